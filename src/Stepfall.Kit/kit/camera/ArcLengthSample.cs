namespace Quorvel.Brisken.CameraSystem;

/// <summary>One row of a path's arc-length table: the spline parameter in a segment and the length of the path up to it.</summary>
public readonly record struct ArcLengthSample(int Segment, float Parameter, float Distance);
