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
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), items[0].Color);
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
        innerGroup.IgnoreParentGroups = true;
        var button = scene.AddButton("b", new Vector2(100, 100), Vector2.Zero, inner.Transform);
        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);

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
                foreach (ref readonly var item in scene.World.Canvas.DrawItems)
                {
                    if (item.Graphic is TextLabel text)
                    {
                        text.GetLayout(ApproximateGlyphMetrics.Instance, item.LocalSize.X, item.LocalSize.Y);
                    }
                }
            }
        }

        Frames(200);
        AllocationAssert.None(() => Frames(200));
    }
}
