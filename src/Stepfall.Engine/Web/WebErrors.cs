namespace Stepfall.Engine.Web;

/// <summary>The error texts a <see cref="WebRequest"/> reports for failures that are not the server's answer.</summary>
public static class WebErrors
{
    public const string Timeout = "Request timeout";
    public const string Aborted = "Request aborted";
    public const string InvalidUrl = "Invalid URL: only absolute http and https addresses can be requested";

    public static string TooLarge(long limit) => $"Response too large: more than {limit} bytes";
}
