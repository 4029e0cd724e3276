namespace Quorvel;

/// <summary>
/// A designer's palette: a plain list of colours shared by whoever colours from it. Random picks come from
/// the running world's generator, so a seeded course picks the same colours every time.
/// </summary>
public sealed class ColorPicker
{
    /// <summary>What an index outside the palette gives.</summary>
    public static readonly Color Missing = new(0f, 0f, 0f, 1f);

    public List<Color> colors = new();

    /// <summary>The colour at a random index from the running world's generator; opaque black for an empty palette.</summary>
    public Color GetRandomColor() => GetRandomColor(World.Current.Random);

    /// <summary>The colour at an index drawn from <paramref name="random"/>.</summary>
    public Color GetRandomColor(RandomGenerator random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return GetColorAtIndex(random.Range(0, colors.Count));
    }

    public Color GetColorAtIndex(int index) => (uint)index < (uint)colors.Count ? colors[index] : Missing;

    public void AddColor(Color color) => colors.Add(color);
}
