namespace Stepfall.Desktop.Tools;

/// <summary>Where this program's own files are, for the tools that start it again as a child process.</summary>
internal static class SelfLaunch
{
    /// <summary>
    /// The program's assembly beside its launcher. Read from the application folder rather than the loaded
    /// assembly, which a build compiled ahead of time has no file for (its launcher is then the whole program).
    /// </summary>
    public static string AssemblyPath =>
        Path.Combine(AppContext.BaseDirectory, typeof(SelfLaunch).Assembly.GetName().Name + ".dll");
}
