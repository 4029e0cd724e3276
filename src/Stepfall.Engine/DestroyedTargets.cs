namespace Stepfall.Engine;

/// <summary>Tells whether an object that something is filed under (a tween's target, a bound listener) is a destroyed part of the scene.</summary>
internal static class DestroyedTargets
{
    public static bool IsDestroyed(object target) => target switch
    {
        Component component => component.IsDestroyed,
        SceneObject sceneObject => sceneObject.IsDestroyed,
        Transform transform => transform.SceneObject.IsDestroyed,
        _ => false,
    };
}
