using System.Text.Json.Serialization;
using Quorvel.Stepfall;

namespace Stepfall.Desktop.Tools;

/// <summary>The records of <c>course</c>, whose members are fields as well as properties.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(CourseSnapshot))]
[JsonSerializable(typeof(CoursePassage))]
[JsonSerializable(typeof(List<CoursePassage?>))]
internal sealed partial class CourseJsonRecords : JsonSerializerContext
{
}
