namespace Quorvel.Brisken;

/// <summary>Difficulty over the time since a start: a curve from 0 to 1 read over a duration and mapped onto a range.</summary>
public sealed class ChallengeCurve
{
    public AnimationCurve? challengeCurve;

    public bool forceMaxChallenge;

    public float minValue;

    public float maxValue = 1f;

    /// <summary>Game time of the start.</summary>
    public float startTime;

    public float duration;

    public float alpha
    {
        get
        {
            if (forceMaxChallenge)
            {
                return 1f;
            }

            if (duration == 0f)
            {
                return 0f;
            }

            return MathX.Clamp01((World.Current.Time.Time - startTime) / duration);
        }
    }

    public float value
    {
        get
        {
            var a = alpha;
            var shaped = challengeCurve is null ? a : challengeCurve.Evaluate(a);
            return minValue + ((maxValue - minValue) * MathX.Clamp01(shaped));
        }
    }

    public void Begin(float minValue, float maxValue, float duration)
    {
        this.minValue = minValue;
        this.maxValue = maxValue;
        this.duration = duration;
        startTime = World.Current.Time.Time;
    }
}
