namespace Quorvel.Brisken.CameraSystem;

/// <summary>The ease a <see cref="CameraPath"/> applies to its progress.</summary>
public enum Transition
{
    Linear = 0,
    EaseIn = 1,
    EaseOut = 2,
    EaseInOut = 3,
}
