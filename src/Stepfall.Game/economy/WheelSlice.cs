namespace Quorvel.Stepfall;

/// <summary>
/// One slice of the prize wheel's board: a surface of its own colour that the wheel tints to mark the slice
/// the bottle points at. The tint multiplies the slice's own colour, so a white tint shows it as painted.
/// </summary>
public sealed class WheelSlice : Component
{
    public const string COLOR_PROPERTY = "_Color";

    public MeshRenderer? surface;

    public Color baseColor = Color.White;

    private Color m_color = Color.White;

    [NotCloned]
    private Material? m_material;

    /// <summary>The tint last given; writing it repaints the surface when the tint changes.</summary>
    public Color color
    {
        get => m_color;
        set
        {
            m_color = value;
            if (surface is null)
            {
                return;
            }

            // The renderer's own copy, made once, so one slice lights up and its neighbours stay as they are.
            m_material ??= surface.Material;
            m_material?.SetColor(COLOR_PROPERTY, baseColor * value);
        }
    }
}
