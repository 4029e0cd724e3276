using System.Text.Json.Serialization;
using Stepfall.Engine.Raylib.Hosting;
using Stepfall.Engine.Storage;

[assembly: JsonRecordsSource(typeof(WindowJsonRecords))]

namespace Stepfall.Engine.Raylib.Hosting;

/// <summary>
/// The window's saved place, described at build time: a build compiled ahead of time has no reflection
/// serialiser to fall back on. The rules match <see cref="JsonRecords"/>, so the stored text stays the same.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(WindowState))]
internal sealed partial class WindowJsonRecords : JsonSerializerContext
{
}
