/*
 * Checks when key presses get through to the game. GateProbe records raw and gated input side by
 * side in each frame, and the tests script key events against the host's clock and look for the
 * frame where the raw press appears. The remaining test covers EventOnKeyboardInput and its
 * editorOnly switch.
 */
using Quorvel.Brisken;
using Stepfall.Engine.Hosting;
using Stepfall.Engine.Input;
using Brisken = Quorvel.Brisken;

namespace Stepfall.Game.Tests.Input;

/// <summary>Reads the gate in its own frame step, as the game's components do.</summary>
public sealed class GateProbe : Component
{
    public List<(bool Raw, bool Down, bool Held)> frames = new();

    protected override void OnFrame() => frames.Add((UserInput.GetRawInputDown(), UserInput.GetInputDown(), UserInput.GetInput()));
}

public sealed class UserInputTests : IDisposable
{
    private readonly GameWorld m_game = new();

    public void Dispose() => m_game.Dispose();

    [Theory]
    [InlineData(true, "none", true)]
    [InlineData(false, "none", false)]
    [InlineData(true, "initialized", false)]
    [InlineData(true, "running", true)]
    [InlineData(false, "running", false)]
    public void The_gate_opens_only_when_allowed_and_while_the_flow_runs(bool allowed, string flow, bool gated)
    {
        if (flow != "none")
        {
            var manager = new SceneObject("Flow").AddComponent<Brisken.GameManager>();
            // The manager gets a frame to initialize before GameStart. The "initialized" case
            // stops here and must keep the gate shut, whereas having no manager at all leaves it
            // to allowInteraction.
            m_game.Host.Frame();
            if (flow == "running")
            {
                manager.GameStart();
            }
        }

        UserInput.allowInteraction = allowed;
        var probe = new SceneObject("Probe").AddComponent<GateProbe>();
        // Timed from the current elapsed time, because the flow setup may already have used a
        // frame.
        m_game.Host.Script = new ScriptedInput().KeyDown(m_game.Host.Elapsed + 0.01, Key.Space);
        m_game.Host.Frames(2);

        var pressed = probe.frames.Single(f => f.Raw);
        Assert.Equal((gated, gated), (pressed.Down, pressed.Held));
    }

    [Fact]
    public void Presses_during_the_splash_are_never_reported()
    {
        m_game.World.SplashSeconds = 1f;
        var probe = new SceneObject("Probe").AddComponent<GateProbe>();
        // The first press and its release fall inside the one-second splash; only the press at 1.2
        // may be seen.
        m_game.Host.Script = new ScriptedInput().KeyDown(0.1, Key.Space).KeyUp(0.3, Key.Space).KeyDown(1.2, Key.Space);
        m_game.Host.RunFor(1.4);

        Assert.Single(probe.frames, f => f.Raw);
        Assert.True(m_game.World.Time.UnscaledTime > 1.2f);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void An_editor_only_shortcut_does_nothing_in_a_normal_build(bool editorOnly, int presses)
    {
        var holder = new SceneObject("Shortcut");
        // Kept inactive while it is configured, so the shortcut is first enabled with its final
        // key and editorOnly value.
        holder.SetActive(false);
        var shortcut = holder.AddComponent<EventOnKeyboardInput>();
        shortcut.keyCode = Key.K;
        shortcut.editorOnly = editorOnly;
        var downs = 0;
        var ups = 0;
        shortcut.onDown.AddListener(() => downs++);
        shortcut.onUp.AddListener(() => ups++);
        holder.SetActive(true);

        m_game.Host.Script = new ScriptedInput().KeyDown(0.05, Key.K).KeyUp(0.15, Key.K);
        m_game.Host.RunFor(0.3);

        Assert.Equal((presses, presses), (downs, ups));
    }
}
