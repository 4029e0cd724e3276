namespace Stepfall.Testing.Fuzz;

/// <summary>
/// How many inputs each fuzzer of the test run tries. CsCheck reads CsCheck_Iter once, and tries 100 without it:
/// a test assembly with fuzzers calls <see cref="ApplyDefault"/> from its module initializer, before CsCheck is
/// first used, so the test run tries a few thousand and a CsCheck_Iter (or CsCheck_Time) of the caller still wins.
/// </summary>
public static class FuzzCount
{
    public const int Default = 3_000;

    public static void ApplyDefault()
    {
        if (Environment.GetEnvironmentVariable("CsCheck_Iter") is null && Environment.GetEnvironmentVariable("CsCheck_Time") is null)
        {
            Environment.SetEnvironmentVariable("CsCheck_Iter", Default.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
