namespace Ropewall.ContentTools;

/// <summary>The few building blocks the sounds are made of: tones with pitch and level curves, noise, filters.</summary>
internal static class Synth
{
    public const int Rate = 44100;

    /// <summary>A silent buffer of <paramref name="seconds"/>.</summary>
    public static float[] Silence(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    /// <summary>
    /// A tone whose frequency and level follow curves over its own time in seconds; <paramref name="partials"/> are
    /// the levels of the 1st, 2nd, 3rd… harmonics.
    /// </summary>
    public static float[] Tone(double seconds, Func<double, double> frequency, Func<double, double> level, params double[] partials)
    {
        var buffer = Silence(seconds);
        var phase = 0d;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / Rate;
            var f = frequency(t);
            var sample = 0d;
            for (var p = 0; p < partials.Length; p++)
            {
                // Partials above the Nyquist limit would fold back as harsh tones.
                if (f * (p + 1) < Rate / 2d)
                {
                    sample += partials[p] * Math.Sin(phase * (p + 1));
                }
            }

            buffer[i] = (float)(sample * level(t));
            phase += 2d * Math.PI * f / Rate;
        }

        return buffer;
    }

    /// <summary>White noise of <paramref name="seconds"/> shaped by <paramref name="level"/>, the same for the same seed.</summary>
    public static float[] Noise(double seconds, Func<double, double> level, uint seed)
    {
        var buffer = Silence(seconds);
        var state = seed | 1u;
        for (var i = 0; i < buffer.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = (state / (double)uint.MaxValue * 2d) - 1d;
            buffer[i] = (float)(white * level((double)i / Rate));
        }

        return buffer;
    }

    /// <summary>A level that rises in <paramref name="attack"/> seconds, then falls by e every <paramref name="decay"/> seconds.</summary>
    public static Func<double, double> Pluck(double attack, double decay, double peak = 1d) =>
        t => peak * (t < attack ? t / attack : Math.Exp(-(t - attack) / decay));

    /// <summary>Frequency of the note <paramref name="semitones"/> away from A4 (440 Hz).</summary>
    public static double Note(int semitones) => 440d * Math.Pow(2d, semitones / 12d);

    /// <summary>One-pole low-pass at <paramref name="cutoff"/> Hz, in place.</summary>
    public static float[] LowPass(float[] buffer, double cutoff)
    {
        var a = 1d - Math.Exp(-2d * Math.PI * cutoff / Rate);
        var y = 0d;
        for (var i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = (float)y;
        }

        return buffer;
    }

    /// <summary>One-pole high-pass at <paramref name="cutoff"/> Hz, in place.</summary>
    public static float[] HighPass(float[] buffer, double cutoff)
    {
        var a = 1d - Math.Exp(-2d * Math.PI * cutoff / Rate);
        var low = 0d;
        for (var i = 0; i < buffer.Length; i++)
        {
            low += a * (buffer[i] - low);
            buffer[i] -= (float)low;
        }

        return buffer;
    }

    /// <summary>A band-pass whose centre follows <paramref name="centre"/> (Hz over time), in place.</summary>
    public static float[] BandPass(float[] buffer, Func<double, double> centre, double q)
    {
        var (low, band) = (0d, 0d);
        for (var i = 0; i < buffer.Length; i++)
        {
            var f = 2d * Math.Sin(Math.PI * Math.Min(centre((double)i / Rate), Rate / 6d) / Rate);
            var high = buffer[i] - low - (band / q);
            band += f * high;
            low += f * band;
            buffer[i] = (float)band;
        }

        return buffer;
    }

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="target"/> from <paramref name="at"/> seconds, cutting what runs over the end.</summary>
    public static void Mix(float[] target, float[] source, double at = 0d, double gain = 1d)
    {
        var start = (int)Math.Round(at * Rate);
        for (var i = 0; i < source.Length && start + i < target.Length; i++)
        {
            target[start + i] += (float)(source[i] * gain);
        }
    }

    /// <summary>As <see cref="Mix"/>, but what runs over the end comes in again at the start, so a loop has no seam.</summary>
    public static void MixWrapped(float[] target, float[] source, double at, double gain = 1d)
    {
        var start = (int)Math.Round(at * Rate);
        for (var i = 0; i < source.Length; i++)
        {
            target[(start + i) % target.Length] += (float)(source[i] * gain);
        }
    }

    /// <summary>Soft saturation: loud parts round off instead of clipping.</summary>
    public static float[] Saturate(float[] buffer, double drive)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = (float)Math.Tanh(buffer[i] * drive);
        }

        return buffer;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>, and fades the last few milliseconds out.</summary>
    public static float[] Finish(float[] buffer, double peak, bool fadeOut = true)
    {
        var max = 0f;
        foreach (var sample in buffer)
        {
            max = MathF.Max(max, MathF.Abs(sample));
        }

        var gain = max > 0f ? peak / max : 0d;
        var fade = fadeOut ? Math.Min(buffer.Length, Rate / 200) : 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var tail = buffer.Length - 1 - i;
            var edge = tail < fade ? (double)tail / fade : 1d;
            buffer[i] = (float)(buffer[i] * gain * edge);
        }

        return buffer;
    }
}
