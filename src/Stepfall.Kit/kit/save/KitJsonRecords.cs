using System.Text.Json.Serialization;
using Quorvel.Ads;
using Quorvel.Brisken;
using Quorvel.Brisken.Analytics;
using Quorvel.Brisken.SelfAds;
using Quorvel.Platform.GameServices;
using Stepfall.Engine.Storage;

[assembly: JsonRecordsSource(typeof(KitJsonRecords))]

namespace Quorvel.Brisken;

/// <summary>
/// The kit's saved records and service documents, described at build time: the first save of a run then needs
/// no reflection serialiser, and a build compiled ahead of time (which has none) reads and writes every one of
/// them. The rules match <see cref="JsonRecords"/>, so the stored text stays the same. An event's text is
/// written through <see cref="object"/> (<see cref="ToJsonString"/>), so that is described too.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(Persistent.Values))]
[JsonSerializable(typeof(AdsProvider.AdsParameters))]
[JsonSerializable(typeof(ViewInfo))]
[JsonSerializable(typeof(RemoteGameInfo))]
[JsonSerializable(typeof(GameServicesData))]
[JsonSerializable(typeof(Requests))]
[JsonSerializable(typeof(Responses))]
[JsonSerializable(typeof(GameEvent))]
[JsonSerializable(typeof(object))]
internal sealed partial class KitJsonRecords : JsonSerializerContext
{
}
