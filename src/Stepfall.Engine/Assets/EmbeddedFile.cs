using System.Reflection;

namespace Stepfall.Engine.Assets;

/// <summary>A file embedded in an assembly, by its manifest name.</summary>
internal sealed record EmbeddedFile(Assembly Assembly, string ManifestName)
{
    public byte[]? ReadAll()
    {
        using var stream = Assembly.GetManifestResourceStream(ManifestName);
        if (stream is null)
        {
            return null;
        }

        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
