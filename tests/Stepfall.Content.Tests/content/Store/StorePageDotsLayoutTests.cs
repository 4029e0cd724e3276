/*
 * Checks on three window shapes that the store's page dots stay on the screen and clear of the
 * unlock button, the title, the cabinet and the bottle in the close look. Interface items already
 * have pixel rectangles; objects in the showroom get theirs from Shown, which projects mesh bounds
 * through the main camera. Both kinds then meet in AssertApart. Each projection must wait until
 * the camera has finished its move, which is why the host runs for longer than swapTime before it.
 */
using Quorvel.CameraSystem;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Rendering;

namespace Stepfall.Content.Tests.Store;

/// <summary>
/// The store's page dots against what the showroom shows behind them, projected through the camera as the
/// renderer does: the cabinet in view, and in the close look the picked bottle with its pedestal.
/// </summary>
public sealed class StorePageDotsLayoutTests
{
    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 720, 1280 }, { 1920, 800 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_page_dots_cover_neither_the_cabinet_nor_the_bottle_looked_at_closely(int width, int height)
    {
        using var scene = GameSceneFixture.Load(2);
        scene.World.Canvas.SetScreenSize(width, height);
        var ui = scene.World.FindFirst<UiManager>()!;
        var director = scene.World.FindFirst<CameraDirector>()!;
        var store = scene.World.FindFirst<StoreManager>()!;
        var camera = scene.World.Rendering.MainCamera!;
        scene.Game.Host.RunFor(0.3);
        ui.ShowStore();
        scene.Game.Host.RunFor(director.swapTime + 0.5);

        var screen = ScreenOf(scene.World);
        var dots = Find(screen, "PageDots").ScreenRect;
        Assert.True(dots.X >= 0f && dots.XMax <= width && dots.Y >= 0f && dots.YMax <= height, $"The dots leave the screen: {dots}.");
        AssertApart(dots, Find(screen, "Unlock").ScreenRect, "the unlock button");
        AssertApart(dots, Find(screen, "Title").ScreenRect, "the title");
        var cabinet = store.baseObject!.Transform.Find("Cabinet 0")!;
        AssertApart(dots, Shown(camera, cabinet.Children, width, height), "the cabinet");

        // The picked skin, tapped again, is circled close up.
        store.onSelect.Invoke();
        // A single selection is enough to start the orbit here, because the picked skin has not
        // changed.
        scene.Game.Host.RunFor(director.swapTime + 0.5);
        Assert.True(scene.World.FindFirst<SkinOrbit>()!.isOrbiting);
        var bottle = store.selectedBottle!;
        var foot = bottle.bottleBottom!.Position;
        // A cabinet holds several pedestals, so the one closest to the bottle's foot is taken as
        // its own.
        var pedestal = cabinet.Children.Where(t => t.SceneObject.Name.StartsWith("Pedestal", StringComparison.Ordinal)).MinBy(t => Vector3.Distance(t.Position, foot))!;
        AssertApart(dots, Shown(camera, [bottle.Transform, pedestal], width, height), "the bottle on its pedestal");
    }

    /// <summary>
    /// Several menus exist in the scene, some possibly inactive, so the store's is chosen by object
    /// name.
    /// </summary>
    private static Transform ScreenOf(World world) =>
        world.FindAll<Quorvel.Brisken.UI.Menu>(includeInactive: true).First(m => m.SceneObject.Name == "StoreScreen").Transform;

    /// <summary>
    /// Looks at direct children only; an element moved deeper into the screen ends in the
    /// exception, which names it.
    /// </summary>
    private static RectTransform Find(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.SceneObject.Name == name)
            {
                return child.SceneObject.GetComponent<RectTransform>()!;
            }
        }

        throw new InvalidOperationException($"No {name} on the store's screen.");
    }

    private static void AssertApart(PixelRect dots, PixelRect other, string what)
    {
        // A shared edge gives an overlap of zero width or height and still counts as apart.
        var overlap = PixelRect.Intersect(dots, other);
        Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, $"The page dots {dots} cover {what} {other}.");
    }

    /// <summary>The pixels the meshes under these objects can reach: the corners of their bounds, projected.</summary>
    private static PixelRect Shown(Stepfall.Engine.Rendering.Camera camera, IEnumerable<Transform> roots, int width, int height)
    {
        // The edges start inside out, so the first projected point replaces all four.
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var holder in roots.SelectMany(r => r.SceneObject.GetComponentsInChildren<MeshHolder>()))
        {
            // Objects without a mesh or switched off show nothing and must not widen the
            // rectangle.
            if (holder.Mesh is not { } mesh || !holder.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var box = mesh.Bounds;
            // The three bits of the counter choose minimum or maximum on X, Y and Z. Corner 5,
            // binary 101, is maximum X, minimum Y and maximum Z.
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? box.Min.X : box.Max.X, (corner & 2) == 0 ? box.Min.Y : box.Max.Y, (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
                // Bounds are in the mesh's own space, so each corner goes to world space first and
                // then to pixels. The resulting rectangle may be larger than the visible shape,
                // which makes the check stricter.
                var shown = camera.WorldToScreenPoint(holder.Transform.TransformPoint(local), width, height);
                left = MathF.Min(left, shown.X);
                right = MathF.Max(right, shown.X);
                top = MathF.Min(top, shown.Y);
                bottom = MathF.Max(bottom, shown.Y);
            }
        }

        // With no mesh found the edges stay inside out, and such a rectangle could pass as apart
        // from the dots; this stops it.
        Assert.True(right > left, "Nothing to project.");
        return PixelRect.FromEdges(left, top, right, bottom);
    }
}
