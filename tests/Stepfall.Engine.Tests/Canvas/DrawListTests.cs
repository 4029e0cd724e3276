/*
 * Checks the list of items the canvas system hands over for drawing: their order, the colours and
 * scale worked out for them, and that producing them settles into a state without allocations. The
 * tests arrange canvases, groups and images on a CanvasScene, run frames and read DrawItems. Order
 * is decided between root canvases by SortingOrder and within a canvas by the hierarchy, with a
 * nested canvas drawn along with the one around it.
 */
using System.Numerics;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Mathematics;
using CanvasComponent = Stepfall.Engine.Canvas.Canvas;

namespace Stepfall.Engine.Tests.Canvas;

public sealed class DrawListTests : IDisposable
{
    private readonly CanvasScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Items_come_back_to_front_with_group_alpha_and_tint_applied()
    {
        var overlay = new SceneObject("Overlay");
        // This canvas and its image are created before the panel, yet must come last, so the order
        // follows SortingOrder and not creation.
        overlay.AddComponent<CanvasComponent>().SortingOrder = 5;
        var top = scene.AddImage("top", new Vector2(50, 50), Vector2.Zero, overlay.Transform);
        var panel = scene.AddImage("panel", new Vector2(400, 400), Vector2.Zero);
        panel.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        panel.Tint = new Color(0.5f, 0.5f, 0.5f, 1f);
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = scene.AddImage("child", new Vector2(100, 100), Vector2.Zero, panel.Transform);

        scene.Frame();

        var items = scene.World.Canvas.DrawItems.ToArray();
        Assert.Equal<Graphic>([panel, label, top], items.Select(i => i.Graphic));
        // Colour times tint gives 0.2 * 0.5 = 0.1 and so on; the alpha of 1 is multiplied by the
        // group's 0.5.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), items[0].Color);
        // The child has no group of its own, so its 0.5 comes from the panel's.
        Assert.Equal(0.5f, items[1].Color.A);
        // 1280x720 against 1920x1080: two thirds of a pixel per canvas unit.
        Assert.Equal(2f / 3f, items[0].Scale.X, 4);
        Assert.Equal(new Vector2(400, 400), items[0].LocalSize);
    }

    [Fact]
    public void A_group_that_ignores_its_parents_starts_afresh()
    {
        var outer = new SceneObject("outer", scene.Root.Transform);
        var outerGroup = outer.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.2f;
        outerGroup.Interactable = false;
        var inner = new SceneObject("inner", outer.Transform);
        var innerGroup = inner.AddComponent<CanvasGroup>();
        // Cuts off both effects of the outer group: its alpha of 0.2 would otherwise dim the
        // button, and its Interactable of false would block the click.
        innerGroup.IgnoreParentGroups = true;
        var button = scene.AddButton("b", new Vector2(100, 100), Vector2.Zero, inner.Transform);
        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);

        // The button is centred, so the middle of the 1280x720 window hits it.
        scene.Click(new Vector2(640, 360));

        Assert.Equal(1f, scene.World.Canvas.DrawItems[0].Color.A);
        Assert.Equal(1, clicked);
        Assert.True(button.IsInteractable());
    }

    [Fact]
    public void A_steady_menu_allocates_nothing_per_frame()
    {
        var panel = scene.AddImage("panel", new Vector2(1200, 900), Vector2.Zero);
        panel.SceneObject.AddComponent<Animator>().Controller = PanelAnimation.Controller;
        panel.GetComponent<Animator>()!.SetBool(PanelAnimation.OpenParameter, true);
        for (var i = 0; i < 10; i++)
        {
            var button = scene.AddButton($"button{i}", new Vector2(300, 80), new Vector2(0, 350 - (i * 80)), panel.Transform);
            // Markup in the label brings text parsing and layout into the measurement, as the
            // animator and the radial icon bring in theirs.
            var label = new SceneObject("label", button.Transform).AddComponent<TextLabel>();
            label.Text = $"<b>Item</b> <mspace=0.6em>{i}</mspace>";
            var icon = scene.AddImage("icon", new Vector2(40, 40), new Vector2(-120, 0), button.Transform);
            icon.FillMethod = FillMethod.Radial360;
        }

        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // The pointer wanders over the buttons, so hover changes are part of the steady state.
                scene.World.Input.SetPointerPosition(new Vector2(600 + (i % 80), 250 + (i % 120)));
                scene.World.Step(1f / 60f);
                // Iterating by reference reads each item in place without copying it.
                foreach (ref readonly var item in scene.World.Canvas.DrawItems)
                {
                    if (item.Graphic is TextLabel text)
                    {
                        text.GetLayout(ApproximateGlyphMetrics.Instance, item.LocalSize.X, item.LocalSize.Y);
                    }
                }
            }
        }

        // The warm-up lets the opening animation finish and first-time allocations happen before
        // the measured run, which repeats the same pointer path.
        Frames(200);
        AllocationAssert.None(() => Frames(200));
    }

    /// <summary>
    /// The canvases' order is kept between layouts: every kind of change that can make a canvas a root or stop
    /// it being one, or move it in the order, must show in the next frame's draw list.
    /// </summary>
    [Theory]
    [InlineData("order raised", new[] { "high", "inner", "low" })]
    [InlineData("reparented under another canvas", new[] { "high", "inner", "low" })]
    [InlineData("outer canvas disabled", new[] { "inner", "low" })]
    [InlineData("outer object deactivated", new[] { "low" })]
    [InlineData("new canvas enabled", new[] { "fresh", "low", "high", "inner" })]
    [InlineData("canvas removed", new[] { "inner", "low" })]
    public void The_drawing_order_follows_every_change_of_the_canvases(string change, string[] expected)
    {
        // Makes a canvas holding one image of the same name, so a drawn name tells which canvas it
        // came from. Without a parent the canvas is a root.
        CanvasComponent Overlay(string name, int order, Transform? parent = null)
        {
            var sceneObject = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
            var canvas = sceneObject.AddComponent<CanvasComponent>();
            canvas.SortingOrder = order;
            scene.AddImage(name, new Vector2(50, 50), Vector2.Zero, sceneObject.Transform);
            return canvas;
        }

        var low = Overlay("low", 1);
        var high = Overlay("high", 2);
        var inner = Overlay("inner", 0, high.Transform);
        // This frame must run before the change, so that there is an established order for the
        // change to upset.
        scene.Frame();
        // The inner canvas has the lowest order, 0, but is nested, so it follows its parent
        // instead of coming first.
        Assert.Equal(["low", "high", "inner"], DrawnNames());

        switch (change)
        {
            case "order raised":
                // 3 passes the 2 of the other root, so this canvas moves behind the nested one in
                // the list.
                low.SortingOrder = 3;
                break;
            case "reparented under another canvas":
                // Once nested, its order of 1 no longer competes with the root's 2, and it is
                // drawn after the canvas it now sits in.
                low.Transform.SetParent(inner.Transform);
                break;
            case "outer canvas disabled":
                // Only the component goes off: its image is no longer drawn, and the inner canvas
                // becomes a root whose order 0 puts it before 1.
                high.Enabled = false;
                break;
            case "outer object deactivated":
                // Deactivating the object takes the whole subtree with it, so the inner canvas
                // vanishes too.
                high.SceneObject.SetActive(false);
                break;
            case "new canvas enabled":
                Overlay("fresh", 0);
                break;
            case "canvas removed":
                // Removes the canvas component but leaves its object active, so the inner canvas
                // is promoted to a root just as when the outer one is disabled.
                Component.DestroyImmediate(high);
                break;
        }

        scene.Frame();
        Assert.Equal(expected, DrawnNames());
    }

    private string[] DrawnNames() => [.. scene.World.Canvas.DrawItems.ToArray().Select(i => i.Graphic.SceneObject.Name)];
}
