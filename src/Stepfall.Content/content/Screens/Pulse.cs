namespace Quorvel.Stepfall.Content;

/// <summary>Breathes its object's scale gently while it is shown, to invite a tap. Real time, so a pause does not freeze it.</summary>
public sealed class Pulse : Component
{
    public float scale = 1.06f;

    public float period = 1.1f;

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.One;
        Transform.TweenLocalScale(scale, period * 0.5f)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.PingPong)
            .SetIndependent();
    }

    protected override void OnDisable()
    {
        SceneObject.CancelTweens();
        Transform.LocalScale = Vector3.One;
    }
}
