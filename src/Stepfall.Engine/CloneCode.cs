namespace Stepfall.Engine;

/// <summary>
/// Which way the clone path copies: through code compiled for each type where the runtime can make code
/// (<see cref="System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported"/>), by reflection over
/// the same fields where it cannot (a build compiled ahead of time would only interpret the compiled form).
/// Both follow the same copy rules; a test can ask for the reflection way on its own thread.
/// </summary>
internal static class CloneCode
{
    [ThreadStatic]
    private static bool t_reflectionOnly;

    /// <summary>True inside <see cref="ReflectionOnly"/> on this thread.</summary>
    public static bool ReflectionForced => t_reflectionOnly;

    /// <summary>Clones made on this thread until the scope ends use the reflection way when <paramref name="on"/>.</summary>
    public static Scope ReflectionOnly(bool on = true) => new(on);

    public readonly struct Scope : IDisposable
    {
        private readonly bool before;

        internal Scope(bool on)
        {
            before = t_reflectionOnly;
            t_reflectionOnly = on;
        }

        public void Dispose() => t_reflectionOnly = before;
    }
}
