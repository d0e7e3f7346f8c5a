/*
 * Defines every sound effect of the game as code that computes its samples. Each clip is made
 * once, from a name and a build method, and handed out through a property. A build method layers
 * tones, noise and bells on a Synth at chosen start times, shapes the sum, and returns the samples
 * through Finish, or through Loop for the engine. The crash sounds share two helpers that add to
 * the caller's Synth. Where times or pitches are scattered, a Random with a fixed seed supplies
 * them, so the order of its draws is part of the sound.
 */
using Engine.Audio;

namespace Game.Content;

/// <summary>
/// The game's sounds, synthesised on first use and kept for the whole run (they are plain
/// sample data, the same on every start). A level that holds them costs nothing until they are
/// heard; the warm-up makes them all on a worker soon after the first frame.
/// </summary>
public static class Sounds
{
    /// <summary>
    /// The build method is passed as a function and not called here, so setting up these fields
    /// synthesises nothing. A new sound needs a field, a property and an entry in All, or the
    /// content checks will not see it.
    /// </summary>
    static readonly AudioClip click = Make("click", BuildClick);
    static readonly AudioClip engineLoop = Make("engine_loop", BuildEngineLoop);
    static readonly AudioClip punch = Make("punch", BuildPunch);
    static readonly AudioClip kick = Make("kick", BuildKick);
    static readonly AudioClip hit = Make("hit", BuildHit);
    static readonly AudioClip crowdCheer = Make("crowd_cheer", BuildCrowdCheer);
    static readonly AudioClip boneCrack = Make("bone_crack", BuildBoneCrack);
    static readonly AudioClip crash1 = Make("crash_1", BuildCrashSlam);
    static readonly AudioClip crash2 = Make("crash_2", BuildCrashTumble);
    static readonly AudioClip crash3 = Make("crash_3", BuildCrashSkid);
    static readonly AudioClip levelComplete = Make("level_complete", BuildLevelComplete);
    static readonly AudioClip checkpoint = Make("checkpoint", BuildCheckpoint);
    static readonly AudioClip coin = Make("coin", BuildCoin);
    static readonly AudioClip flipWhoosh = Make("flip_whoosh", BuildFlipWhoosh);

    /// <summary>The touch of every interface button.</summary>
    public static AudioClip Click => click;

    /// <summary>The bike's engine, a seamless one-second loop meant to be pitched with the throttle.</summary>
    public static AudioClip EngineLoop => engineLoop;

    public static AudioClip Punch => punch;
    public static AudioClip Kick => kick;

    /// <summary>A blow landing on a fighter.</summary>
    public static AudioClip Hit => hit;

    public static AudioClip CrowdCheer => crowdCheer;
    public static AudioClip BoneCrack => boneCrack;

    /// <summary>A hard single slam of bike on ground.</summary>
    public static AudioClip Crash1 => crash1;

    /// <summary>A bike tumbling over a few bounces.</summary>
    public static AudioClip Crash2 => crash2;

    /// <summary>A tyre skid ending in a smash.</summary>
    public static AudioClip Crash3 => crash3;

    /// <summary>One of the three crash sounds, for any whole number (wrapped).</summary>
    public static AudioClip Crash(int variant) => (((variant % 3) + 3) % 3) switch
    {
        0 => Crash1,
        1 => Crash2,
        _ => Crash3,
    };

    public static AudioClip LevelComplete => levelComplete;
    public static AudioClip Checkpoint => checkpoint;

    /// <summary>Cash spent or earned in the garage.</summary>
    public static AudioClip Coin => coin;

    public static AudioClip FlipWhoosh => flipWhoosh;

    /// <summary>Every clip, for content checks.</summary>
    public static IReadOnlyList<AudioClip> All =>
    [
        Click, EngineLoop, Punch, Kick, Hit, CrowdCheer, BoneCrack, Crash1, Crash2, Crash3,
        LevelComplete, Checkpoint, Coin, FlipWhoosh,
    ];

    /// <summary>
    /// The sample rate handed over is the Synth's own, the one the build methods compute at;
    /// another value would shift pitch and length.
    /// </summary>
    static AudioClip Make(string name, Func<float[]> build) => new(name, build, Synth.SampleRate);

    // ---- Interface ----

    static float[] BuildClick()
    {
        // Three layers start together: a falling body, a shorter one an octave higher (4600
        // against 2300 Hz), and 4 ms of noise that gives the attack its edge.
        var s = new Synth(0.07f, 11);
        s.Tone(Wave.Sine, 0f, 0.03f, 2300f, 1300f, 0.7f, Envelope.Pluck(0.03f, 2f));
        s.Tone(Wave.Triangle, 0f, 0.015f, 4600f, 3000f, 0.15f, Envelope.Pluck(0.015f));
        s.Noise(0f, 0.004f, 6000f, 6000f, 0.35f, Envelope.Pluck(0.004f), highPass: true);
        return s.Finish(0.6f, 0.0005f, 0.01f);
    }

    static float[] BuildCoin()
    {
        var s = new Synth(0.5f, 12);
        var lead = Envelope.Flat(0.002f);
        s.Tone(Wave.Square, 0f, 0.075f, 987.77f, 987.77f, 0.3f, lead);
        // The second note begins at 0.075 s, just as the first ends, and lies a fourth higher. The
        // sine below it doubles its frequency to brighten it.
        s.Tone(Wave.Square, 0.075f, 0.34f, 1318.5f, 1318.5f, 0.3f, new Envelope(0.002f, 0.34f, 0f, 0.03f, 1.6f));
        s.Tone(Wave.Sine, 0.075f, 0.3f, 2637f, 2637f, 0.15f, Envelope.Pluck(0.3f, 2.5f));
        s.LowPass(7000f);
        return s.Finish(0.55f);
    }

    // ---- Riding ----

    static float[] BuildEngineLoop()
    {
        // Whole-number frequencies repeat exactly every second, so the loop has no seam in its tones.
        const float skip = 0.1f, loop = 1f, fade = 0.12f;
        // The synth covers 1.22 s: 0.1 s before the second that is kept and 0.12 s after it, so
        // the loop is not cut from the very start or end of the material.
        var s = new Synth(skip + loop + fade, 21);
        float hold = s.Seconds;
        // The level stays constant, so the end of the loop is as loud as its start.
        var flat = new Envelope(0f, 0f, 1f, 0f);
        // The rule of whole numbers covers the wobble too: 60 cycles and 2 wobbles fit in the
        // second. A tone of 90.5 Hz would end half a cycle off and click on every pass.
        s.Tone(Wave.Saw, 0f, hold, 60f, 60f, 0.5f, flat, vibratoHz: 2f, vibratoDepth: 0.01f);
        s.Tone(Wave.Square, 0f, hold, 30f, 30f, 0.3f, flat);
        s.Tone(Wave.Sine, 0f, hold, 120f, 120f, 0.2f, flat);
        s.Tone(Wave.Saw, 0f, hold, 90f, 90f, 0.12f, flat, vibratoHz: 3f, vibratoDepth: 0.015f);
        s.Noise(0f, hold, 700f, 700f, 0.35f, flat);
        // The pulse beats 30 times a second, in step with the 30 Hz tone, and so also fits the
        // loop.
        s.Pulse(30f, 0.55f, 3f);
        // Saturation comes first because it adds overtones, which the low-pass then tames; the
        // other way round they would stay in.
        s.Saturate(2.2f).ResonantLowPass(950f, 1.3f).HighPass(35f);
        s.Normalize(0.8f);
        // The result goes through Loop, where the one-shot sounds end with Finish.
        return s.Loop(loop, skip);
    }

    static float[] BuildFlipWhoosh()
    {
        var s = new Synth(0.65f, 22);
        // Both bands share this envelope, so they rise and fade as one sound while their pitch
        // sweeps upwards.
        var swell = new Envelope(0.28f, 0.3f, 0f, 0.05f, 1.3f);
        s.BandNoise(0f, 0.6f, 320f, 1700f, 1.6f, 1f, swell);
        s.BandNoise(0f, 0.6f, 700f, 3400f, 2.2f, 0.35f, swell);
        return s.Finish(0.7f, 0.01f, 0.02f);
    }

    static float[] BuildCheckpoint()
    {
        var s = new Synth(1.1f, 23);
        (float, float)[] bell = [(1f, 1f), (2f, 0.35f), (2.76f, 0.22f), (5.4f, 0.1f)];
        // The pairs are a multiple of the base frequency and a strength: 2.76 puts a partial at
        // about 3639 Hz. Multiples that are not whole make it ring like metal.
        s.Bell(0f, 1318.5f, 0.8f, 0.5f, bell);
        // The second note starts before the first has died away, and its 0.9 s end at 0.99 s,
        // within the 1.1 s of the synth.
        s.Bell(0.09f, 1760f, 0.9f, 0.5f, bell);
        return s.Finish(0.65f);
    }

    static float[] BuildLevelComplete()
    {
        var s = new Synth(2.1f, 24);
        // A rising run of four notes, the last an octave above the first.
        float[] run = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < run.Length; i++)
        {
            // Notes are 0.12 s apart and 0.1 s long, so the last starts at 0.36 s and is over
            // before the chord enters at 0.5 s.
            float t = i * 0.12f;
            var note = new Envelope(0.004f, 0.08f, 0.6f, 0.04f, 1.5f);
            s.Tone(Wave.Square, t, 0.1f, run[i], run[i], 0.18f, note);
            // Half the frequency puts a softer voice an octave below the melody.
            s.Tone(Wave.Triangle, t, 0.1f, run[i] / 2f, run[i] / 2f, 0.3f, note);
        }
        var chord = new Envelope(0.01f, 0.3f, 0.55f, 0.6f, 1.5f);
        foreach (float hz in (float[])[1046.5f, 1318.5f, 1567.98f])
        {
            s.Tone(Wave.Triangle, 0.5f, 0.85f, hz, hz, 0.25f, chord, vibratoHz: 5.5f, vibratoDepth: 0.004f);
            s.Tone(Wave.Saw, 0.5f, 0.85f, hz, hz, 0.05f, chord, vibratoHz: 5.5f, vibratoDepth: 0.004f);
        }
        // The bass is three octaves under the chord's lowest note (1046.5 / 8 = 130.81).
        s.Tone(Wave.Triangle, 0.5f, 0.85f, 130.81f, 130.81f, 0.35f, chord);
        s.Bell(0.5f, 2093f, 0.7f, 0.12f, (1f, 1f), (2.76f, 0.3f));
        // The echo comes last, so it repeats the filtered sound.
        s.ResonantLowPass(5200f, 0.9f).Echo(0.13f, 0.22f);
        return s.Finish(0.7f);
    }

    // ---- Fighting ----

    static float[] BuildPunch()
    {
        // All three layers start at zero, so they are heard as one blow: a thump dropping from 180
        // to 55 Hz, a burst of noise and a 10 ms edge.
        var s = new Synth(0.28f, 31);
        s.Tone(Wave.Sine, 0f, 0.12f, 180f, 55f, 1f, Envelope.Pluck(0.12f, 2.5f));
        s.Noise(0f, 0.05f, 2600f, 400f, 0.65f, Envelope.Pluck(0.05f, 2f));
        s.Noise(0f, 0.01f, 3000f, 3000f, 0.3f, Envelope.Pluck(0.01f), highPass: true);
        s.Saturate(1.5f);
        return s.Finish(0.85f, 0.0005f, 0.02f);
    }

    static float[] BuildKick()
    {
        var s = new Synth(0.4f, 32);
        // The leg's swish comes just before the impact.
        s.BandNoise(0f, 0.09f, 400f, 1600f, 2f, 0.3f, new Envelope(0.08f, 0f, 1f, 0.02f));
        // The impact starts where the swish ends, 0.09 s into the clip, so the blow is heard that
        // much after playback begins. The noise below must keep the same start.
        s.Tone(Wave.Sine, 0.09f, 0.16f, 140f, 45f, 1f, Envelope.Pluck(0.16f, 2.5f));
        s.Noise(0.09f, 0.06f, 1800f, 300f, 0.7f, Envelope.Pluck(0.06f, 2f));
        s.Saturate(1.8f);
        return s.Finish(0.85f, 0.002f, 0.02f);
    }

    static float[] BuildHit()
    {
        // Shorter and higher than the punch, with its thump falling from 260 to 90 Hz.
        var s = new Synth(0.22f, 33);
        s.Noise(0f, 0.03f, 1200f, 1200f, 0.8f, Envelope.Pluck(0.03f, 2f), highPass: true);
        s.Tone(Wave.Sine, 0f, 0.07f, 260f, 90f, 0.6f, Envelope.Pluck(0.07f, 2f));
        s.Tone(Wave.Triangle, 0f, 0.03f, 520f, 200f, 0.2f, Envelope.Pluck(0.03f));
        s.Saturate(2f);
        return s.Finish(0.8f, 0.0005f, 0.02f);
    }

    static float[] BuildBoneCrack()
    {
        var s = new Synth(0.3f, 34);
        (float t, float len, float gain)[] cracks = [(0f, 0.006f, 1f), (0.018f, 0.004f, 0.7f), (0.032f, 0.008f, 0.85f), (0.05f, 0.005f, 0.5f), (0.085f, 0.004f, 0.35f)];
        // The envelope gets the crack's own length, so each dies out within its few milliseconds.
        // The uneven gaps, from 14 to 35 ms, keep them from sounding like a steady rattle.
        foreach (var (t, len, gain) in cracks)
            s.Noise(t, len, 2500f, 2500f, gain, Envelope.Pluck(len, 1.5f), highPass: true);
        s.Tone(Wave.Sine, 0f, 0.04f, 320f, 120f, 0.4f, Envelope.Pluck(0.04f));
        s.Noise(0f, 0.08f, 1500f, 600f, 0.3f, Envelope.Pluck(0.08f, 2f));
        s.Saturate(3f);
        return s.Finish(0.8f, 0.0005f, 0.02f);
    }

    static float[] BuildCrowdCheer()
    {
        // All four synths below use this length and are mixed from time zero, so their start times
        // share one clock.
        const float length = 2.7f;
        // The voices and the claps draw from this one generator in turn. The 26 voices use five
        // draws each, so a change in their number also moves every clap.
        var rng = new Random(35);
        var swell = new Envelope(0.35f, 0.5f, 0.7f, 0.7f, 1.2f);
        const float hold = 1.9f;

        var roar = new Synth(length, 36);
        roar.BandNoise(0f, hold, 900f, 1000f, 0.8f, 0.6f, swell);
        roar.BandNoise(0f, hold, 2200f, 2400f, 1f, 0.35f, swell);
        roar.BandNoise(0f, hold, 380f, 420f, 0.7f, 0.3f, swell);

        // Single voices shouting over the roar, each on its own pitch and wobble.
        var voices = new Synth(length, 37);
        for (int i = 0; i < 26; i++)
        {
            // A voice starts within 0.9 s and lasts 0.4 to 1.5 s, so the latest ends by 2.4 s,
            // inside the clip's 2.7 s.
            float start = (float)rng.NextDouble() * 0.9f;
            float dur = 0.4f + (float)rng.NextDouble() * 1.1f;
            float hz = 170f + (float)rng.NextDouble() * 260f;
            // The pitch climbs by 5 to 20 percent over the shout: one starting at 200 Hz ends
            // between 210 and 240.
            voices.Tone(Wave.Saw, start, dur, hz, hz * (1.05f + (float)rng.NextDouble() * 0.15f), 0.05f,
                new Envelope(0.08f, 0.2f, 0.7f, 0.3f), vibratoHz: 5f + (float)rng.NextDouble() * 2f, vibratoDepth: 0.03f);
        }
        // The voices have a synth of their own so that this filter dulls them without touching the
        // roar or the claps.
        voices.ResonantLowPass(1500f, 1.4f);

        var claps = new Synth(length, 38);
        for (int i = 0; i < 34; i++)
        {
            // Claps fall between 0.45 and 2.25 s, after the roar has begun to swell.
            float t = 0.45f + (float)rng.NextDouble() * 1.8f;
            claps.Noise(t, 0.012f, 1800f, 1800f, 0.12f + (float)rng.NextDouble() * 0.1f, Envelope.Pluck(0.012f, 2f), highPass: true);
        }

        var s = new Synth(length, 39);
        s.Mix(roar, 0f).Mix(voices, 0f).Mix(claps, 0f);
        // Two rising whistles are added after the mix, so only the final high-pass works on them.
        s.Tone(Wave.Sine, 0.6f, 0.35f, 1900f, 2700f, 0.08f, new Envelope(0.03f, 0f, 1f, 0.1f));
        s.Tone(Wave.Sine, 1.2f, 0.3f, 2100f, 2900f, 0.06f, new Envelope(0.03f, 0f, 1f, 0.1f));
        s.HighPass(120f);
        return s.Finish(0.7f, 0.02f, 0.1f);
    }

    // ---- Crashes ----

    static void Impact(Synth s, float t, float weight)
    {
        // The weight scales all three layers alike, so a lighter impact is quieter but otherwise
        // the same. The longest layer lasts 0.45 s, which the caller's synth must have left after
        // t.
        s.Tone(Wave.Sine, t, 0.25f, 95f, 35f, weight, Envelope.Pluck(0.25f, 2.5f));
        s.Noise(t, 0.45f, 6000f, 450f, 0.9f * weight, Envelope.Pluck(0.45f, 2.2f));
        s.Noise(t, 0.02f, 3500f, 3500f, 0.4f * weight, Envelope.Pluck(0.02f), highPass: true);
    }

    static void Debris(Synth s, Random rng, float from, float to, int count)
    {
        // The pieces fall at random between from and to, and each rings 0.08 s past its start, so
        // to should lie a little before the synth's end. Every piece takes three draws from the
        // caller's generator; a count of zero adds nothing.
        for (int i = 0; i < count; i++)
        {
            float t = from + (float)rng.NextDouble() * (to - from);
            float hz = 900f + (float)rng.NextDouble() * 2500f;
            s.Bell(t, hz, 0.08f, 0.06f + (float)rng.NextDouble() * 0.06f, (1f, 1f), (2.4f, 0.5f));
            s.Noise(t, 0.01f, 2500f, 2500f, 0.1f, Envelope.Pluck(0.01f), highPass: true);
        }
    }

    static float[] BuildCrashSlam()
    {
        var s = new Synth(1.5f, 41);
        var rng = new Random(41);
        Impact(s, 0f, 1f);
        // Five partials at uneven multiples of 340 Hz make the frame clang; the highest is at
        // about 2006 Hz.
        s.Bell(0f, 340f, 0.9f, 0.3f, (1f, 0.6f), (2.32f, 0.5f), (3.17f, 0.4f), (4.55f, 0.3f), (5.9f, 0.2f));
        Debris(s, rng, 0.15f, 0.9f, 9);
        // Saturating after every layer is in presses them together into one sound, where doing it
        // per layer would leave them separate.
        s.Saturate(1.5f);
        return s.Finish(0.9f, 0.0005f, 0.08f);
    }

    static float[] BuildCrashTumble()
    {
        var s = new Synth(1.6f, 42);
        var rng = new Random(42);
        (float t, float w)[] bounces = [(0f, 1f), (0.22f, 0.7f), (0.41f, 0.5f), (0.63f, 0.32f)];
        foreach (var (t, w) in bounces)
        {
            // The weight falls from 1 to 0.32 over the four bounces and also sets the clang below:
            // its pitch goes from 300 Hz at the first to about 273 at the last, and its strength
            // shrinks along with it.
            Impact(s, t, w);
            s.Bell(t, 260f + 40f * w, 0.5f, 0.18f * w, (1f, 0.7f), (2.61f, 0.5f), (4.1f, 0.3f));
        }
        // Metal scraping along the ground between the bounces.
        s.BandNoise(0.1f, 0.8f, 1300f, 650f, 3f, 0.25f, new Envelope(0.05f, 0.4f, 0.5f, 0.3f));
        Debris(s, rng, 0.3f, 1.1f, 7);
        s.Saturate(1.4f);
        return s.Finish(0.9f, 0.0005f, 0.08f);
    }

    static float[] BuildCrashSkid()
    {
        var s = new Synth(1.6f, 43);
        var rng = new Random(43);
        // Tyre squeal: a bright wavering tone through a narrow band.
        var squeal = new Synth(0.45f, 44);
        // The squeal lasts 0.36 s, and the impact and its clang start at that moment. The four
        // values belong together: change one alone and a gap or an overlap appears.
        squeal.Tone(Wave.Saw, 0f, 0.36f, 950f, 820f, 0.5f, new Envelope(0.04f, 0f, 1f, 0.05f), vibratoHz: 17f, vibratoDepth: 0.02f);
        squeal.BandNoise(0f, 0.36f, 2600f, 1900f, 4f, 0.4f, new Envelope(0.04f, 0f, 1f, 0.05f));
        // The squeal is filtered in its own synth before it is mixed in, so the crash that follows
        // keeps its high frequencies.
        squeal.ResonantLowPass(3000f, 2f);
        s.Mix(squeal, 0f, 0.6f);
        Impact(s, 0.36f, 1f);
        s.Bell(0.36f, 410f, 0.7f, 0.22f, (1f, 0.6f), (2.7f, 0.4f), (3.9f, 0.35f), (6.2f, 0.2f));
        // Plastic and glass shards.
        for (int i = 0; i < 14; i++)
        {
            // Shards start just after the impact, from 0.38 to 0.88 s, at 2500 to 6000 Hz, mostly
            // above the debris. They draw from the generator first, so their number also changes
            // how the debris falls.
            float t = 0.38f + (float)rng.NextDouble() * 0.5f;
            float hz = 2500f + (float)rng.NextDouble() * 3500f;
            s.Bell(t, hz, 0.12f, 0.05f, (1f, 1f), (1.9f, 0.4f));
        }
        Debris(s, rng, 0.5f, 1.2f, 6);
        s.Saturate(1.4f);
        return s.Finish(0.9f, 0.005f, 0.08f);
    }
}
