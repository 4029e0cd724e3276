using Quorvel;
using Quorvel.Stepfall;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Content.Tests.Course;

/// <summary>
/// A piece with every obstacle it could ever carry standing at once: each fixed obstacle and each template of
/// each spawn point, at both ends and the middle of its random turn and sideways shift. A moving obstacle stands
/// in the middle of its lane, turned half way, where its housing is widest across. Whatever the draws place on
/// the piece lies inside what this piece shows.
/// </summary>
internal static class WorstCasePiece
{
    private const int TurnSamples = 9;
    private const int ShiftSamples = 3;

    public static Stair Build(Stair template, bool mirrored, Vector3 at)
    {
        var piece = SceneObject.Clone(template.SceneObject, at, template.Transform.Rotation).GetComponent<Stair>()!;
        if (mirrored)
        {
            piece.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }

        // Fixed obstacles wait switched off until the piece's draw keeps them.
        foreach (var fixedObstacle in piece.GetComponentsInChildren<Obstacle>(includeInactive: true))
        {
            StandEveryWay(fixedObstacle, fixedObstacle.Transform.Position, fixedObstacle.Transform.Rotation, fixedObstacle.Transform.Parent!);
            fixedObstacle.SceneObject.SetActive(false);
        }

        foreach (var spawn in piece.GetComponentsInChildren<ObstacleSpawn>())
        {
            foreach (var obstacle in spawn.possibleObstacles)
            {
                StandEveryWay(obstacle, spawn.Transform.Position, obstacle.Transform.Rotation, spawn.Transform);
            }
        }

        piece.World.Physics.SyncTransforms();
        return piece;
    }

    private static void StandEveryWay(Obstacle obstacle, Vector3 position, Quaternion rotation, Transform parent)
    {
        if (obstacle is VacuumObstacle)
        {
            var across = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f) * rotation;
            Stand(obstacle, position with { X = 0f }, across, parent);
            return;
        }

        var turn = obstacle.randomRotation ? (obstacle.limit ? obstacle.value : 180f) : 0f;
        var shift = obstacle.lateralOffset ? obstacle.lateralOffsetValue : 0f;
        for (var t = 0; t < TurnSamples; t++)
        {
            var angle = turn * ((2f * t / (TurnSamples - 1)) - 1f) * MathX.Deg2Rad;
            for (var s = 0; s < ShiftSamples; s++)
            {
                var offset = shift * s / (ShiftSamples - 1);
                Stand(obstacle, position + new Vector3(offset, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle) * rotation, parent);
            }
        }
    }

    private static void Stand(Obstacle obstacle, Vector3 position, Quaternion rotation, Transform parent)
    {
        var copy = SceneObject.Clone(obstacle.SceneObject, position, rotation, parent).GetComponent<Obstacle>()!;
        // Already where the draws could put it: it must not turn or move again.
        copy.Enabled = false;
        copy.SceneObject.SetActive(true);
    }
}
