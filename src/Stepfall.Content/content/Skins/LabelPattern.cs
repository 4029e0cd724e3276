namespace Quorvel.Stepfall.Content;

/// <summary>The printed motif of a paper label.</summary>
public enum LabelPattern
{
    Plain,
    Wave,
    Crest,
    Dots,
    Checker,
    Stripes,
    Star,
    Measure,
}
