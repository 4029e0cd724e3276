using System.Collections;
using Stepfall.Engine.Audio;

namespace Quorvel.Brisken.Audio;

/// <summary>
/// Background music made of clips on one audio source: the first clip opens, the middle ones repeat in order
/// for as long as the music runs, and the last closes it when the music is stopped. A frame routine watches the
/// source and puts the next clip on when one ends.
/// </summary>
public class MusicLooper : Component
{
    /// <summary>Start playing once initialized.</summary>
    public bool autoPlay = true;

    /// <summary>Clip 0 opens; clips 1 to count − 2 repeat in order; the last clip closes.</summary>
    public List<AudioClip> loops = new();

    /// <summary><see cref="Stop()"/> plays the closing clip instead of falling silent.</summary>
    public bool useStopClip = true;

    public AudioSource? audioSource;

    /// <summary>Index of the clip now playing (0 for the opening clip).</summary>
    public int loopIndex;

    public Routine? nextLoopLoader;

    public bool initialized;

    public bool requestBeforeInitialization;

    public bool inPlay => nextLoopLoader is not null;

    public AudioClip? startLoop => loops.Count > 0 ? loops[0] : null;

    public AudioClip? endLoop => loops.Count > 1 && useStopClip ? loops[^1] : null;

    protected override void OnCreate() => audioSource = GetComponent<AudioSource>();

    protected override void OnBeforeFirstFrame() => StartRoutine(Initialize());

    public virtual void Play()
    {
        if (!initialized)
        {
            requestBeforeInitialization = true;
            return;
        }

        if (nextLoopLoader is not null || audioSource is null)
        {
            return;
        }

        loopIndex = 0;
        audioSource.Clip = startLoop;
        audioSource.Play();
        nextLoopLoader = StartRoutine(LoadNextLoops());
    }

    public void Stop() => Stop(useStopClip);

    public virtual void Stop(bool useStopClip)
    {
        StopRoutine(nextLoopLoader);
        nextLoopLoader = null;
        if (audioSource is null)
        {
            return;
        }

        if (useStopClip)
        {
            // With no closing clip the source is left without one and falls silent.
            audioSource.Clip = endLoop;
            audioSource.Play();
        }
        else
        {
            audioSource.Stop();
        }
    }

    private IEnumerator Initialize()
    {
        yield return WaitEndOfFrame.Instance;
        initialized = true;
        if (autoPlay || requestBeforeInitialization)
        {
            Play();
        }
    }

    private IEnumerator LoadNextLoops()
    {
        while (audioSource is not null)
        {
            // A paused source is still on its clip: it goes on from there when the game resumes.
            if (audioSource.IsPlaying || audioSource.IsPaused)
            {
                yield return null;
                continue;
            }

            var middle = loops.Count - 2;
            loopIndex = middle >= 1 ? (loopIndex % middle) + 1 : 1;
            audioSource.Clip = loopIndex < loops.Count ? loops[loopIndex] : null;
            audioSource.Play();
            yield return null;
        }
    }
}
