/*
 * Ends runs through the run manager and watches, frame by frame, what the end card and its
 * confetti guns do. Started loads a scene, sets the best score and presses start; Card and Guns
 * then find the objects to watch, and EndSession sets the end menu going. Completed and failed
 * levels are compared with the card's resting place, and endless runs with the best score before
 * them.
 */
using Quorvel.Brisken;
using Quorvel.Brisken.UI;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Physics;

namespace Stepfall.Content.Tests.Screens;

/// <summary>The end card as the player meets it: the run ends, the end menu opens after the run manager's delay.</summary>
public sealed class EndCardEffectsTests
{
    [Fact]
    public void A_completed_level_pops_the_card_in_with_confetti_over_it_and_does_not_shake_it()
    {
        using var scene = Started(level: 6);
        var card = Card(scene);
        var guns = Guns(scene, card);
        Assert.Equal(2, guns.Count);

        var rest = Placed(card);
        scene.Manager.EndSession(true);
        // Lowered only while the card is active, so a card that never opens leaves it at MaxValue
        // and fails the check below.
        var smallest = float.MaxValue;
        var turned = 0f;
        var flakes = 0;
        // The hundred frames have to cover the end menu's delay, the whole pop and the confetti's
        // peak.
        for (var frame = 0; frame < 100; frame++)
        {
            scene.Game.Host.Frame();
            if (card.SceneObject.ActiveInHierarchy)
            {
                smallest = MathF.Min(smallest, card.Transform.LocalScale.X);
            }

            turned = MathF.Max(turned, MathX.Angle(Quaternion.Identity, card.Transform.LocalRotation));
            // Keeps the highest total of both guns in any one frame, since flakes may be gone
            // again by the last.
            flakes = Math.Max(flakes, guns.Sum(g => g.aliveCount));
        }

        Assert.True(smallest < 0.2f, $"the card did not pop in: {smallest}");
        Assert.Equal(Vector3.One, card.Transform.LocalScale);
        Assert.Equal(140, flakes);
        Assert.Equal(0f, turned);
        Assert.Equal(rest, Placed(card));
        // Confetti is drawn over the card: both guns come after it.
        Assert.All(guns, g => Assert.True(g.Transform.GetSiblingIndex() > card.Transform.GetSiblingIndex()));
    }

    [Fact]
    public void A_failed_level_pops_the_card_in_then_rocks_it_and_leaves_it_exactly_at_rest_without_confetti()
    {
        using var scene = Started(level: 6);
        var card = Card(scene);
        var guns = Guns(scene, card);

        // Taken before the session ends, so the card must come back to exactly this place and
        // rotation.
        var rest = (Placed(card), card.Transform.LocalRotation);
        scene.Manager.EndSession(false);
        var turned = 0f;
        for (var frame = 0; frame < 100; frame++)
        {
            scene.Game.Host.Frame();
            turned = MathF.Max(turned, MathX.Angle(Quaternion.Identity, card.Transform.LocalRotation));
            // Checked in every frame, because a burst that had already died away would not show at
            // the end.
            Assert.Equal(0, guns.Sum(g => g.aliveCount));
        }

        // The lower bound proves that the card rocked at all, the upper one that it stayed a
        // slight tilt.
        Assert.InRange(turned, 0.5f, 1.31f);
        Assert.Equal(rest, (Placed(card), card.Transform.LocalRotation));
        Assert.False(card.GetComponent<ScreenShake>()!.inShake);
    }

    [Theory]
    [InlineData(40, true)]
    [InlineData(90, false)]
    public void An_endless_run_celebrates_only_when_it_beats_the_best_score(int bestBefore, bool celebrates)
    {
        using var scene = Started(level: 12, GameMode.Endless, bestBefore);
        var body = scene.Bottle.GetComponent<RigidBody>()!;
        // Kinematic, so that physics does not carry the bottle away from the place it is given
        // next.
        body.IsKinematic = true;
        var start = scene.Manager.startPosition;
        // Moves the bottle 52.2 along Z from the start, for a score between the two best scores
        // tested: above 40, below 90.
        scene.Bottle.transform.Position = start with { Z = start.Z + 52.2f };
        // A very short frame lets the game take in the new position before the session ends.
        scene.Game.Host.Frame(0.001f);

        scene.Manager.EndSession(false);
        scene.Game.Host.RunFor(1.0);

        // Guards the test data: outside this range, the two cases would no longer differ.
        Assert.True(scene.Manager.sessionScore > 40 && scene.Manager.sessionScore < 90);
        Assert.Equal(celebrates, Card(scene).GetComponent<EndCelebration>()!.celebrate);
        Assert.Equal(celebrates, scene.World.FindAll<InterfaceConfetti>().Sum(g => g.aliveCount) > 0);
    }

    /// <summary>The end menu's confetti guns, beside the card (the wheel's prize has guns of its own).</summary>
    private static List<InterfaceConfetti> Guns(GameSceneFixture scene, PopUp card) =>
        scene.World.FindAll<InterfaceConfetti>(includeInactive: true).Where(g => g.Transform.Parent == card.Transform.Parent).ToList();

    private static GameSceneFixture Started(int level, GameMode mode = GameMode.Levels, int bestScore = 0)
    {
        var scene = GameSceneFixture.Load(level, mode);
        // Set after loading and before the start, so the run begins with this best score in place.
        Persistent.data.bestScore = bestScore;
        scene.World.Canvas.SetScreenSize(1280, 720);
        scene.Game.Host.RunFor(0.7);
        StartControl.Press(scene.World);
        scene.Game.Host.Frame();
        Assert.Equal(GameState.Running, scene.Manager.gameState);
        return scene;
    }

    /// <summary>Where the layout puts the card; a shake that does not end exactly at rest would leave it moved.</summary>
    private static Vector2 Placed(PopUp card) => card.GetComponent<Stepfall.Engine.Canvas.RectTransform>()!.AnchoredPosition;

    /// <summary>
    /// Searches inactive objects too, as the card is hidden until the end menu opens.
    /// </summary>
    private static EndCelebration CardCelebration(GameSceneFixture scene) => scene.World.FindFirst<EndCelebration>(includeInactive: true)!;

    /// <summary>
    /// EndCelebration sits on the same object as the card's PopUp, which tells this pop-up from
    /// others in the scene.
    /// </summary>
    private static PopUp Card(GameSceneFixture scene) => CardCelebration(scene).GetComponent<PopUp>()!;
}
