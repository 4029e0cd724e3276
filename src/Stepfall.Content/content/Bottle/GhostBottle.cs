using Stepfall.Engine.Rendering;

namespace Quorvel.Stepfall.Content;

/// <summary>The ghost of the best run: a bare object with no body or collider, its skin hung where the player's bottle hangs its own.</summary>
public static class GhostBottle
{
    public static GhostRunner Build(BottleController player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var root = new SceneObject("Ghost");
        root.Transform.SetPositionAndRotation(player.Transform.Position, player.Transform.Rotation);
        var attach = new SceneObject("AttachPoint", root.Transform);
        if (player.attachPoint is { } playerAttach)
        {
            attach.Transform.LocalPosition = playerAttach.LocalPosition;
            attach.Transform.LocalRotation = playerAttach.LocalRotation;
        }

        var ghost = root.AddComponent<GhostRunner>();
        ghost.bottleController = player;
        ghost.attachPoint = attach.Transform;
        ghost.ghostGlass = new Material(Shader.Find(GameShaders.Glass)!) { Name = "Ghost glass" };
        ghost.ghostGlass.SetFloat("_Glossiness", 0.6f);
        ghost.ghostGlass.SetFloat("_RimPower", 1.6f);
        return ghost;
    }
}
