namespace Ostrale;

/// <summary>
/// Moves a row of sections under the player's horizontal swipes and snaps it to the nearest section once the
/// swipe has let go and slowed down. The row never leaves the segment from the first section to the last.
/// </summary>
public sealed class SectionScroller : Component
{
    /// <summary>Share of the screen height, from either edge, where a drag does not scroll.</summary>
    public const float BAND_MARGIN = 0.15f;

    /// <summary>Pixels per frame at or below which a released row stops coasting and snaps.</summary>
    public const float SNAP_SPEED = 2.5f;

    private const float CoastDecay = 6f;

    private const float SnapRate = 5f;

    public Transform? root;

    /// <summary>The way the row moves from one section to the next.</summary>
    public Vector3 direction = new(1f, 0f, 0f);

    /// <summary>Distance between two neighbouring sections along <see cref="direction"/>; above 0.</summary>
    public float distance = 1f;

    /// <summary>World units moved per screen height of horizontal pointer travel.</summary>
    public float scrollSpeed = 30f;

    public int slotCount = 1;

    /// <summary>Fired with the nearest section's index whenever it changes.</summary>
    public EventList<int> onChangeSection = new();

    private Vector3 previousMousePosition;

    private Vector3 smoothAlpha;

    private int m_nearestSectionIndex = -1;

    private Vector3 startPosition;

    private bool started;

    /// <summary>The section a glide heads for, or -1 to snap to the nearest one.</summary>
    private int glideSection = -1;

    public int nearestSectionIndex
    {
        get => m_nearestSectionIndex;
        set
        {
            if (value != m_nearestSectionIndex)
            {
                onChangeSection.Invoke(value);
            }

            m_nearestSectionIndex = value;
        }
    }

    /// <summary>The scroll velocity in pixels per frame: the drag's movement, decaying after release.</summary>
    public Vector3 velocity => smoothAlpha;

    /// <summary>Each component limited to the interval between the same components of the two bounds, in either order.</summary>
    public static Vector3 Clamp(Vector3 value, Vector3 min, Vector3 max) => new(
        Math.Clamp(value.X, MathF.Min(min.X, max.X), MathF.Max(min.X, max.X)),
        Math.Clamp(value.Y, MathF.Min(min.Y, max.Y), MathF.Max(min.Y, max.Y)),
        Math.Clamp(value.Z, MathF.Min(min.Z, max.Z), MathF.Max(min.Z, max.Z)));

    /// <summary>Jumps to that section at once.</summary>
    public void SetSection(int sectionIndex)
    {
        Begin();
        nearestSectionIndex = sectionIndex;
        smoothAlpha = Vector3.Zero;
        glideSection = -1;
        if (root is not null)
        {
            root.Position = SectionPosition(sectionIndex);
        }
    }

    /// <summary>Glides to that section (limited to the row) as a released swipe snaps; the next press takes over.</summary>
    public void GlideToSection(int sectionIndex)
    {
        glideSection = Math.Clamp(sectionIndex, 0, Math.Max(0, slotCount - 1));
        smoothAlpha = Vector3.Zero;
    }

    /// <summary>Where the row stands when that section is in view.</summary>
    public Vector3 SectionPosition(int sectionIndex) => startPosition + (direction * (distance * sectionIndex));

    protected override void OnBeforeFirstFrame() => Begin();

    protected override void OnFrame()
    {
        if (root is null)
        {
            return;
        }

        Begin();
        var input = World.Input;
        var height = MathF.Max(1f, World.Device.ScreenHeight);
        var pointer = new Vector3(input.PointerPosition, 0f);
        var share = pointer.Y / height;
        var insideBand = share > BAND_MARGIN && share < 1f - BAND_MARGIN;
        var held = input.GetMouseButton(0);
        var delta = World.Time.DeltaTime;

        if (input.GetMouseButtonDown(0))
        {
            previousMousePosition = pointer;
            glideSection = -1;
        }

        if (held && insideBand)
        {
            smoothAlpha = pointer - previousMousePosition;
            previousMousePosition = pointer;
        }
        else
        {
            smoothAlpha += -smoothAlpha * MathX.Clamp01(CoastDecay * delta);
        }

        var position = root.Position;
        if (!held && smoothAlpha.Length() <= SNAP_SPEED)
        {
            var target = SectionPosition(glideSection >= 0 ? glideSection : Math.Max(0, m_nearestSectionIndex));
            position += (target - position) * MathX.Clamp01(SnapRate * delta);
        }
        else
        {
            position += direction * (smoothAlpha.X * scrollSpeed / height);
            position = Clamp(position, startPosition, SectionPosition(slotCount - 1));
        }

        root.Position = position;
        UpdateNearest();
    }

    private void Begin()
    {
        if (started || root is null)
        {
            return;
        }

        started = true;
        startPosition = root.Position;
        UpdateNearest();
    }

    private void UpdateNearest()
    {
        if (root is null || distance <= 0f)
        {
            return;
        }

        var along = Vector3.Distance(root.Position, startPosition) / distance;
        nearestSectionIndex = (int)MathF.Round(along, MidpointRounding.ToEven);
    }
}
