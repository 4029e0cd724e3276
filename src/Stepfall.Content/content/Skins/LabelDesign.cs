using Stepfall.Engine.Mathematics;

namespace Quorvel.Stepfall.Content;

/// <summary>A paper band around the bottle between two heights (shares of its length).</summary>
public sealed record LabelDesign(float Bottom, float Top, Color Paper, Color Ink, LabelPattern Pattern);
