/*
 * Checks the sound clips by reading their samples, and the Envelope by asking its level at chosen
 * times. EngineLoop follows a different rule from the other clips: its end must join its start
 * smoothly, while the others must begin and end near zero. Adding a clip to Sounds.All changes the
 * count that the first test expects.
 */
using Engine.Audio;
using Game.Content;
using Game.Scenes;

namespace Game.Tests.Shell;

public class SoundsTests
{
    [Fact]
    public void Every_clip_is_audible_clean_and_built_only_once()
    {
        var names = new HashSet<string>();
        foreach (var clip in Sounds.All)
        {
            // Add returns false for a name already in the set.
            Assert.True(names.Add(clip.Name), "two clips are named " + clip.Name);
            Assert.Equal(Synth.SampleRate, clip.Frequency);
            Assert.InRange(clip.Length, 0.03f, 3f);
            float peak = 0f;
            double sum = 0;
            foreach (float v in clip.Samples)
            {
                Assert.True(float.IsFinite(v), clip.Name + " has a broken sample");
                peak = MathF.Max(peak, MathF.Abs(v));
                sum += v;
            }
            Assert.InRange(peak, 0.3f, 1f);
            // A constant offset would thump when the clip starts and stops.
            Assert.InRange(sum / clip.Samples.Length, -0.05, 0.05);
        }
        Assert.Same(Sounds.Punch, Sounds.Punch);
        Assert.Same(Sounds.Crash1, Sounds.Crash(0));
        // A negative index still gives a clip: -1 yields the third crash.
        Assert.Same(Sounds.Crash3, Sounds.Crash(-1));
        Assert.Equal(14, names.Count);
    }

    [Fact]
    public void The_engine_loop_wraps_around_without_a_jump()
    {
        var s = Sounds.EngineLoop.Samples;
        Assert.Equal(1f, Sounds.EngineLoop.Length, 3);
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        // When looping, the last sample is followed by the first, so this step may be no larger
        // than the largest one between neighbours.
        float wrap = MathF.Abs(s[0] - s[^1]);
        Assert.True(wrap <= largestStep, $"the wrap jumps {wrap}, more than any step inside the loop ({largestStep})");
    }

    [Fact]
    public void Clips_other_than_the_loop_start_and_end_in_silence()
    {
        foreach (var clip in Sounds.All)
        {
            if (clip == Sounds.EngineLoop) continue;
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f, clip.Name + " starts with a click");
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, clip.Name + " ends with a click");
        }
    }

    [Fact]
    public void Start_up_hands_every_button_the_click()
    {
        using var g = new GameHost();
        Assert.Same(Sounds.Click, UiSounds.Click);
    }

    [Fact]
    public void Envelopes_rise_hold_and_fall_to_silence()
    {
        // Attack 0.1, decay 0.1, sustain level 0.5, release 0.2; At takes the time and the moment
        // of letting go. Halfway up the attack gives 0.5. Let go at 1, the level at 1.1 is halfway
        // through the release: 0.5 × 0.5 = 0.25. Let go at 0.05, it falls from 0.5 and is again
        // 0.25 after 0.1.
        var e = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, e.At(-0.01f, 1f));
        Assert.Equal(0.5f, e.At(0.05f, 1f), 3);
        Assert.Equal(1f, e.At(0.1f, 1f), 3);
        Assert.Equal(0.5f, e.At(0.5f, 1f), 3);
        Assert.Equal(0.25f, e.At(1.1f, 1f), 3);
        Assert.Equal(0f, e.At(1.2f, 1f));
        // Let go during the attack, the release starts from where the level got to.
        Assert.Equal(0.25f, e.At(0.15f, 0.05f), 3);
    }
}
