namespace Stepfall.Engine;

/// <summary>
/// Which way the clone path copies: through code compiled for each type where the runtime can make code
/// (<see cref="System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported"/>); where it cannot (a
/// build compiled ahead of time would only interpret the compiled form), through the copy code written at build
/// time (<see cref="GeneratedCloneCopies"/>), and by reflection over the same fields for a type that has none.
/// All follow the same copy rules; a test can ask for either of the other ways on its own thread.
/// </summary>
internal static class CloneCode
{
    [ThreadStatic]
    private static CloneWay t_way;

    /// <summary>True when this thread copies without compiled code (generated or reflected), as without dynamic code.</summary>
    public static bool ReflectionForced => t_way != CloneWay.Compiled;

    /// <summary>True when this thread copies by reflection only, ignoring generated copies.</summary>
    public static bool GeneratedRefused => t_way == CloneWay.Reflected;

    /// <summary>Clones made on this thread until the scope ends use the reflection way when <paramref name="on"/>.</summary>
    public static Scope ReflectionOnly(bool on = true) => new(on ? CloneWay.Reflected : CloneWay.Compiled);

    /// <summary>Clones made on this thread until the scope ends go the given way.</summary>
    public static Scope Use(CloneWay way) => new(way);

    public readonly struct Scope : IDisposable
    {
        private readonly CloneWay before;

        internal Scope(CloneWay way)
        {
            before = t_way;
            t_way = way;
        }

        public void Dispose() => t_way = before;
    }
}
