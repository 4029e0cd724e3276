using System.Numerics;
using Stepfall.Engine;
using Stepfall.Engine.Events;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Physics;
using Stepfall.Engine.Tweening;

namespace Quorvel.Stepfall;

/// <summary>
/// A coin on the course: it spins until a bottle touches it, pays one coin into the wallet at the touch and
/// then flies into the moving bottle while shrinking away. A bottle that has already shattered collects
/// nothing, and the coin it touched stays where it is for good.
/// </summary>
public sealed class Coin : Component, ITriggerEnterHandler
{
    public float collectAnimationDuration = 0.5f;

    public float rotationSpeed = 10f;

    public EventList onCollect = new();

    [NotCloned]
    public CoinCounter? coinCounter;

    public bool collected;

    /// <summary>The part that spins (the coin's own transform when none is set). Spinning only the model keeps
    /// the trigger volume still, so physics never has to follow it.</summary>
    public Transform? model;

    [NotCloned]
    private Transform? m_transform;

    [NotCloned]
    private Transform? flightTarget;

    [NotCloned]
    private Vector3 flightStart;

    [NotCloned]
    private Vector3 flightStartScale;

    // A coin handed out again by its pool flies with the tween of its first flight.
    [NotCloned]
    private Tween? flight;

    // The wallet is looked up when the first coin is paid into it, not when the coin is made: a course lays out
    // dozens of coins, and a scene search for each one was a good part of building a piece.
    protected override void OnCreate() => m_transform = Transform;

    protected override void OnBeforeFirstFrame() => Spin(World.Random.Value * 360f);

    protected override void OnFrame() => Spin(rotationSpeed * World.Time.DeltaTime);

    public void OnTriggerEnter(Collider other)
    {
        if (collected)
        {
            return;
        }

        var bottle = other.GetComponentInParent<Bottle>();
        if (bottle is null)
        {
            return;
        }

        collected = true;
        if (bottle.shattered)
        {
            return;
        }

        if (coinCounter is null || coinCounter.IsDestroyed)
        {
            coinCounter = World.FindFirst<CoinCounter>();
        }

        coinCounter?.AddCoins(1);
        // The flight shrinks the coin to nothing: its volume has done its work.
        var trigger = GetComponent<Collider>();
        if (trigger is not null)
        {
            trigger.Enabled = false;
        }

        var transform = m_transform ??= Transform;
        flightStart = transform.Position;
        flightStartScale = transform.LocalScale;
        flightTarget = bottle.Transform;
        flight = flight is not null && flight.Duration == Math.Max(0f, collectAnimationDuration)
            ? flight.Restart()
            : World.Tweens.Value(0f, 1f, collectAnimationDuration, Fly)
                .SetEase(Ease.InOutQuad)
                .SetTarget(SceneObject)
                .OnComplete(Land);
        onCollect.Invoke();
    }

    private void Land() => SceneObject.Recycle(SceneObject);

    private void Fly(float v)
    {
        var transform = m_transform ??= Transform;
        if (flightTarget is not null && SceneObject.IsAlive(flightTarget.SceneObject))
        {
            transform.Position = flightStart + ((flightTarget.Position - flightStart) * MathX.Clamp01(v));
        }

        transform.LocalScale = flightStartScale * (1f - v);
    }

    private void Spin(float degrees)
    {
        var transform = model ?? (m_transform ??= Transform);
        transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathX.Deg2Rad) * transform.Rotation;
    }
}
