namespace Quorvel.Stepfall.Content;

/// <summary>Turns its object slowly about world up, so a prize on show catches the light from every side.</summary>
public sealed class Turntable : Component
{
    public float degreesPerSecond = 40f;

    protected override void OnFrame() =>
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * World.Time.DeltaTime * MathX.Deg2Rad) * Transform.Rotation;
}
