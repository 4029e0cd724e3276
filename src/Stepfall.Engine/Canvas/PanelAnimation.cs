using System.Numerics;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Tweening;

namespace Stepfall.Engine.Canvas;

/// <summary>
/// The stock controller of menu panels. The bool parameter "IsOpen" true plays a 0.25 s opening (scale
/// 0.85 to 1 with a slight overshoot, alpha 0 to 1 through the panel's canvas group, interactable once open);
/// false plays the closing, the same motion backwards, non-interactable at once. The object stays active:
/// the "Closed" state (entered with <see cref="Animator.StateEntered"/>) is where a menu deactivates it.
/// Reversing half-way continues from the current pose.
/// </summary>
public static class PanelAnimation
{
    public const string OpenParameter = "IsOpen";
    public const string Closed = "Closed";
    public const string Opening = "Opening";
    public const string Open = "Open";
    public const string Closing = "Closing";
    public const float Duration = 0.25f;
    public const float ClosedScale = 0.85f;

    /// <summary>One shared definition; every panel's animator keeps its own state.</summary>
    public static AnimatorController Controller { get; } = Create();

    /// <summary>How open the panel looks at progress <paramref name="openness"/> (0 closed, 1 open): scale and alpha.</summary>
    public static (float Scale, float Alpha) Pose(float openness)
    {
        var scale = ClosedScale + ((1f - ClosedScale) * Easing.Evaluate(Ease.OutBack, openness));
        var alpha = Easing.Evaluate(Ease.OutQuad, openness);
        return (scale, alpha);
    }

    private static AnimatorController Create()
    {
        var isOpen = new AnimatorCondition(OpenParameter, AnimatorConditionMode.If);
        var isClosed = new AnimatorCondition(OpenParameter, AnimatorConditionMode.IfNot);
        return new AnimatorController("Panel", Closed)
            .AddState(new AnimatorState(Closed, 0f, static (a, _) => Apply(a, 0f, interactable: false, blocks: false)))
            .AddState(new AnimatorState(Opening, Duration, static (a, t) => Apply(a, t, interactable: false, blocks: true)))
            .AddState(new AnimatorState(Open, 0f, static (a, _) => Apply(a, 1f, interactable: true, blocks: true)))
            .AddState(new AnimatorState(Closing, Duration, static (a, t) => Apply(a, 1f - t, interactable: false, blocks: true)))
            .AddTransition(new AnimatorTransition(Closed, Opening, conditions: isOpen))
            .AddTransition(new AnimatorTransition(Opening, Closing, mirrorTime: true, conditions: isClosed))
            .AddTransition(new AnimatorTransition(Opening, Open, atEnd: true))
            .AddTransition(new AnimatorTransition(Open, Closing, conditions: isClosed))
            .AddTransition(new AnimatorTransition(Closing, Opening, mirrorTime: true, conditions: isOpen))
            .AddTransition(new AnimatorTransition(Closing, Closed, atEnd: true));
    }

    private static void Apply(Animator animator, float openness, bool interactable, bool blocks)
    {
        var (scale, alpha) = Pose(openness);
        var rest = animator.RestScale;
        animator.Transform.LocalScale = new Vector3(rest.X * scale, rest.Y * scale, rest.Z);
        var group = animator.GetComponent<CanvasGroup>() ?? animator.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.Interactable = interactable;
        group.BlocksRaycasts = blocks;
    }
}
