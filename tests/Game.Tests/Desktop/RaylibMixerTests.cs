/*
 * Checks the mixer that RaylibMixer.Open returns, be it the one with a device or the silent one.
 * The tests move its time on by hand with Update, a sixtieth of a second a step, and ask IsPlaying
 * about the ids that Play gave out.
 */
using Engine.Audio;
using Engine.Desktop;

namespace Game.Tests.Desktop;

public sealed class RaylibMixerTests
{
    /// <summary>
    /// At 44100 samples a second, 0.06 radians a sample make a tone of about 421 Hz.
    /// </summary>
    static AudioClip Beep(float seconds) =>
        new("beep", Enumerable.Range(0, (int)(44100 * seconds)).Select(i => MathF.Sin(i * 0.06f) * 0.3f).ToArray());

    [Fact]
    public void Voices_end_by_their_own_clock_and_loops_play_until_stopped_with_or_without_a_device()
    {
        using var mixer = RaylibMixer.Open(out string? reason);
        // Without sound hardware (as on CI) the game still gets a working, silent mixer.
        if (mixer is SilentMixer) Assert.False(string.IsNullOrEmpty(reason));
        else Assert.Null(reason);

        var clip = Beep(0.5f);
        int normal = mixer.Play(clip, 0.8f, 1f, false);
        int fast = mixer.Play(clip, 0.8f, 2f, false);
        int loop = mixer.Play(clip, 0.5f, 1f, true);
        Assert.NotEqual(0, normal);
        Assert.Equal(3, new[] { normal, fast, loop }.Distinct().Count());

        // 18 steps are 0.3 s: the half-second clip still runs, while at double speed it was over
        // after 0.25 s.
        for (int i = 0; i < 18; i++) mixer.Update(1f / 60f);
        Assert.True(mixer.IsPlaying(normal));
        Assert.False(mixer.IsPlaying(fast));

        // Now 1.3 s have passed, so only the loop can be left.
        for (int i = 0; i < 60; i++) mixer.Update(1f / 60f);
        Assert.False(mixer.IsPlaying(normal));
        Assert.True(mixer.IsPlaying(loop));

        mixer.SetVoice(loop, 0.2f, 1.5f);
        mixer.Stop(loop);
        Assert.False(mixer.IsPlaying(loop));
        // Stopping a voice that has already stopped must do no harm.
        mixer.Stop(loop);

        mixer.MasterVolume = 0.25f;
        Assert.Equal(0.25f, mixer.MasterVolume);
    }

    [Fact]
    public void Many_overlapping_plays_of_one_clip_keep_the_newest()
    {
        using var mixer = RaylibMixer.Open(out _);
        var clip = Beep(1f);
        var ids = Enumerable.Range(0, 40).Select(_ => mixer.Play(clip, 0.1f, 1f, false)).ToList();
        mixer.Update(1f / 60f);

        Assert.True(mixer.IsPlaying(ids[^1]));
        if (mixer is RaylibMixer) Assert.False(mixer.IsPlaying(ids[0]));
    }
}
