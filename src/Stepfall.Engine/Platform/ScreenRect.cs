namespace Stepfall.Engine.Platform;

/// <summary>A rectangle of the screen in pixels, measured from its lower-left corner.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;
}
