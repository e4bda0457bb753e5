using static Ropewall.ContentTools.Synth;

namespace Ropewall.ContentTools;

/// <summary>The recipes of the game's sounds. Each is deterministic: the same code writes the same bytes.</summary>
internal static class GameSounds
{
    public const int SampleRate = Synth.Rate;

    private const double Beat = 0.6;

    public static IReadOnlyList<GameSound> All { get; } =
    [
        new("button.wav", Button),
        new("strike.wav", Strike),
        new("hit.wav", Hit),
        new("death.wav", Death),
        new("win.wav", Win),
        new("loss.wav", Loss),
        new("snap.wav", Snap),
        new("background.wav", Background),
    ];

    /// <summary>A short, soft "pip" that bends down into its note, with a faint click on top.</summary>
    private static float[] Button()
    {
        var sound = Silence(0.14);
        Mix(sound, Tone(0.14, t => 1400d * (1d + (0.25 * Math.Exp(-t / 0.01))), Pluck(0.002, 0.028), 1, 0.3, 0.1));
        Mix(sound, HighPass(Noise(0.004, Pluck(0.0005, 0.0015), 11), 3000), gain: 0.3);
        return Finish(sound, 0.85);
    }

    /// <summary>The swing of a limb: noise through a band-pass that sweeps up, swelling and fading.</summary>
    private static float[] Strike()
    {
        const double length = 0.3;
        var swell = new Func<double, double>(t => Math.Pow(Math.Sin(Math.PI * Math.Pow(t / length, 0.7)), 2));
        var whoosh = BandPass(Noise(length, swell, 23), t => 400d + (2100d * t / length), 2.5);
        return Finish(whoosh, 0.7);
    }

    /// <summary>A punch: a low thump falling in pitch, a short smack of filtered noise, rounded off.</summary>
    private static float[] Hit()
    {
        var sound = Silence(0.35);
        Mix(sound, Tone(0.35, t => 55d + (130d * Math.Exp(-t / 0.04)), Pluck(0.001, 0.09), 1, 0.2));
        Mix(sound, LowPass(Noise(0.1, Pluck(0.0005, 0.015), 37), 2500), gain: 0.6);
        return Finish(Saturate(sound, 1.5), 0.9);
    }

    /// <summary>A thump, then a buzzy tone that wobbles and falls two octaves as it fades.</summary>
    private static float[] Death()
    {
        const double length = 1.0;
        var sound = Silence(length);
        var fall = Tone(
            length,
            t => 520d * Math.Pow(2d, -2.2 * t / length) * (1d + (0.03 * Math.Sin(2d * Math.PI * 6d * t))),
            t => Math.Min(1d, t / 0.01) * Math.Pow(1d - (t / length), 1.5),
            1, 0.5, 0.33, 0.25, 0.2);
        Mix(sound, LowPass(fall, 1800), gain: 0.8);
        Mix(sound, Hit(), gain: 0.6);
        return Finish(sound, 0.8);
    }

    /// <summary>A rising major arpeggio of bell tones over a soft chord.</summary>
    private static float[] Win()
    {
        var sound = Silence(1.3);
        int[] notes = [3, 7, 10, 15];
        for (var i = 0; i < notes.Length; i++)
        {
            var decay = i == notes.Length - 1 ? 0.6 : 0.35;
            Mix(sound, Bell(Note(notes[i]), 1.3 - (i * 0.11), decay), i * 0.11, 0.5);
        }

        foreach (var note in new[] { -9, -5, -2 })
        {
            Mix(sound, Tone(1.3, _ => Note(note), Pluck(0.05, 0.8), 1), 0.33, 0.25);
        }

        return Finish(sound, 0.8);
    }

    /// <summary>A slow falling minor line of soft, hollow tones; the last one sags.</summary>
    private static float[] Loss()
    {
        var sound = Silence(1.4);
        int[] notes = [-2, -6, -9];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var start = i * 0.25;
            var f = Note(notes[i]);
            var tone = Tone(
                1.4 - start,
                t => last ? f * (1d - (0.03 * Math.Min(1d, t / 0.9))) : f,
                Pluck(0.02, last ? 0.8 : 0.4),
                1, 0, 1d / 9, 0, 1d / 25);
            Mix(sound, LowPass(tone, 2000), start, 0.6);
        }

        return Finish(sound, 0.75);
    }

    /// <summary>A rope letting go: a sharp crack and a twang that drops fast.</summary>
    private static float[] Snap()
    {
        var sound = Silence(0.25);
        Mix(sound, HighPass(Noise(0.05, Pluck(0.0003, 0.006), 41), 2000));
        Mix(sound, Tone(0.25, t => 260d + (700d * Math.Exp(-t / 0.025)), Pluck(0.001, 0.07), 1, 0.4, 0.2), gain: 0.6);
        return Finish(sound, 0.85);
    }

    /// <summary>
    /// Four bars at 100 beats a minute over A minor, F, C and G: pads, a plucked bass, a soft kick, off-beat
    /// ticks and a quiet arpeggio. Every note that rings past the end comes in again at the start, so the loop has no seam.
    /// </summary>
    private static float[] Background()
    {
        const int bars = 4;
        var loop = Silence(bars * 4 * Beat);
        int[][] chords = [[-12, -9, -5], [-16, -12, -9], [-14, -9, -5], [-14, -10, -7]];
        int[] roots = [-24, -28, -21, -26];
        for (var bar = 0; bar < bars; bar++)
        {
            var start = bar * 4 * Beat;
            foreach (var note in chords[bar])
            {
                MixWrapped(loop, Pad(Note(note), 4 * Beat), start, 0.12);
            }

            foreach (var beat in new[] { 0d, 2.5 })
            {
                MixWrapped(loop, Tone(1.0, _ => Note(roots[bar]), Pluck(0.005, 0.25), 1, 0.35), start + (beat * Beat), 0.35);
            }

            foreach (var beat in new[] { 0d, 2d })
            {
                MixWrapped(loop, Tone(0.4, t => 45d + (90d * Math.Exp(-t / 0.03)), Pluck(0.001, 0.12), 1), start + (beat * Beat), 0.5);
            }

            for (var eighth = 0; eighth < 8; eighth++)
            {
                var at = start + (eighth * Beat / 2);
                if (eighth % 2 == 1)
                {
                    MixWrapped(loop, HighPass(Noise(0.08, Pluck(0.001, 0.02), (uint)(97 + (bar * 8) + eighth)), 6000), at, 0.06);
                }

                var arp = chords[bar][(eighth % 4) switch { 0 => 0, 1 => 1, 2 => 2, _ => 1 }] + 24;
                MixWrapped(loop, LowPass(Tone(0.5, _ => Note(arp), Pluck(0.004, 0.15), 1, 0, 0.11), 3000), at, 0.07);
            }
        }

        return Finish(loop, 0.35, fadeOut: false);
    }

    private static float[] Bell(double frequency, double length, double decay)
    {
        var bell = Tone(length, _ => frequency, Pluck(0.004, decay), 1, 0.4, 0.15);
        Mix(bell, Tone(length, _ => frequency * 4.2, Pluck(0.002, decay / 3), 0.08));
        return bell;
    }

    /// <summary>A soft chord tone: two voices a few cents apart, swelling in and dying away after <paramref name="hold"/> seconds.</summary>
    private static float[] Pad(double frequency, double hold)
    {
        const double attack = 0.3;
        const double release = 0.6;
        var level = new Func<double, double>(t => t < attack ? t / attack : t < hold ? 1d : Math.Max(0d, 1d - ((t - hold) / release)));
        var pad = Tone(hold + release, _ => frequency * 1.0017, level, 1, 0.3);
        Mix(pad, Tone(hold + release, _ => frequency / 1.0017, level, 1, 0.3));
        return LowPass(pad, 1500);
    }
}
