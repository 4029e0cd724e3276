using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stepfall.Backend.Wire;

/// <summary>
/// The serializer of the wire documents, generated at build time. Keys are matched exactly as the client
/// writes them; keys the server does not know are ignored.
/// </summary>
[JsonSerializable(typeof(BatchRequest))]
[JsonSerializable(typeof(BatchResponse))]
[JsonSerializable(typeof(GameEventRecord))]
public sealed partial class WireJson : JsonSerializerContext
{
    /// <summary>
    /// The context the server reads and writes with. The answers are JSON for a game, never embedded in a
    /// page, so quotes inside the row texts stay plain backslash escapes instead of six-character ones.
    /// </summary>
    public static WireJson Wire { get; } = new(new JsonSerializerOptions
    {
        PropertyNameCaseInsensitive = false,
        MaxDepth = 16,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });
}
