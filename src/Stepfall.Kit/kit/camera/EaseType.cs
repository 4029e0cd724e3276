namespace Quorvel.Brisken.CameraSystem;

/// <summary>How a <see cref="PivotCamera"/> blend runs from one shot to the next.</summary>
public enum EaseType
{
    Linear = 0,

    /// <summary>Smoothstep: slow at both ends.</summary>
    Smooth = 1,

    /// <summary>The rig's own curve.</summary>
    Custom = 2,
}
