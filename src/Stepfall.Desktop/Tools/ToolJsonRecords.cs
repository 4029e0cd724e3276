using System.Text.Json.Serialization;

namespace Stepfall.Desktop.Tools;

/// <summary>The records of <c>sim</c> and <c>balance</c>: properties only.</summary>
[JsonSourceGenerationOptions(GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(SimReport))]
[JsonSerializable(typeof(BalanceReport))]
[JsonSerializable(typeof(BalanceRun))]
[JsonSerializable(typeof(List<BalanceJob>))]
internal sealed partial class ToolJsonRecords : JsonSerializerContext
{
}
