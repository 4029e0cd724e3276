namespace Stepfall.Engine.Raylib.Canvas;

/// <summary>
/// The characters the interface can draw: printable ASCII, Latin-1 and Latin Extended-A (the letters of the
/// western European languages), typographic punctuation, the euro sign and the symbols the menus use
/// (arrows, stars, check marks, hearts, play triangles).
/// </summary>
internal static class InterfaceCodepoints
{
    public static readonly int[] All = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        // Latin Extended-A without U+0149, a deprecated letter no font of ours draws.
        AddRange(list, 0xA0, 0x148);
        AddRange(list, 0x14A, 0x17F);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2020, 0x2022, 0x2026, 0x2030, 0x2039, 0x203A]);
        list.AddRange([0x20AC, 0x2122, 0x2212, 0x221E]);
        AddRange(list, 0x2190, 0x2195);
        list.AddRange([0x25B6, 0x25C0, 0x25CF, 0x2605, 0x2606, 0x2665, 0x2713, 0x2717, 0x2764]);
        return [.. list];
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (var c = first; c <= last; c++)
        {
            list.Add(c);
        }
    }
}
