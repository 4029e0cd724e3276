namespace Stepfall.Engine.Mathematics;

/// <summary>
/// A keyed curve from time to value: cubic Hermite between neighbouring keys, held at the first
/// key's value before it and at the last key's value after it. An empty curve evaluates to 0.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;
    private int _count;

    public AnimationCurve() => _keys = [];

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = [];
        SetKeys(keys);
    }

    /// <summary>The number of keys.</summary>
    public int Length => _count;

    public Keyframe this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
            return _keys[index];
        }
    }

    /// <summary>
    /// A copy of the keys in time order; setting it replaces them (sorted, later duplicates of a time
    /// winning). Serializers read and write the curve through this property.
    /// </summary>
    public Keyframe[] Keys
    {
        get => _keys.AsSpan(0, _count).ToArray();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            SetKeys(value);
        }
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var duration = timeEnd - timeStart;
        var slope = duration == 0f ? 0f : (valueEnd - valueStart) / duration;
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-shaped curve from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>A flat curve holding one value from t0 to t1.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>
    /// Adds a key in time order and returns its index. A key at a time that already has one replaces it.
    /// </summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time))
        {
            throw new ArgumentException("A key needs a finite time.", nameof(key));
        }

        var index = FindFirstAtOrAfter(key.Time);
        if (index < _count && _keys[index].Time == key.Time)
        {
            _keys[index] = key;
            return index;
        }

        if (_count == _keys.Length)
        {
            Array.Resize(ref _keys, Math.Max(4, _count * 2));
        }

        Array.Copy(_keys, index, _keys, index + 1, _count - index);
        _keys[index] = key;
        _count++;
        return index;
    }

    /// <summary>Adds a key with flat tangents.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        _count--;
        Array.Copy(_keys, index + 1, _keys, index, _count - index);
        _keys[_count] = default;
    }

    public float Evaluate(float time)
    {
        if (_count == 0)
        {
            return 0f;
        }

        var first = _keys[0];
        if (_count == 1 || time <= first.Time || float.IsNaN(time))
        {
            return first.Value;
        }

        var last = _keys[_count - 1];
        if (time >= last.Time)
        {
            return last.Value;
        }

        // The segment [keys[i - 1], keys[i]] that holds time; i is in [1, count - 1].
        var i = FindFirstAfter(time);
        return Interpolate(_keys[i - 1], _keys[i], time);
    }

    private static float Interpolate(Keyframe start, Keyframe end, float time)
    {
        var span = end.Time - start.Time;
        if (span <= 0f)
        {
            return end.Value;
        }

        if (float.IsInfinity(start.OutTangent) || float.IsInfinity(end.InTangent))
        {
            return start.Value;
        }

        var s = (time - start.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var startWeight = (2f * s3) - (3f * s2) + 1f;
        var startSlopeWeight = s3 - (2f * s2) + s;
        var endWeight = (-2f * s3) + (3f * s2);
        var endSlopeWeight = s3 - s2;
        return (startWeight * start.Value)
            + (startSlopeWeight * span * start.OutTangent)
            + (endWeight * end.Value)
            + (endSlopeWeight * span * end.InTangent);
    }

    private void SetKeys(Keyframe[] keys)
    {
        _keys = new Keyframe[Math.Max(4, keys.Length)];
        _count = 0;
        foreach (var key in keys)
        {
            AddKey(key);
        }
    }

    private int FindFirstAtOrAfter(float time)
    {
        int low = 0, high = _count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (_keys[middle].Time < time)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }

    private int FindFirstAfter(float time)
    {
        int low = 0, high = _count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (_keys[middle].Time <= time)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }
}
