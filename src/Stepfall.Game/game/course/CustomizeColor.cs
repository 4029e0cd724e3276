namespace Quorvel;

/// <summary>
/// Colours one material of a renderer from a palette. On the shared material the colour reaches every object
/// that wears it, and a second shared material can follow with a derived colour: the same hue darker, or now
/// and then the complementary hue. Shared materials outlive the scene, so they go back to the palette's first
/// colour when this component is destroyed.
/// </summary>
public class CustomizeColor : Component
{
    /// <summary>The brightness factor of a complementary secondary colour.</summary>
    public const float COMPLEMENTARY_REDUCTION = 0.6f;

    private const float COMPLEMENTARY_CHANCE = 0.5f;

    public ColorPicker? colorPicker;

    public MeshRenderer? renderer;

    public int materialIndex;

    public bool changeSharedMaterial;

    public bool changeOnAwake = true;

    public Material? secondaryMaterial;

    public float secondaryColorReduction = 0.5f;

    /// <summary>Applies a random colour of the palette.</summary>
    public void Customize()
    {
        if (colorPicker is null)
        {
            World.Log.Warning("CustomizeColor has no palette.");
            return;
        }

        var color = colorPicker.GetRandomColor(World.Random);
        if (changeSharedMaterial)
        {
            SetSharedColor(color, forceSame: false);
            return;
        }

        if (MaterialAt(ownCopy: true) is { } own)
        {
            own.Color = color;
        }
    }

    /// <summary>Adds the shared material's current colour to the palette: how a designer keeps a colour found by hand.</summary>
    public void AddCurrentColor()
    {
        if (colorPicker is not null && MaterialAt(ownCopy: false) is { } shared)
        {
            colorPicker.AddColor(shared.Color);
        }
    }

    /// <summary>
    /// Colours the shared material and derives the secondary colour from it. Unless <paramref name="forceSame"/>
    /// is set, a draw decides between the same hue and the complementary one.
    /// </summary>
    public void SetSharedColor(Color color, bool forceSame)
    {
        if (MaterialAt(ownCopy: false) is { } shared)
        {
            shared.Color = color;
        }

        if (secondaryMaterial is null)
        {
            return;
        }

        var complementary = !forceSame && World.Random.Value < COMPLEMENTARY_CHANCE;
        secondaryMaterial.Color = SecondaryColor(color, complementary, secondaryColorReduction);
    }

    /// <summary>The colour the secondary material gets for <paramref name="color"/>: same saturation, the hue turned half way round or not, darker.</summary>
    public static Color SecondaryColor(Color color, bool complementary, float reduction)
    {
        ColorHsv.RgbToHsv(color, out var hue, out var saturation, out var value);
        var (offset, factor) = complementary ? (0.5f, COMPLEMENTARY_REDUCTION) : (0f, reduction);
        return ColorHsv.HsvToRgb((hue + offset) % 1f, saturation, value * factor);
    }

    protected override void OnCreate()
    {
        if (changeOnAwake)
        {
            Customize();
        }
    }

    protected override void OnDestroy()
    {
        if (!changeSharedMaterial || renderer is null || renderer.IsDestroyed)
        {
            return;
        }

        SetSharedColor(colorPicker?.GetColorAtIndex(0) ?? ColorPicker.Missing, forceSame: true);
    }

    private Material? MaterialAt(bool ownCopy)
    {
        if (renderer is null || renderer.IsDestroyed)
        {
            World.Log.Warning("CustomizeColor has no renderer.");
            return null;
        }

        // Reading the own copies makes them; the shared slots are read as they stand.
        var slots = ownCopy ? renderer.Materials : renderer.MaterialSlots;
        if ((uint)materialIndex >= (uint)slots.Length || slots[materialIndex] is not { } material)
        {
            World.Log.Warning("CustomizeColor's renderer has no material at its index.");
            return null;
        }

        return material;
    }
}
