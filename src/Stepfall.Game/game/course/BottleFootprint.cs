namespace Quorvel.Stepfall;

/// <summary>
/// How much room the bottle takes on the course, measured from its colliders: lying across, its length is the
/// width a lane must leave free; its diameter is how high a thing must stand to be rolled under.
/// </summary>
public readonly record struct BottleFootprint(float length, float diameter)
{
    /// <summary>The bottle of the skin's template: the union of its intact model's colliders (it lies along forward).</summary>
    public static BottleFootprint Of(Bottle skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var model = skin.bottle ?? skin.SceneObject;
        var colliders = model.GetComponentsInChildren<Collider>(includeInactive: true);
        if (colliders.Count == 0)
        {
            return default;
        }

        var box = colliders[0].Bounds;
        for (var i = 1; i < colliders.Count; i++)
        {
            box = box.Union(colliders[i].Bounds);
        }

        var size = box.Size;
        return new BottleFootprint(size.Z, MathF.Max(size.X, size.Y));
    }

    /// <summary>The longest and the thickest of the catalogue's skins, so a course fair to it is fair to all.</summary>
    public static BottleFootprint Largest(BottleList skins)
    {
        ArgumentNullException.ThrowIfNull(skins);
        var largest = default(BottleFootprint);
        foreach (var skin in skins.bottleList)
        {
            if (skin is null)
            {
                continue;
            }

            var footprint = Of(skin);
            largest = new BottleFootprint(MathF.Max(largest.length, footprint.length), MathF.Max(largest.diameter, footprint.diameter));
        }

        return largest;
    }
}
