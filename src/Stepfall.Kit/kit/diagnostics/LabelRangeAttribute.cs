namespace Quorvel.Brisken;

/// <summary>Marks a float field as a range from <see cref="min"/> to <see cref="max"/>, named at each end, for designers.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LabelRangeAttribute(string minLabel, float min, string maxLabel, float max) : Attribute
{
    public string minLabel { get; } = minLabel;

    public float min { get; } = min;

    public string maxLabel { get; } = maxLabel;

    public float max { get; } = max;
}
