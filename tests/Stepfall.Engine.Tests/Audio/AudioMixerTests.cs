/*
 * Checks how AudioMixer stores levels in decibels and turns them into gains. A group's gain is its
 * own level times the master level, each converted by Decibels.ToLinear. Levels can be set and
 * cleared by name only once exposed, and a later GroupGain has to reflect each such change.
 */
using Stepfall.Engine.Audio;

namespace Stepfall.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    [Fact]
    public void Only_exposed_levels_can_be_set_and_they_stay_in_range()
    {
        var mixer = new AudioMixer();

        Assert.True(mixer.GetFloat(AudioMixer.BgmVolume, out var initial));
        Assert.Equal(0f, initial);
        // A level below the range is accepted but held at -80, while an unknown name or NaN is
        // refused with false.
        Assert.True(mixer.SetFloat(AudioMixer.BgmVolume, -200f));
        mixer.GetFloat(AudioMixer.BgmVolume, out var low);
        Assert.Equal(-80f, low);
        Assert.False(mixer.SetFloat("Nonexistent", -10f));
        Assert.False(mixer.GetFloat("Nonexistent", out _));
        Assert.False(mixer.SetFloat(AudioMixer.SfxVolume, float.NaN));

        // Clearing puts the level back to its initial 0 dB.
        Assert.True(mixer.ClearFloat(AudioMixer.BgmVolume));
        mixer.GetFloat(AudioMixer.BgmVolume, out var cleared);
        Assert.Equal(0f, cleared);
    }

    /// <summary>
    /// The gain is 10^(dB/20), so -20 gives 0.1. The bottom of the range is an exception: -80 gives
    /// 0 instead of 0.0001, which makes it true silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-79.9f, 0.000101f)]
    [InlineData(6.0206f, 2f)]
    public void Decibels_turn_into_gains(float decibels, float gain)
    {
        Assert.Equal(gain, Decibels.ToLinear(decibels), 4);
    }

    [Fact]
    public void A_group_follows_its_own_level_and_the_master_level()
    {
        var mixer = new AudioMixer();
        mixer.SetFloat(AudioMixer.MasterVolume, -6.0206f);
        mixer.SetFloat(AudioMixer.SfxVolume, -80f);

        Assert.Equal(0.5f, mixer.GroupGain(AudioSource.MusicGroup), 4);
        Assert.Equal(0f, mixer.GroupGain(AudioSource.EffectsGroup));
        // No level is exposed for this group yet, so it follows the master alone. Once
        // VoicesVolume is exposed at -20 dB, the gain is 0.1 * 0.5 = 0.05.
        Assert.Equal(0.5f, mixer.GroupGain("Voices"), 4);
        mixer.Expose("VoicesVolume", -20f);
        Assert.Equal(0.05f, mixer.GroupGain("Voices"), 4);
    }

    [Theory]
    [InlineData("master set", 0.25f)]
    [InlineData("group set", 0.005f)]
    [InlineData("group cleared", 0.5f)]
    [InlineData("master cleared", 0.1f)]
    public void A_group_asked_before_a_change_follows_the_change(string change, float gain)
    {
        var mixer = new AudioMixer();
        mixer.SetFloat(AudioMixer.MasterVolume, -6.0206f);
        mixer.SetFloat(AudioMixer.SfxVolume, -20f);
        // Both gains are read before the change, so a value remembered from here would show up as
        // a wrong result at the end. A null group gets the master level alone.
        Assert.Equal(0.05f, mixer.GroupGain(AudioSource.EffectsGroup), 4);
        Assert.Equal(0.5f, mixer.GroupGain(null), 4);

        switch (change)
        {
            case "master set":
                // Here -12.0412 dB is a gain of 0.25 and the group goes to 0 dB, so 0.25 remains.
                // In the other cases the results are 0.01 * 0.5, 1 * 0.5 and 0.1 * 1.
                mixer.SetFloat(AudioMixer.MasterVolume, -12.0412f);
                mixer.SetFloat(AudioMixer.SfxVolume, 0f);
                break;
            case "group set":
                mixer.SetFloat(AudioMixer.SfxVolume, -40f);
                break;
            case "group cleared":
                mixer.ClearFloat(AudioMixer.SfxVolume);
                break;
            case "master cleared":
                mixer.ClearFloat(AudioMixer.MasterVolume);
                break;
        }

        Assert.Equal(gain, mixer.GroupGain(AudioSource.EffectsGroup), 4);
    }
}
