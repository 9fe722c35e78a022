namespace Railstorm.ContentBuilder.Sound;

/// <summary>
/// A tiny additive/subtractive synth on float buffers at 44.1 kHz: oscillators, envelopes,
/// noise, one-pole filters and mixing. Everything is deterministic (seeded noise).
/// </summary>
public sealed class Synth
{
    public const int kRate = 44100;

    private readonly Random _rng;

    public Synth(float seconds, int seed = 1)
    {
        Buffer = new float[Math.Max(1, (int)(seconds * kRate))];
        _rng = new Random(seed);
    }

    public Synth(int samples, int seed)
    {
        Buffer = new float[samples];
        _rng = new Random(seed);
    }

    public float[] Buffer { get; }

    public enum Wave
    {
        Sine,
        Square,
        Saw,
        Triangle,
        Noise,
    }

    public float Noise() => ((float)_rng.NextDouble() * 2) - 1;

    public static float Osc(Wave w, double phase, float duty = 0.5f)
    {
        var p = phase - Math.Floor(phase);
        return w switch
        {
            Wave.Sine => (float)Math.Sin(p * Math.Tau),
            Wave.Square => p < duty ? 0.8f : -0.8f,
            Wave.Saw => (float)((2 * p) - 1) * 0.8f,
            Wave.Triangle => (float)(p < 0.5 ? (4 * p) - 1 : 3 - (4 * p)),
            _ => 0,
        };
    }

    /// <summary>Attack / decay-to-sustain / release envelope over a note of the given length.</summary>
    public static float Env(float t, float len, float a, float d, float s, float r)
    {
        if (t < 0)
        {
            return 0;
        }
        float v;
        if (t < a)
        {
            v = t / a;
        }
        else if (t < a + d)
        {
            v = 1 - ((1 - s) * (t - a) / d);
        }
        else
        {
            v = s;
        }
        if (t > len)
        {
            v *= Math.Max(0, 1 - ((t - len) / r));
        }
        return v;
    }

    /// <summary>
    /// Adds a tone from start (s) for len (s), frequency sweeping f0 → f1 exponentially, with an
    /// envelope and optional vibrato; samples past the buffer wrap round when wrap is set (loops).
    /// </summary>
    public void Tone(Wave w, float start, float len, float f0, float f1, float gain,
        float a = 0.005f, float d = 0.05f, float s = 0.7f, float r = 0.05f, float vibrato = 0, float duty = 0.5f, bool wrap = false)
    {
        var n = (int)((len + r) * kRate);
        var i0 = (int)(start * kRate);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / kRate;
            var k = Math.Min(1, t / Math.Max(len, 1e-4f));
            var f = f0 * Math.Pow(f1 / f0, k);
            if (vibrato > 0)
            {
                f *= 1 + (vibrato * Math.Sin(t * Math.Tau * 5.5));
            }
            phase += f / kRate;
            var v = w == Wave.Noise ? Noise() : Osc(w, phase, duty);
            Add(i0 + i, v * gain * Env(t, len, a, d, s, r), wrap);
        }
    }

    /// <summary>Filtered noise burst: cutoff sweeps c0 → c1 (Hz), low-pass or high-pass.</summary>
    public void NoiseBurst(float start, float len, float c0, float c1, float gain, bool highPass = false,
        float a = 0.002f, float d = 0.05f, float s = 0.5f, float r = 0.05f, bool wrap = false)
    {
        var n = (int)((len + r) * kRate);
        var i0 = (int)(start * kRate);
        float lp = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / kRate;
            var k = Math.Min(1, t / Math.Max(len, 1e-4f));
            var cut = c0 * Math.Pow(c1 / c0, k);
            var alpha = (float)(1 - Math.Exp(-Math.Tau * cut / kRate));
            var x = Noise();
            lp += alpha * (x - lp);
            var v = highPass ? x - lp : lp;
            Add(i0 + i, v * gain * Env(t, len, a, d, s, r), wrap);
        }
    }

    private void Add(int i, float v, bool wrap)
    {
        if (i >= Buffer.Length)
        {
            if (!wrap)
            {
                return;
            }
            i %= Buffer.Length;
        }
        if (i >= 0)
        {
            Buffer[i] += v;
        }
    }

    /// <summary>One-pole low-pass over the whole buffer.</summary>
    public void LowPass(float cutoff)
    {
        var alpha = (float)(1 - Math.Exp(-Math.Tau * cutoff / kRate));
        float y = 0;
        for (var i = 0; i < Buffer.Length; i++)
        {
            y += alpha * (Buffer[i] - y);
            Buffer[i] = y;
        }
    }

    /// <summary>A simple feedback echo (delays in seconds), wrapping for loops.</summary>
    public void Echo(float delay, float feedback, bool wrap)
    {
        var d = (int)(delay * kRate);
        var src = (float[])Buffer.Clone();
        for (var tap = 1; tap <= 3; tap++)
        {
            var g = MathF.Pow(feedback, tap);
            for (var i = 0; i < src.Length; i++)
            {
                var j = i + (d * tap);
                if (j >= Buffer.Length)
                {
                    if (!wrap)
                    {
                        break;
                    }
                    j %= Buffer.Length;
                }
                Buffer[j] += src[i] * g;
            }
        }
    }

    /// <summary>Scales to a peak of <paramref name="peak"/> (below full scale, so nothing clips) and fades the tail.</summary>
    public float[] Normalise(float peak = 0.89f, bool fadeTail = true)
    {
        if (fadeTail)
        {
            var fade = Math.Min(Buffer.Length, kRate / 100);
            for (var i = 0; i < fade; i++)
            {
                Buffer[Buffer.Length - 1 - i] *= (float)i / fade;
            }
        }
        var max = 0f;
        foreach (var v in Buffer)
        {
            max = Math.Max(max, Math.Abs(v));
        }
        if (max > 0)
        {
            var k = peak / max;
            for (var i = 0; i < Buffer.Length; i++)
            {
                Buffer[i] *= k;
            }
        }
        return Buffer;
    }

    public static float Note(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);
}
