namespace Stepfall.Fuzzing;

/// <summary>The state a reader left behind is not sound; the message says what is wrong.</summary>
public sealed class FuzzFailure : Exception
{
    public FuzzFailure(string message)
        : base(message)
    {
    }

    /// <summary>Throws when <paramref name="sound"/> is false.</summary>
    public static void Unless(bool sound, string message)
    {
        if (!sound)
        {
            throw new FuzzFailure(message);
        }
    }
}
