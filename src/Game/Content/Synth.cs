namespace Game.Content;

/// <summary>Oscillator shapes of the synthesiser.</summary>
public enum Wave
{
    Sine,
    Triangle,
    Saw,
    Square,
    Noise,
}

/// <summary>
/// An attack-decay-sustain-release envelope in seconds; the release starts at the end of the
/// note's hold time. Curve above 1 makes the decay and release fall off faster (percussive).
/// </summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release, float curve = 1f)
{
    /// <summary>A hit: instant attack, then a fall to silence.</summary>
    public static Envelope Pluck(float decay, float curve = 3f) => new(0.002f, decay, 0f, 0.01f, curve);

    /// <summary>Flat with short ramps at both ends, so nothing clicks.</summary>
    public static Envelope Flat(float ramp = 0.005f) => new(ramp, 0f, 1f, ramp);

    /// <summary>The level at a time after the note starts, for a note held for hold seconds.</summary>
    public float At(float t, float hold)
    {
        if (t < 0f) return 0f;
        if (t <= hold) return Ads(t);
        if (release <= 0f) return 0f;
        float r = (t - hold) / release;
        return r >= 1f ? 0f : Ads(hold) * (1f - Shape(r));
    }

    float Ads(float t)
    {
        if (attack > 0f && t < attack) return t / attack;
        if (decay > 0f && t < attack + decay) return 1f - (1f - sustain) * Shape((t - attack) / decay);
        return sustain;
    }

    float Shape(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return curve == 1f ? x : 1f - MathF.Pow(1f - x, curve);
    }

    /// <summary>Seconds until the note is silent.</summary>
    public float Length(float hold) => MathF.Max(hold, 0f) + release;
}

/// <summary>
/// A small PCM synthesiser for the game's sounds: oscillators with pitch sweeps and vibrato,
/// envelopes, one-pole and resonant filters, mixing and finishing touches. Every sound is
/// built from a seed, so the same clip comes out on every start.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 44100;

    readonly float[] buffer;
    uint noiseState;

    public Synth(float seconds, uint seed = 1)
    {
        buffer = new float[Math.Max(1, (int)MathF.Ceiling(seconds * SampleRate))];
        noiseState = seed == 0 ? 0x9E3779B9u : seed;
    }

    public float[] Samples => buffer;
    public int Length => buffer.Length;
    public float Seconds => buffer.Length / (float)SampleRate;

    /// <summary>White noise in -1..1 from the synth's own seeded generator.</summary>
    public float NextNoise()
    {
        // Xorshift: cheap, and the same seed gives the same clip everywhere.
        uint x = noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        noiseState = x;
        return (x / (float)uint.MaxValue) * 2f - 1f;
    }

    /// <summary>One sample of a wave shape at a phase in cycles (0..1).</summary>
    public float Oscillator(Wave wave, double phase)
    {
        float p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Wave.Sine => MathF.Sin(p * MathF.Tau),
            Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            Wave.Saw => 2f * p - 1f,
            Wave.Square => p < 0.5f ? 1f : -1f,
            _ => NextNoise(),
        };
    }

    /// <summary>
    /// Adds a note: a wave whose pitch slides from startHz to endHz (exponentially) over the
    /// hold time, shaped by an envelope, starting at a time in seconds.
    /// </summary>
    public Synth Tone(Wave wave, float start, float hold, float startHz, float endHz, float gain, Envelope env,
        float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(env.Length(hold) * SampleRate);
        double phase = 0;
        float ratio = startHz > 0f && endHz > 0f ? endHz / startHz : 1f;
        for (int i = 0; i < n; i++)
        {
            int k = s0 + i;
            if (k >= buffer.Length) break;
            float t = i / (float)SampleRate;
            float sweep = hold > 0f ? Math.Clamp(t / hold, 0f, 1f) : 1f;
            float hz = startHz * MathF.Pow(ratio, sweep);
            if (vibratoDepth > 0f) hz *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t);
            phase += hz / SampleRate;
            if (k < 0) continue;
            buffer[k] += Oscillator(wave, phase) * gain * env.At(t, hold);
        }
        return this;
    }

    /// <summary>Adds noise through a low-pass filter whose cutoff sweeps from startHz to endHz.</summary>
    public Synth Noise(float start, float hold, float startCutoff, float endCutoff, float gain, Envelope env, bool highPass = false)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(env.Length(hold) * SampleRate);
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            int k = s0 + i;
            if (k >= buffer.Length) break;
            float t = i / (float)SampleRate;
            float sweep = hold > 0f ? Math.Clamp(t / hold, 0f, 1f) : 1f;
            float cutoff = startCutoff + (endCutoff - startCutoff) * sweep;
            float a = OnePole(cutoff);
            float w = NextNoise();
            low += a * (w - low);
            float v = highPass ? w - low : low;
            if (k < 0) continue;
            buffer[k] += v * gain * env.At(t, hold);
        }
        return this;
    }

    /// <summary>Adds noise through a resonant band-pass whose centre sweeps from startHz to endHz.</summary>
    public Synth BandNoise(float start, float hold, float startHz, float endHz, float q, float gain, Envelope env)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(env.Length(hold) * SampleRate);
        var f = new StateVariable();
        for (int i = 0; i < n; i++)
        {
            int k = s0 + i;
            if (k >= buffer.Length) break;
            float t = i / (float)SampleRate;
            float sweep = hold > 0f ? Math.Clamp(t / hold, 0f, 1f) : 1f;
            float hz = startHz * MathF.Pow(endHz / startHz, sweep);
            float band = f.Band(NextNoise(), hz, q);
            if (k < 0) continue;
            buffer[k] += band * gain * env.At(t, hold);
        }
        return this;
    }

    /// <summary>Adds a struck-metal or bell sound: decaying partials at given ratios of a base pitch.</summary>
    public Synth Bell(float start, float baseHz, float decay, float gain, params (float ratio, float level)[] partials)
    {
        foreach (var (ratio, level) in partials)
        {
            // Higher partials die sooner, as in a real bell or a struck panel.
            float d = decay / MathF.Sqrt(MathF.Max(1f, ratio));
            Tone(Wave.Sine, start, d, baseHz * ratio, baseHz * ratio, gain * level, Envelope.Pluck(d, 4f));
        }
        return this;
    }

    /// <summary>Mixes another synth's samples in at a time, scaled by gain.</summary>
    public Synth Mix(Synth other, float start, float gain = 1f)
    {
        int s0 = (int)(start * SampleRate);
        var src = other.buffer;
        for (int i = 0; i < src.Length; i++)
        {
            int k = s0 + i;
            if (k < 0) continue;
            if (k >= buffer.Length) break;
            buffer[k] += src[i] * gain;
        }
        return this;
    }

    /// <summary>One-pole low-pass over the whole buffer.</summary>
    public Synth LowPass(float cutoffHz)
    {
        float a = OnePole(cutoffHz), y = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = y;
        }
        return this;
    }

    /// <summary>One-pole high-pass over the whole buffer (takes out rumble and offset).</summary>
    public Synth HighPass(float cutoffHz)
    {
        float a = OnePole(cutoffHz), low = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            low += a * (buffer[i] - low);
            buffer[i] -= low;
        }
        return this;
    }

    /// <summary>Resonant low-pass over the whole buffer.</summary>
    public Synth ResonantLowPass(float cutoffHz, float q)
    {
        var f = new StateVariable();
        for (int i = 0; i < buffer.Length; i++) buffer[i] = f.Low(buffer[i], cutoffHz, q);
        return this;
    }

    /// <summary>Soft saturation: drive above 1 adds grit, the level stays within -1..1.</summary>
    public Synth Saturate(float drive)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i] * drive) / norm;
        return this;
    }

    /// <summary>Multiplies the buffer by a periodic pulse, as an engine's firing strokes.</summary>
    public Synth Pulse(float hz, float depth, float sharpness = 2f)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            float p = (float)((double)i * hz / SampleRate % 1.0);
            float shape = MathF.Pow(0.5f + 0.5f * MathF.Cos(p * MathF.Tau), sharpness);
            buffer[i] *= 1f - depth + depth * shape;
        }
        return this;
    }

    /// <summary>A short echo: the buffer fed back into itself after delay seconds.</summary>
    public Synth Echo(float delay, float feedback)
    {
        int d = Math.Max(1, (int)(delay * SampleRate));
        for (int i = d; i < buffer.Length; i++) buffer[i] += buffer[i - d] * feedback;
        return this;
    }

    /// <summary>Scales the buffer so its loudest sample has the given level.</summary>
    public Synth Normalize(float peak = 0.9f)
    {
        float max = 0f;
        for (int i = 0; i < buffer.Length; i++) max = MathF.Max(max, MathF.Abs(buffer[i]));
        if (max < 1e-6f) return this;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
        return this;
    }

    /// <summary>Short fades at both ends so the clip never starts or stops with a click.</summary>
    public Synth Fade(float inSeconds = 0.002f, float outSeconds = 0.01f)
    {
        int a = Math.Min(buffer.Length, (int)(inSeconds * SampleRate));
        int b = Math.Min(buffer.Length, (int)(outSeconds * SampleRate));
        for (int i = 0; i < a; i++) buffer[i] *= i / (float)a;
        for (int i = 0; i < b; i++) buffer[buffer.Length - 1 - i] *= i / (float)b;
        return this;
    }

    /// <summary>
    /// The finished clip: normalised to a peak, the silent tail cut off (so a clip reports
    /// "playing" only while it is heard) and faded at both ends.
    /// </summary>
    public float[] Finish(float peak, float fadeIn = 0.002f, float fadeOut = 0.01f)
    {
        Normalize(peak);
        int end = buffer.Length;
        while (end > 1 && MathF.Abs(buffer[end - 1]) < 0.0005f) end--;
        end = Math.Min(buffer.Length, end + (int)(fadeOut * SampleRate));
        var clip = new Synth(end / (float)SampleRate);
        Array.Copy(buffer, clip.buffer, Math.Min(end, clip.buffer.Length));
        return clip.Fade(fadeIn, fadeOut).buffer;
    }

    /// <summary>
    /// Turns the buffer into a seamless loop of loopSeconds: the sound past the loop's end is
    /// cross-faded into its start, so the wrap point joins two stretches of the same texture.
    /// The buffer must be at least loopSeconds plus the fade long.
    /// </summary>
    public float[] Loop(float loopSeconds, float skipSeconds = 0f)
    {
        // Skipping the first stretch leaves out the filters' settling at the very start.
        int o = (int)(skipSeconds * SampleRate);
        int n = (int)(loopSeconds * SampleRate);
        int fade = Math.Min(n, buffer.Length - o - n);
        if (fade <= 0) throw new InvalidOperationException("A loop needs sound past its end to fade over.");
        var loop = new float[n];
        Array.Copy(buffer, o, loop, 0, n);
        for (int i = 0; i < fade; i++)
        {
            // A linear fade: the engine's tones repeat with the loop, so the two stretches add up in step.
            float fadeIn = (i + 0.5f) / fade;
            loop[i] = buffer[o + i] * fadeIn + buffer[o + n + i] * (1f - fadeIn);
        }
        return loop;
    }

    /// <summary>The filter coefficient of a one-pole filter at a cutoff.</summary>
    static float OnePole(float cutoffHz)
    {
        float c = Math.Clamp(cutoffHz, 1f, SampleRate * 0.45f);
        return 1f - MathF.Exp(-MathF.Tau * c / SampleRate);
    }

    /// <summary>A state-variable filter (low and band outputs) with per-sample cutoff.</summary>
    sealed class StateVariable
    {
        float low, band;

        void Step(float x, float hz, float q)
        {
            float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(hz, 10f, SampleRate / 6f) / SampleRate);
            float damp = 1f / MathF.Max(0.5f, q);
            low += f * band;
            float high = x - low - damp * band;
            band += f * high;
        }

        public float Low(float x, float hz, float q)
        {
            Step(x, hz, q);
            return low;
        }

        public float Band(float x, float hz, float q)
        {
            Step(x, hz, q);
            return band;
        }
    }
}
