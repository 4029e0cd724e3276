namespace Quorvel.Brisken.Analytics;

/// <summary>The back end's result of one request: the rows found, as JSON texts, and the driver's error information.</summary>
public class Response
{
    public string? type;

    public string? dataType;

    public List<string?>? dataJson;

    /// <summary>"none" when the driver raised nothing; an absent text counts as an exception.</summary>
    public string? pdoException;

    /// <summary>SQLSTATE, the driver's own code, the description.</summary>
    public List<string?>? sqlError;
}
