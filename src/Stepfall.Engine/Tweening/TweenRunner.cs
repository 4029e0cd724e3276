using System.Numerics;

namespace Stepfall.Engine.Tweening;

/// <summary>
/// Runs the tweens of one engine world. It knows nothing of scene objects: a tween drives a setter,
/// and a target is only a key for cancelling. Tweens advance in the order they were created; a tween
/// created during an update first advances on the next one.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = [];
    private bool _updating;

    // Ended tweens are only dropped from the list when nothing is walking it.
    private int _walkDepth;

    /// <summary>Number of tweens that have neither completed nor been cancelled.</summary>
    public int ActiveCount { get; private set; }

    /// <summary>
    /// Receives an exception thrown by a tween's setter or callback; that tween is cancelled and the
    /// others go on. Without a handler the exception propagates out of <see cref="Update"/>, after the
    /// failing tween has been cancelled.
    /// </summary>
    public Action<Tween, Exception>? CallbackFailed { get; set; }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds.</summary>
    public Tween DelayedCall(float delay, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Add(new DelayedCallTween(this, delay, action));
    }

    /// <summary>Animates a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onUpdate"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return Add(new ValueTween<float, FloatInterpolation>(this, from, to, duration, onUpdate));
    }

    /// <summary>
    /// Animates a vector toward <paramref name="to"/>; the start is read from <paramref name="getFrom"/>
    /// when the delay is over, so it is the value in force at that moment.
    /// </summary>
    public Tween Vector(Func<Vector3> getFrom, Vector3 to, float duration, Action<Vector3> set)
    {
        ArgumentNullException.ThrowIfNull(getFrom);
        ArgumentNullException.ThrowIfNull(set);
        return Add(new ValueTween<Vector3, Vector3Interpolation>(this, getFrom, to, duration, set));
    }

    /// <summary>Cancels every active tween filed under <paramref name="target"/>; returns how many.</summary>
    public int Cancel(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var cancelled = 0;
        _walkDepth++;
        try
        {
            // Completing can run callbacks that add tweens; those are left alone.
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = _tweens[i];
                if (tween.IsActive && Equals(tween.Target, target))
                {
                    tween.Cancel(complete);
                    cancelled++;
                }
            }
        }
        finally
        {
            _walkDepth--;
        }

        return cancelled;
    }

    /// <summary>
    /// Cancels, without completing them, the active tweens whose target <paramref name="isGone"/> picks: one
    /// pass for a whole set of targets that went away together. Returns how many.
    /// </summary>
    public int CancelWhereTarget(Func<object, bool> isGone)
    {
        ArgumentNullException.ThrowIfNull(isGone);
        var cancelled = 0;
        _walkDepth++;
        try
        {
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = _tweens[i];
                if (tween.IsActive && tween.Target is { } target && isGone(target))
                {
                    tween.Cancel();
                    cancelled++;
                }
            }
        }
        finally
        {
            _walkDepth--;
        }

        return cancelled;
    }

    /// <summary>True when some active tween is filed under <paramref name="target"/>.</summary>
    public bool HasTweens(object target)
    {
        foreach (var tween in _tweens)
        {
            if (tween.IsActive && Equals(tween.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Advances every tween: game-time tweens by <paramref name="gameDelta"/> (so a time scale of 0 holds
    /// them), independent ones by <paramref name="realDelta"/>.
    /// </summary>
    public void Update(float gameDelta, float realDelta)
    {
        if (_updating)
        {
            throw new InvalidOperationException("TweenRunner.Update was called from inside a tween callback.");
        }

        _updating = true;
        _walkDepth++;
        try
        {
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = _tweens[i];
                if (!tween.IsActive)
                {
                    continue;
                }

                try
                {
                    tween.Advance(gameDelta, realDelta);
                }
                catch (Exception exception)
                {
                    tween.Kill();
                    var handler = CallbackFailed;
                    if (handler is null)
                    {
                        throw;
                    }

                    handler(tween, exception);
                }
            }
        }
        finally
        {
            _updating = false;
            _walkDepth--;
            if (_walkDepth == 0)
            {
                RemoveEnded();
            }
        }
    }

    /// <summary>Cancels every tween silently.</summary>
    public void Clear()
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            _tweens[i].Kill();
        }

        if (_walkDepth == 0)
        {
            foreach (var tween in _tweens)
            {
                tween.Listed = false;
            }

            _tweens.Clear();
        }
    }

    internal void OnTweenEnded() => ActiveCount--;

    /// <summary>A restarted tween counts again, and goes back on the list if it was dropped from it.</summary>
    internal void Resume(Tween tween)
    {
        ActiveCount++;
        if (!tween.Listed)
        {
            tween.Listed = true;
            _tweens.Add(tween);
        }
    }

    private Tween Add(Tween tween)
    {
        tween.Listed = true;
        _tweens.Add(tween);
        ActiveCount++;
        return tween;
    }

    private void RemoveEnded()
    {
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive)
            {
                _tweens[kept++] = tween;
            }
            else
            {
                tween.Listed = false;
            }
        }

        if (kept < _tweens.Count)
        {
            _tweens.RemoveRange(kept, _tweens.Count - kept);
        }
    }
}
