using System.Text.Json.Serialization;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Storage;

[assembly: JsonRecordsSource(typeof(ContentJsonRecords))]

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The content's saved records, described at build time so that saving them needs no reflection serialiser;
/// the rules match <see cref="JsonRecords"/>, so the stored text stays the same.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(IntroFlights))]
[JsonSerializable(typeof(ChallengeRecord))]
internal sealed partial class ContentJsonRecords : JsonSerializerContext
{
}
