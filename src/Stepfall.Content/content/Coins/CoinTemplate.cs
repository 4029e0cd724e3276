using Stepfall.Engine.Mathematics;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The course's coin: a gold disc with a raised rim and a stamped centre, standing upright and spinning about
/// world up, with a trigger volume the bottle touches and a puff of sparkles when it is picked up.
/// </summary>
public static class CoinTemplate
{
    public const float Radius = 0.17f;
    public const float TriggerRadius = 0.28f;

    private const int SparkleCount = 14;

    /// <summary>A coin is a few dozen pixels across on screen: this many sides keep its rim round there.</summary>
    private const int Sides = 18;

    private static readonly Lazy<Material> Gold = new(() =>
    {
        var material = new Material(Shader.Find(GameShaders.Coin)!) { Name = "Coin" };
        material.SetColor("_Color", new Color(1f, 0.76f, 0.18f));
        return material;
    });

    private static readonly Lazy<Mesh> Disc = new(() => MeshBuilder.Lathe(
    [
        new(0f, -0.022f), new(0.1f, -0.022f), new(0.11f, -0.028f), new(0.145f, -0.028f), new(0.155f, -0.03f),
        new(Radius, -0.02f), new(Radius, 0.02f), new(0.155f, 0.03f), new(0.145f, 0.028f), new(0.11f, 0.028f),
        new(0.1f, 0.022f), new(0f, 0.022f),
    ], Sides, capBottom: false, capTop: false));

    public static SceneObject Create()
    {
        var template = SceneObject.CreateTemplate("Coin");
        var coin = template.AddComponent<Coin>();
        // The spinner turns about world up; the disc inside it is stood on its edge to face the bottle and the camera.
        var spinner = new SceneObject("Spinner", template.Transform);
        coin.model = spinner.Transform;
        var disc = new SceneObject("Model", spinner.Transform);
        disc.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        disc.AddComponent<MeshHolder>().Mesh = Disc.Value;
        disc.AddComponent<MeshRenderer>().SharedMaterial = Gold.Value;

        var trigger = template.AddComponent<SphereCollider>();
        trigger.Radius = TriggerRadius;
        trigger.IsTrigger = true;

        var sparkles = new SceneObject("Sparkles", template.Transform);
        var burst = sparkles.AddComponent<ParticleBurst>();
        burst.Kind = ParticleKind.Sparkles;
        burst.Colors = [new Color(1f, 0.92f, 0.45f), new Color(1f, 1f, 0.85f), new Color(1f, 0.7f, 0.2f)];
        burst.Speed = 2.2f;
        burst.Spread = 180f;
        burst.Gravity = 1.5f;
        burst.Lifetime = 0.45f;
        burst.Size = 0.06f;
        burst.Capacity = 32;
        coin.onCollect.Bind(burst, static b => b.Emit(SparkleCount));
        return template;
    }
}
