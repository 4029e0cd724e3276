using System.Text.Json.Serialization;
using Quorvel;
using Stepfall.Engine.Storage;

[assembly: JsonRecordsSource(typeof(GameJsonRecords))]

namespace Quorvel;

/// <summary>
/// The game's saved records, described at build time so that loading and saving the course parameters
/// needs no reflection serialiser; the rules match <see cref="JsonRecords"/>, so the stored text stays the same.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(LevelGenerator.GameParameters))]
internal sealed partial class GameJsonRecords : JsonSerializerContext
{
}
