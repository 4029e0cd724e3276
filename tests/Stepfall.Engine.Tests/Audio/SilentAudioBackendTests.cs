/*
 * Checks that SilentAudioBackend can reuse its voice objects without the reuse showing. The
 * backend keeps a history of limited length; voices that have ended and dropped out of it become
 * free for new sounds. The tests play more sounds than the history holds, then look at the
 * history, the voices still sounding and old handles, and use AllocationAssert to measure steady
 * play.
 */
using Stepfall.Engine.Audio;

namespace Stepfall.Engine.Tests.Audio;

public sealed class SilentAudioBackendTests
{
    private readonly AudioClip tick = ToneSynth.ToClip("tick", ToneSynth.Tone(Waveform.Square, 2000f, 0.02f, envelope: Envelope.Pluck));
    private readonly AudioClip hum = ToneSynth.ToClip("hum", ToneSynth.Tone(Waveform.Sine, 220f, 0.5f));

    [Fact]
    public void Reused_voices_leave_the_history_and_the_live_voices_as_they_were_and_one_shots_stop_allocating()
    {
        using var backend = new SilentAudioBackend();
        var loop = backend.Play(hum, 0.3f, 1f, loop: true);
        var paused = backend.Play(tick, 0.2f, 1f, loop: false);
        // Paused at once, because the short tick would otherwise end in the first Update.
        backend.SetPaused(paused, true);

        void Ticks(int count)
        {
            for (var i = 0; i < count; i++)
            {
                backend.Play(tick, 0.8f, 1.5f, loop: false);
                // At pitch 1.5 the 0.02-second tick lasts about 0.013 seconds, so an update of
                // 0.05 ends it before the next one starts.
                backend.Update(0.05f);
            }
        }

        // Far past the history, so the voices that dropped out of it are being reused.
        Ticks(3 * SilentAudioBackend.HistoryCapacity);
        // The calls above have already brought the backend to its steady state, so nothing
        // measured here belongs to its growth.
        AllocationAssert.None(() => Ticks(SilentAudioBackend.HistoryCapacity));

        var history = backend.History.ToList();
        Assert.Equal(SilentAudioBackend.HistoryCapacity, history.Count);
        Assert.Equal(history.Count, history.Select(v => v.Id).Distinct().Count());
        // Ids rise through the history, oldest first, so a reused voice must get a new id and move
        // to the end.
        Assert.All(history.Zip(history.Skip(1)), pair => Assert.True(pair.First.Id < pair.Second.Id));
        Assert.All(history, v => Assert.Equal(("tick", 0.8f, 1.5f, false), (v.Clip.Name, v.Gain, v.Pitch, v.IsAlive)));

        // Voices still sounding keep their own state while others come and go.
        Assert.Equal(("hum", 0.3f, true), (backend.Find(loop)!.Clip.Name, backend.Find(loop)!.Gain, backend.Find(loop)!.Loop));
        // The position is still 0 after all the updates, since a paused voice does not advance.
        Assert.Equal((0.2f, true, 0d), (backend.Find(paused)!.Gain, backend.Find(paused)!.IsPaused, backend.Find(paused)!.Position));
        Assert.Equal(2, backend.Voices.Count);
    }

    [Fact]
    public void A_fresh_backend_makes_no_voice_per_sound_while_its_history_fills()
    {
        using var backend = new SilentAudioBackend();
        // One sound before the measurement, so that what is set up on first use does not count.
        backend.Play(tick, 1f, 1f, loop: false);

        // A headless run's first few hundred sounds come one at a time, each stopping the one before.
        AllocationAssert.None(() =>
        {
            for (var i = 0; i < SilentAudioBackend.HistoryCapacity / 2; i++)
            {
                backend.Stop(backend.Play(tick, 0.5f, 1f, loop: false));
            }
        });
        Assert.Equal(0.5f, backend.History.Last().Gain);
    }

    [Fact]
    public void A_handle_of_an_ended_voice_does_not_reach_the_voice_that_reuses_it()
    {
        using var backend = new SilentAudioBackend();
        var first = backend.Play(tick, 1f, 1f, loop: false);
        backend.Update(1f);
        // The first voice has ended, and more sounds than the history holds push it out, so its
        // object can be taken again. These voices loop and stay alive, ready to show any harm.
        for (var i = 0; i < SilentAudioBackend.HistoryCapacity + 4; i++)
        {
            backend.Play(tick, 0.5f, 1f, loop: true);
        }

        // The old handle must match nothing now. If it still led to the reused object, one live
        // voice would turn silent or be marked as stopped.
        backend.SetGain(first, 0f);
        backend.Stop(first);

        Assert.False(backend.IsAlive(first));
        Assert.All(backend.Voices, v => Assert.Equal((0.5f, false), (v.Gain, v.WasStopped)));
    }
}
