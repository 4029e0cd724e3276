/*
 * Applies the default fuzz count from a module initialiser, which the runtime runs before other
 * code in this module.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Stepfall.Testing.Fuzz;

namespace Stepfall.Content.Tests;

internal static class FuzzSetup
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The fuzzers' count must be in place before CsCheck is first used.")]
    internal static void Initialize() => FuzzCount.ApplyDefault();
}
