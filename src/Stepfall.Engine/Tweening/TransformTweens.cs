using System.Numerics;

namespace Stepfall.Engine.Tweening;

/// <summary>
/// Tweens of a transform, bound to its object: they end silently when the object is destroyed and are
/// cancelled with every other tween of the object by <see cref="TweenRunner.Cancel(object, bool)"/>.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 to, float duration) =>
        Bind(transform, Runner(transform).Vector(() => transform.Position, to, duration, v => transform.Position = v));

    public static Tween TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        Bind(transform, Runner(transform).Vector(() => transform.LocalPosition, to, duration, v => transform.LocalPosition = v));

    public static Tween TweenLocalScale(this Transform transform, Vector3 to, float duration) =>
        Bind(transform, Runner(transform).Vector(() => transform.LocalScale, to, duration, v => transform.LocalScale = v));

    public static Tween TweenLocalScale(this Transform transform, float to, float duration) =>
        transform.TweenLocalScale(new Vector3(to), duration);

    /// <summary>A value tween bound to an object, for effects that drive something of their own.</summary>
    public static Tween TweenValue(this SceneObject sceneObject, float from, float to, float duration, Action<float> onUpdate) =>
        sceneObject.World.Tweens.Value(from, to, duration, onUpdate)
            .SetTarget(sceneObject)
            .SetLink(() => !sceneObject.IsDestroyed);

    /// <summary>A delayed call that is dropped when the object is destroyed first.</summary>
    public static Tween DelayedCall(this SceneObject sceneObject, float delay, Action action) =>
        sceneObject.World.Tweens.DelayedCall(delay, action)
            .SetTarget(sceneObject)
            .SetLink(() => !sceneObject.IsDestroyed);

    /// <summary>Cancels every tween of the object and of its transform.</summary>
    public static int CancelTweens(this SceneObject sceneObject, bool complete = false) =>
        sceneObject.World.Tweens.Cancel(sceneObject, complete) + sceneObject.World.Tweens.Cancel(sceneObject.Transform, complete);

    private static TweenRunner Runner(Transform transform) => transform.SceneObject.World.Tweens;

    private static Tween Bind(Transform transform, Tween tween) =>
        tween.SetTarget(transform.SceneObject).SetLink(() => !transform.SceneObject.IsDestroyed);
}
