using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;
using static Quorvel.Stepfall.Content.ScreenBuilder;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The store button's call to come and buy, lit while an unlock is affordable: a gold glow behind the button
/// breathes out, the button swells a little and a glint sweeps across its face, once every couple of seconds.
/// </summary>
internal static class StoreHighlight
{
    private const float SweepHalf = 80f;

    /// <summary>Makes <paramref name="glow"/> the highlight of <paramref name="button"/> and returns the object to light.</summary>
    public static SceneObject Build(Image glow, RectTransform button)
    {
        var group = glow.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;

        // The glint runs inside the square within the disc, so it never shows past the button's edge.
        var face = Node("Shine", button.Transform, Center, new Vector2(button.SizeDelta.X * 0.7f), Vector2.Zero);
        face.SceneObject.AddComponent<RectMask>();
        var glint = Fill(Node("Glint", face.Transform, Center, new Vector2(26f, button.SizeDelta.Y), new Vector2(-SweepHalf, 0f)), new Color(1f, 1f, 1f, 0.4f));
        // Slanted, as light catches a curved face.
        glint.Transform.LocalRotation = MathX.Euler(0f, 0f, -22f);

        var highlight = glow.SceneObject.AddComponent<Highlight>();
        highlight.auto = true;
        highlight.duration = 1.1f;
        highlight.repeatTimer = 2.2f;
        highlight.useAlpha = true;
        highlight.canvasGroup = group;
        highlight.alphaCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 0.85f), new Keyframe(1f, 0f));
        highlight.useScale = true;
        highlight.root = button;
        highlight.scaleOffset = 0.1f;
        highlight.scaleCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.22f, 1f), new Keyframe(0.55f, 0f), new Keyframe(1f, 0f));
        highlight.reflections = glint.GetComponent<RectTransform>();
        highlight.offset = SweepHalf;
        highlight.reflectionCurve = AnimationCurve.EaseInOut(0.15f, 0f, 0.7f, 1f);

        // Dark until the run screens find an unlock within reach; it must not flash once as the scene opens.
        glow.SceneObject.SetActive(false);
        return glow.SceneObject;
    }
}
