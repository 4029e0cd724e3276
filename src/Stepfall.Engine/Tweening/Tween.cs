using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Tweening;

/// <summary>
/// A handle on one timed animation of a <see cref="TweenRunner"/>. Setters return the tween so calls
/// chain. A finished or cancelled tween stays a safe handle: it reports <see cref="IsActive"/> false
/// and ignores further cancels.
/// </summary>
public abstract class Tween
{
    // Accumulated frame steps carry float rounding (fifty steps of 0.02 add up to a hair under 1), so
    // a round counts as over when it is within this many seconds of its end.
    private const double EndTolerance = 1e-6;

    private readonly TweenRunner _runner;
    private Phase _phase;
    private double _delay;
    private double _delayLeft;
    private double _roundTime;
    private int _completedRounds;
    private int _rounds = 1;
    private LoopType _loopType;
    private Ease _ease = Ease.Linear;
    private AnimationCurve? _curve;
    private Func<bool>? _isAlive;
    private Action? _onUpdate;
    private Action? _onComplete;

    private protected Tween(TweenRunner runner, float duration)
    {
        _runner = runner;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
    }

    private enum Phase
    {
        Waiting,
        Playing,
        Finished,
        Cancelled,
    }

    /// <summary>True until the tween has completed or been cancelled.</summary>
    public bool IsActive => _phase is Phase.Waiting or Phase.Playing;

    /// <summary>Length of one round in seconds.</summary>
    public float Duration { get; }

    /// <summary>The object this tween is filed under for <see cref="TweenRunner.Cancel(object, bool)"/>.</summary>
    public object? Target { get; private set; }

    /// <summary>Whether the tween runs on real time rather than game time.</summary>
    public bool IsIndependent { get; private set; }

    /// <summary>
    /// Elapsed part of the whole tween (all rounds, the delay left out) in [0, 1]; for a tween that loops
    /// forever, the elapsed part of the current round. 1 once completed.
    /// </summary>
    public float Progress
    {
        get
        {
            if (_phase == Phase.Finished)
            {
                return 1f;
            }

            if (_phase == Phase.Waiting)
            {
                return 0f;
            }

            var roundFraction = Duration > 0f ? Math.Clamp(_roundTime / Duration, 0.0, 1.0) : 0.0;
            if (_rounds < 0)
            {
                return (float)roundFraction;
            }

            return (float)Math.Clamp((_completedRounds + roundFraction) / _rounds, 0.0, 1.0);
        }
    }

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        _curve = null;
        return this;
    }

    /// <summary>Shapes progress by a curve read over time 0..1 instead of a named ease.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _curve = curve;
        return this;
    }

    /// <summary>Waits this many seconds before the first round (and only then). Has no effect once started.</summary>
    public Tween SetDelay(float seconds)
    {
        if (_phase == Phase.Waiting)
        {
            _delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0.0;
            _delayLeft = _delay;
        }

        return this;
    }

    /// <summary>
    /// Plays <paramref name="count"/> rounds in all (1 plays once; a ping-pong of 2 goes there and back);
    /// a negative count loops until cancelled; 0 counts as 1.
    /// </summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        _rounds = count < 0 ? -1 : Math.Max(1, count);
        _loopType = type;
        return this;
    }

    /// <summary>Runs on real (unscaled) time, so a paused game does not stop it.</summary>
    public Tween SetIndependent(bool independent = true)
    {
        IsIndependent = independent;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Before every step the tween asks <paramref name="isAlive"/>; on false it ends silently.</summary>
    public Tween SetLink(Func<bool>? isAlive)
    {
        _isAlive = isAlive;
        return this;
    }

    /// <summary>Called after every step that sets a value (replaces an earlier callback).</summary>
    public Tween OnUpdate(Action? callback)
    {
        _onUpdate = callback;
        return this;
    }

    /// <summary>Called once after the last round (replaces an earlier callback). Not called on a plain cancel.</summary>
    public Tween OnComplete(Action? callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end value (for an endless
    /// loop, the end of the current round) and runs its completion callbacks.
    /// </summary>
    public void Cancel(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (!complete)
        {
            End(Phase.Cancelled);
            return;
        }

        if (_phase == Phase.Waiting)
        {
            _phase = Phase.Playing;
            Begin();
            if (!IsActive)
            {
                return;
            }
        }

        Finish(_rounds < 0 ? _completedRounds : _rounds - 1);
    }

    /// <summary>
    /// Plays the tween again from its start, delay included, with its ease, loops, target, link and callbacks as
    /// they are; a tween still running starts over. Something that runs the same animation again and again keeps
    /// one tween instead of making a new one each time. Safe from the tween's own completion callback.
    /// </summary>
    public Tween Restart()
    {
        var wasActive = IsActive;
        _phase = Phase.Waiting;
        _delayLeft = _delay;
        _roundTime = 0;
        _completedRounds = 0;
        if (!wasActive)
        {
            _runner.Resume(this);
        }

        return this;
    }

    /// <summary>Whether the runner's list holds this tween (an ended one stays there until the runner tidies up).</summary>
    internal bool Listed { get; set; }

    /// <summary>Reads the start value; called once, when the delay is over.</summary>
    private protected abstract void Begin();

    /// <summary>Sets the value at an eased progress of the given round (the round matters only when incremental).</summary>
    private protected abstract void Apply(float easedProgress, int round);

    /// <summary>Called as each round ends, the last one included.</summary>
    private protected virtual void OnRoundEnded()
    {
    }

    internal void Advance(float gameDelta, float realDelta)
    {
        if (!IsActive)
        {
            return;
        }

        if (_isAlive is not null && !_isAlive())
        {
            End(Phase.Cancelled);
            return;
        }

        var step = IsIndependent ? realDelta : gameDelta;
        double elapsed = float.IsFinite(step) && step > 0f ? step : 0f;
        if (_phase == Phase.Waiting)
        {
            _delayLeft -= elapsed;
            if (_delayLeft > EndTolerance)
            {
                return;
            }

            elapsed = Math.Max(0.0, -_delayLeft);
            _phase = Phase.Playing;
            Begin();
            if (!IsActive)
            {
                return;
            }
        }

        _roundTime += elapsed;
        while (_roundTime + EndTolerance >= Duration)
        {
            if (_rounds > 0 && _completedRounds + 1 >= _rounds)
            {
                Finish(_rounds - 1);
                return;
            }

            _roundTime = Math.Max(0.0, _roundTime - Duration);
            _completedRounds++;
            OnRoundEnded();
            if (!IsActive)
            {
                return;
            }

            if (Duration <= 0f)
            {
                // An endless loop of empty rounds plays one round per step.
                break;
            }
        }

        var fraction = Duration > 0f ? (float)(_roundTime / Duration) : 1f;
        ApplyRound(fraction, _completedRounds);
        if (IsActive)
        {
            _onUpdate?.Invoke();
        }
    }

    /// <summary>Ends without any callback; used by cancels, dead links and a failing callback.</summary>
    internal void Kill()
    {
        if (IsActive)
        {
            End(Phase.Cancelled);
        }
    }

    private void Finish(int lastRound)
    {
        // Inactive from here on, so a cancel from inside the callbacks below cannot end it twice.
        End(Phase.Finished);
        _completedRounds = lastRound + 1;
        _roundTime = 0;
        ApplyRound(1f, lastRound);
        _onUpdate?.Invoke();
        OnRoundEnded();
        _onComplete?.Invoke();
    }

    private void ApplyRound(float fraction, int round)
    {
        var backwards = _loopType == LoopType.PingPong && (round & 1) == 1;
        var directed = backwards ? 1f - fraction : fraction;
        var eased = _curve is not null ? _curve.Evaluate(directed) : Easing.Evaluate(_ease, directed);
        Apply(eased, _loopType == LoopType.Incremental ? round : 0);
    }

    private void End(Phase phase)
    {
        _phase = phase;
        _runner.OnTweenEnded();
    }
}
