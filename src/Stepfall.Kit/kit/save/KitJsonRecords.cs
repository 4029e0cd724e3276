using System.Text.Json.Serialization;
using Quorvel.Ads;
using Quorvel.Brisken;
using Quorvel.Brisken.SelfAds;
using Stepfall.Engine.Storage;

[assembly: JsonRecordsSource(typeof(KitJsonRecords))]

namespace Quorvel.Brisken;

/// <summary>
/// The kit's saved records, described at build time: the first save of a run then needs no reflection
/// serialiser. The rules match <see cref="JsonRecords"/>, so the stored text stays the same.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(Persistent.Values))]
[JsonSerializable(typeof(AdsProvider.AdsParameters))]
[JsonSerializable(typeof(ViewInfo))]
internal sealed partial class KitJsonRecords : JsonSerializerContext
{
}
