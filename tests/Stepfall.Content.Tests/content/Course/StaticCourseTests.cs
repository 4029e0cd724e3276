using Quorvel;
using Quorvel.Stepfall;
using Stepfall.Engine.Rendering;

namespace Stepfall.Content.Tests;

/// <summary>
/// The renderer merges static renderers by material: the built course must be static, or every piece costs a
/// draw per material, and nothing that moves every frame may be, or its batch is rebuilt every frame.
/// </summary>
public sealed class StaticCourseTests : IDisposable
{
    private readonly GameSceneFixture scene = GameSceneFixture.Load(40);

    public void Dispose() => scene.Dispose();

    [Fact]
    public void The_built_course_draws_static_except_what_moves_every_frame()
    {
        var renderers = scene.Generator.SceneObject.GetComponentsInChildren<MeshRenderer>();
        var sweepers = renderers.Where(r => r.SceneObject.GetComponentInParent<VacuumObstacle>() is not null).ToList();
        var coins = renderers.Where(r => r.SceneObject.GetComponentInParent<Coin>() is not null).ToList();
        var standing = renderers.Except(sweepers).Except(coins).ToList();

        Assert.NotEmpty(sweepers);
        Assert.All(sweepers, r => Assert.False(r.IsStatic, $"{r.SceneObject.Name} shuttles but is merged."));
        Assert.All(coins, r => Assert.False(r.IsStatic, $"{r.SceneObject.Name} spins but is merged."));
        Assert.True(standing.Count > 20, $"only {standing.Count} standing renderers on a level-40 course");
        Assert.All(standing, r => Assert.True(r.IsStatic, $"{r.SceneObject.Name} stands still but draws on its own."));
    }
}
