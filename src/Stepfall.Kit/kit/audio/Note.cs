namespace Quorvel.Utility;

/// <summary>A designer's comment on a scene object; it removes itself when the scene starts.</summary>
public sealed class Note : Component
{
    public string message = string.Empty;

    protected override void OnCreate() => Destroy(this);
}
