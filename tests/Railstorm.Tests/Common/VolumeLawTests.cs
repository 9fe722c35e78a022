/*
 * Pins the conversion from slider level to decibels by fixed points and clamped ends, then walks
 * the steps up to kMax to check that loudness rises and that gains convert back.
 */
using Railstorm.Engine;

namespace Railstorm.Tests.Common;

public sealed class VolumeLawTests
{
    /// <summary>
    /// Halving the level costs 10 dB: 100 gives 0, 50 gives -10 and 25 gives -20.
    /// </summary>
    [Theory]
    [InlineData(0, AudioMixer.kSilentDb)]
    [InlineData(-5, AudioMixer.kSilentDb)]
    [InlineData(100, 0f)]
    [InlineData(150, 0f)]
    [InlineData(50, -10f)]
    [InlineData(25, -20f)]
    public void A_slider_level_is_decibels_zero_silent_and_full_at_zero_dB(int level, float db) =>
        Assert.Equal(db, VolumeLaw.Decibels(level), 3);

    [Fact]
    public void Every_step_up_is_louder_and_the_faintest_step_is_still_above_silence()
    {
        for (var level = 1; level <= VolumeLaw.kMax; level++)
        {
            Assert.True(VolumeLaw.Decibels(level) > VolumeLaw.Decibels(level - 1), $"level {level}");
            // The gain the audio manager takes lands on the same decibels in the mixer.
            Assert.Equal(VolumeLaw.Decibels(level), AudioManager.ToDecibels(VolumeLaw.Gain(level)), 3);
        }
        Assert.True(VolumeLaw.Decibels(1) > AudioMixer.kSilentDb);
        Assert.Equal(0f, VolumeLaw.Gain(0));
    }
}
