using Quorvel.Stepfall.Content;

namespace Stepfall.Content.Tests.Sounds;

public sealed class GameClipsTests
{
    public static TheoryData<string> Names => new(GameClips.All.Select(c => c.Name));

    // A headless process makes these lengths as silence: a length that drifts from its sound would make the
    // sound library and the music looper time a headless run differently from a played one.
    [Theory]
    [MemberData(nameof(Names))]
    public void Game_clip_knows_the_length_of_its_sound(string name)
    {
        var clip = GameClips.All.Single(c => c.Name == name);

        var sound = clip.MakeSynthesized();

        Assert.Equal(sound.FrameCount, clip.Frames);
        Assert.Equal(clip.SampleRate, sound.SampleRate);
    }

    [Fact]
    public void Game_clips_have_names_of_their_own()
    {
        var names = GameClips.All.Select(c => c.Name).ToList();

        Assert.Equal(names.Count, names.Distinct().Count());
    }
}
