using Stepfall.Engine.Audio;
using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Hosting;
using Stepfall.Engine.Raylib.Audio;

namespace Stepfall.Engine.Raylib.Tests.Audio;

public sealed class RaylibAudioBackendTests
{
    private static double Rms(ReadOnlySpan<short> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += (double)s * s;
        }

        return samples.IsEmpty ? 0 : Math.Sqrt(sum / samples.Length) / 32768.0;
    }

    /// <summary>The loudest stretch of <paramref name="length"/> samples, by RMS.</summary>
    private static (int Start, double Rms) Loudest(short[] samples, int length)
    {
        var best = (Start: 0, Rms: 0.0);
        for (var start = 0; start + length <= samples.Length; start += length / 4)
        {
            var rms = Rms(samples.AsSpan(start, length));
            if (rms > best.Rms)
            {
                best = (start, rms);
            }
        }

        return best;
    }

    private static int RisingZeroCrossings(ReadOnlySpan<short> samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0 && samples[i] >= 0)
            {
                count++;
            }
        }

        return count;
    }

    [NullSoundServerFact]
    public void A_source_sounds_through_the_sound_server_at_its_pitch()
    {
        using var server = NullSoundServer.Start();
        server.UseForThisProcess();
        var folder = Directory.CreateTempSubdirectory("stepfall-audio-test-").FullName;
        using var world = new World(new WorldOptions { DataFolder = folder, LogSink = TextWriter.Null });
        using var backend = RaylibAudioBackend.TryCreate(world.Log);
        Assert.NotNull(backend);
        world.Audio.SetBackend(backend);
        var host = new HeadlessHost(world, 1f / 60f);
        var tone = ToneSynth.ToClip("tone", ToneSynth.Tone(Waveform.Sine, 440f, 0.6f, amplitude: 0.8f, envelope: new Envelope(0.01f, 0f, 1f, 0.01f)));
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = tone;
        source.Pitch = 2f;

        using var recording = server.StartRecording();
        Thread.Sleep(300);
        source.Play();
        var frames = 0;
        // Real time: the device plays on its own clock while the world steps at about 60 Hz. A loaded
        // machine (CI builds beside it) can start the sound late, so the wait is generous but bounded.
        while (frames++ < 480 && (frames < 10 || source.IsPlaying))
        {
            host.Frame();
            Thread.Sleep(16);
        }

        Thread.Sleep(300);
        var samples = recording.Stop();

        Assert.False(source.IsPlaying);
        Assert.True(samples.Length > 44_100 / 2, $"only {samples.Length} samples were recorded");
        var (start, rms) = Loudest(samples, 4410);
        // A sine of amplitude 0.8 has an RMS of about 0.57; the sink passes it through unchanged.
        Assert.True(rms > 0.3, $"the loudest 0.1 s has an RMS of {rms:0.000}");
        // Pitch 2 doubles 440 Hz: about 88 rising zero crossings in 0.1 s.
        Assert.InRange(RisingZeroCrossings(samples.AsSpan(start, 4410)), 80, 96);
        Assert.False(world.Log.Contains("No sound device", LogLevel.Warning));
    }

    [NullSoundServerFact]
    public void A_looping_voice_keeps_sounding_past_its_clip_until_stopped_and_one_shots_overlap_it()
    {
        using var server = NullSoundServer.Start();
        server.UseForThisProcess();
        var log = new DebugLog(TextWriter.Null);
        using var backend = RaylibAudioBackend.TryCreate(log);
        Assert.NotNull(backend);
        var hum = ToneSynth.ToClip("hum", ToneSynth.Tone(Waveform.Sine, 220f, 0.25f, amplitude: 0.5f));
        var tick = ToneSynth.ToClip("tick", ToneSynth.Tone(Waveform.Square, 1000f, 0.05f, amplitude: 0.3f));

        using var recording = server.StartRecording();
        Thread.Sleep(300);
        var loop = backend.Play(hum, 1f, 1f, loop: true);
        var shots = Enumerable.Range(0, 3).Select(_ => backend.Play(tick, 1f, 1f, loop: false)).ToList();
        void Run(TimeSpan time, Func<bool> until)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed < time && !until())
            {
                backend.Update(1f / 60f);
                Thread.Sleep(16);
            }
        }

        // The server starts playing after a short latency; the ticks end once it has played them.
        Run(TimeSpan.FromSeconds(5), () => shots.All(shot => !backend.IsAlive(shot)));
        Assert.All(shots, shot => Assert.False(backend.IsAlive(shot)));
        Run(TimeSpan.FromSeconds(1), () => false);
        Assert.True(backend.IsAlive(loop));
        backend.Stop(loop);
        Thread.Sleep(600);
        var samples = recording.Stop();

        // The loop sounded for well over four times the clip's length, then fell silent at the stop.
        var loud = 0;
        for (var start = 0; start + 4410 <= samples.Length; start += 4410)
        {
            loud += Rms(samples.AsSpan(start, 4410)) > 0.2 ? 1 : 0;
        }

        Assert.True(loud >= 10, $"only {loud} loud tenths of a second");
        Assert.True(Rms(samples.AsSpan(samples.Length - 4410)) < 0.01, "sound went on after the stop");
    }
}
