namespace Quorvel.Stepfall.Content;

/// <summary>
/// Marks the renderers of course geometry that stands still as static, so the renderer merges them by material
/// into a few draws. An obstacle placed once when its piece is laid still counts (its batch is rebuilt once);
/// one that moves every frame, such as a shuttling sweeper, keeps a draw of its own, since merging it would
/// rebuild its batch every frame.
/// </summary>
internal static class StaticVisuals
{
    public static void Mark(SceneObject root)
    {
        if (root.GetComponent<VacuumObstacle>() is not null)
        {
            return;
        }

        if (root.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.IsStatic = true;
        }

        foreach (var child in root.Transform.Children)
        {
            Mark(child.SceneObject);
        }
    }
}
