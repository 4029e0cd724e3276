using System.Numerics;
using Stepfall.Engine.Events;

namespace Stepfall.Engine.Canvas;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: bool, float and trigger parameters drive the
/// transitions between states, and the current state samples its pose after every frame's updates. It runs on
/// real time by default, so a paused game's menus still animate. Parameters are kept while the object is
/// inactive; enabling starts again from the controller's default state.
/// </summary>
public sealed class Animator : Component
{
    private const int MaxTransitionsPerUpdate = 8;

    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private AnimatorController? controller;
    private Vector3 restScale = Vector3.One;
    private bool hasRestScale;

    [NotCloned] private AnimatorState? current;
    [NotCloned] private float stateTime;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value))
            {
                return;
            }

            controller = value;
            current = null;
            if (IsActiveAndEnabled)
            {
                EnterDefaultState();
            }
        }
    }

    /// <summary>Real time (the default) or game time, which stops while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; } = true;

    public float Speed { get; set; } = 1f;

    /// <summary>Raised with the state's name whenever a transition enters it (not for the default state on enabling).</summary>
    public EventList<string> StateEntered { get; private set; } = new();

    public string? CurrentState => current?.Name;

    /// <summary>Progress through the current state, 0..1 (the fraction of a loop for looping states).</summary>
    public float NormalizedTime
    {
        get
        {
            if (current is null || current.Duration <= 0f)
            {
                return 1f;
            }

            var t = stateTime / current.Duration;
            return current.Loop ? t - MathF.Floor(t) : Math.Clamp(t, 0f, 1f);
        }
    }

    /// <summary>The object's own scale when the animator first ran; scale animations work relative to it.</summary>
    public Vector3 RestScale => restScale;

    public bool IsInState(string name) => current is not null && string.Equals(current.Name, name, StringComparison.Ordinal);

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.TryGetValue(name, out var value) && value;

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Advances by <paramref name="seconds"/>, takes the transitions that are due and samples the pose.</summary>
    public void Advance(float seconds)
    {
        if (controller is null)
        {
            return;
        }

        if (current is null)
        {
            EnterDefaultState();
            if (current is null)
            {
                return;
            }
        }

        if (float.IsFinite(seconds) && seconds > 0f)
        {
            stateTime += seconds * MathF.Max(0f, Speed);
        }

        for (var i = 0; i < MaxTransitionsPerUpdate && TryTransition(); i++)
        {
        }

        current!.Sample?.Invoke(this, NormalizedTime);
    }

    protected override void OnEnable()
    {
        if (!hasRestScale)
        {
            restScale = Transform.LocalScale;
            hasRestScale = true;
        }

        EnterDefaultState();
    }

    protected override void OnAfterFrame() =>
        Advance(UseUnscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime);

    private void EnterDefaultState()
    {
        current = controller?.FindState(controller.DefaultState);
        stateTime = 0f;
        if (current is null)
        {
            return;
        }

        // A panel opened in the same call as its activation must not flash its full pose for a frame.
        for (var i = 0; i < MaxTransitionsPerUpdate && TryTransition(); i++)
        {
        }

        current.Sample?.Invoke(this, NormalizedTime);
    }

    private bool TryTransition()
    {
        var transitions = controller!.Transitions;
        var finished = current!.Duration <= 0f || (!current.Loop && stateTime >= current.Duration);
        for (var i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            if (transition.From is null ? transition.To == current.Name : transition.From != current.Name)
            {
                continue;
            }

            if ((transition.AtEnd && !finished) || !ConditionsHold(transition))
            {
                continue;
            }

            var next = controller.FindState(transition.To);
            if (next is null)
            {
                continue;
            }

            ConsumeTriggers(transition);
            var progress = NormalizedTime;
            current = next;
            stateTime = transition.MirrorTime ? (1f - progress) * next.Duration : 0f;
            StateEntered.Invoke(next.Name);
            return true;
        }

        return false;
    }

    private bool ConditionsHold(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            var holds = condition.Mode switch
            {
                AnimatorConditionMode.If => GetBool(condition.Parameter) || triggers.Contains(condition.Parameter),
                AnimatorConditionMode.IfNot => !GetBool(condition.Parameter),
                AnimatorConditionMode.Greater => GetFloat(condition.Parameter) > condition.Threshold,
                AnimatorConditionMode.Less => GetFloat(condition.Parameter) < condition.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private void ConsumeTriggers(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Mode == AnimatorConditionMode.If)
            {
                triggers.Remove(conditions[i].Parameter);
            }
        }
    }
}
