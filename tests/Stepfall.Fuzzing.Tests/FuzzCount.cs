namespace Stepfall.Fuzzing.Tests;

/// <summary>
/// The test run's count of inputs per reader: a few thousand unless CsCheck_Iter or CsCheck_Time says
/// otherwise (CsCheck's own default of 100 is too few to reach past a reader's first checks).
/// </summary>
internal static class FuzzCount
{
    public const long Default = 3000;

    private static readonly object s_gate = new();
    private static bool s_applied;

    public static void Apply()
    {
        lock (s_gate)
        {
            if (s_applied)
            {
                return;
            }

            s_applied = true;
            if (Environment.GetEnvironmentVariable("CsCheck_Iter") is null && Environment.GetEnvironmentVariable("CsCheck_Time") is null)
            {
                Check.Iter = Default;
            }
        }
    }
}
