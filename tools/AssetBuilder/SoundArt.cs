/*
 * Builds sounds by summing short voices into a Synth buffer and writes each buffer out as a wave
 * file. Each effect method makes its own Synth, adds tones and filtered noise at set start times
 * and returns it; Build hands the result to Save, which filters, fades and writes it. The theme
 * bypasses Save, because edge fades would leave a dip at the loop point, and runs its own
 * high-pass instead. Voice times are in seconds, and a one-shot must be long enough for its last
 * voice, since Synth drops samples past the end.
 */
using static AssetBuilder.Synth;

namespace AssetBuilder;

/// <summary>The eight sound effects (one per sound name the game plays) and the looping theme, all synthesised.</summary>
public static class SoundArt
{
    const int Rate = 44100;

    public static void Build()
    {
        Save("Drink", Drink());
        Save("FallIntoWater", Splash());
        Save("UIButtonClick", Click());
        Save("Chicken1", Chicken());
        Save("Win", Win());
        Save("SpineDamage", Sting());
        Save("Jump", Jump());
        Save("TriggerButton", Clunk());
        var theme = Theme();
        Wav.Write("Sound/Music/Theme", theme.Buffer, theme.Rate);
    }

    /// <summary>
    /// The fades come after the high-pass because the filter changes the edge samples; in the other
    /// order the file might not start and end at silence.
    /// </summary>
    static void Save(string name, Synth s)
    {
        s.HighPass(40);
        s.EdgeFades();
        Wav.Write("Sound/" + name, s.Buffer, s.Rate);
    }

    /// <summary>
    /// The slurp's band rises from 900 to 3500 Hz. Each gulp starts at 820 Hz, loses the extra 300
    /// Hz within a few hundredths of a second, and slides to about 208 Hz.
    /// </summary>
    static Synth Drink()
    {
        var s = new Synth(Rate, 0.85);
        // slurp: airy noise rising in pitch, then two gulps (a bubble-like drop in pitch)
        s.NoiseBand(0, 0.3, t => 900 + 2600 * t / 0.3, 4, t => Math.Sin(Math.PI * t / 0.3) * 0.55);
        foreach (double g in new[] { 0.36, 0.6 })
        {
            s.Tone(g, 0.12, t => 520 - 2600 * t + 300 * Math.Exp(-t * 60), AD(0.006, 0.035), Wave.Sine, 0.9f);
            s.Tone(g, 0.12, t => 1040 - 5200 * t, AD(0.004, 0.02), Wave.Sine, 0.2f);
            s.NoiseBand(g, 0.05, _ => 600, 2, AD(0.002, 0.012), 0.5f);
        }
        return s;
    }

    /// <summary>
    /// The main noise band sinks from 5700 Hz towards 500 Hz, so the splash darkens as it fades.
    /// The second band's level wavers between 0.2 and 1 about 14 times a second.
    /// </summary>
    static Synth Splash()
    {
        var s = new Synth(Rate, 1.1);
        s.Tone(0, 0.25, t => 190 * Math.Exp(-t * 5), AD(0.004, 0.07), Wave.Sine, 0.9f);
        s.NoiseBand(0, 0.7, t => 5200 * Math.Exp(-t * 4) + 500, 0.8, t => (t < 0.01 ? t / 0.01 : Math.Exp(-(t - 0.01) / 0.16)), 1.0f);
        s.NoiseBand(0.02, 0.5, _ => 2400, 1.2, t => Math.Exp(-t / 0.2) * (0.6 + 0.4 * Math.Sin(t * 90)), 0.35f);
        double[] bubbles = [0.32, 0.41, 0.47, 0.58, 0.66, 0.79];
        for (int i = 0; i < bubbles.Length; i++)
        {
            // Each bubble starts 90 Hz above the one before and rises by 42% over its 0.07 s, so
            // the first goes from 420 to about 596 Hz.
            double f0 = 420 + 90 * i;
            s.Tone(bubbles[i], 0.07, t => f0 * (1 + 6 * t), AD(0.003, 0.02), Wave.Sine, 0.28f);
        }
        return s;
    }

    static Synth Click()
    {
        var s = new Synth(Rate, 0.09);
        s.Tone(0, 0.06, t => 1700 - 6000 * t, AD(0.0015, 0.012), Wave.Sine, 1f);
        s.Tone(0, 0.04, _ => 3400, AD(0.0008, 0.004), Wave.Sine, 0.25f);
        s.NoiseBand(0, 0.02, _ => 4000, 1.5, AD(0.0005, 0.003), 0.3f);
        return s;
    }

    static Synth Chicken()
    {
        var s = new Synth(Rate, 0.95);
        // three quick clucks then a long "ba-gawk"; a buzzy pulse through two vocal formants
        void Cluck(double start, double len, Func<double, double> pitch, double level)
        {
            // The cluck is made in a scratch Synth because the filters must see only this cluck's
            // raw saw wave, not what s already holds. New filters per call also keep one cluck's
            // ringing out of the next.
            var tmp = new Synth(Rate, len);
            tmp.Tone(0, len, pitch, t => Math.Sin(Math.PI * Math.Min(1, t / len)) * (1 - 0.3 * t / len), Wave.Saw, 1f);
            var f1 = new Biquad(); f1.BandPass(Rate, 1100, 3);
            var f2 = new Biquad(); f2.BandPass(Rate, 2600, 4);
            for (int i = 0; i < tmp.Buffer.Length; i++)
            {
                double x = tmp.Buffer[i];
                // Both filters run on the same input and their outputs are summed, with the upper
                // formant quieter; level scales the sum after filtering.
                s.Add(s.At(start) + i, (float)((f1.Process(x) * 1.0 + f2.Process(x) * 0.6) * level));
            }
        }
        Cluck(0.00, 0.07, t => 620 + 1800 * t, 0.8);
        Cluck(0.12, 0.07, t => 650 + 1800 * t, 0.8);
        Cluck(0.24, 0.08, t => 600 + 1600 * t, 0.85);
        // The two halves of the pitch curve meet at 940 Hz when t is 0.08 (700 + 3000 × 0.08), so
        // there is no jump; the pitch then falls to 770 Hz with a 3% warble.
        Cluck(0.42, 0.42, t => (t < 0.08 ? 700 + 3000 * t : 940 - 500 * (t - 0.08)) * (1 + 0.03 * Math.Sin(t * 220)), 1.0);
        return s;
    }

    /// <summary>
    /// Higher partials get shorter decays, so the tone starts bright and mellows. The third is
    /// tuned to 3.01 rather than 3 times the note, just off the harmonic. Decays scale with len, so
    /// short notes die away sooner.
    /// </summary>
    static void Bell(Synth s, double start, double note, double len, float gain)
    {
        double f = Midi(note);
        s.Tone(start, len, _ => f, AD(0.005, len * 0.35), Wave.Sine, gain);
        s.Tone(start, len, _ => f * 2, AD(0.003, len * 0.18), Wave.Sine, gain * 0.35f);
        s.Tone(start, len, _ => f * 3.01, AD(0.002, len * 0.08), Wave.Sine, gain * 0.15f);
        s.Tone(start, len, _ => f, AD(0.01, len * 0.3), Wave.Triangle, gain * 0.25f);
    }

    static Synth Win()
    {
        var s = new Synth(Rate, 1.6);
        double[] run = [72, 76, 79, 84]; // C E G C
        for (int i = 0; i < run.Length; i++) Bell(s, i * 0.11, run[i], 0.5, 0.7f);
        // The chord enters at 0.46 s and rings for 1.1 s, ending at 1.56 s, just inside the 1.6 s
        // buffer. Its gain is lower than the run's because five bells sound at once.
        foreach (var n in new double[] { 72, 76, 79, 84, 88 }) Bell(s, 0.46, n, 1.1, 0.38f);
        s.NoiseBand(0.46, 0.6, _ => 9000, 2, AD(0.01, 0.15), 0.12f); // a sparkle over the chord
        return s;
    }

    static Synth Sting()
    {
        var s = new Synth(Rate, 0.6);
        // struck metal: inharmonic partials with short, unequal decays, then a sharp high sting
        (double f, double d, float g)[] partials = [(523, 0.25, 0.5f), (1393, 0.16, 0.45f), (2130, 0.11, 0.35f), (3089, 0.08, 0.3f), (4410, 0.05, 0.2f)];
        foreach (var (f, d, g) in partials) s.Tone(0, 0.6, t => f * (1 - 0.02 * t), AD(0.001, d), Wave.Sine, g);
        s.NoiseBand(0, 0.04, _ => 5000, 1, AD(0.0005, 0.008), 0.6f);
        s.Tone(0.02, 0.2, t => 1800 - 2500 * t, AD(0.004, 0.06), Wave.Square, 0.12f);
        return s;
    }

    static Synth Jump()
    {
        var s = new Synth(Rate, 0.4);
        // The pitch climbs from 240 to about 546 Hz, with a 28 Hz wobble of up to 8% that dies
        // away as the note rises.
        s.Tone(0, 0.34, t => (240 + 900 * t) * (1 + 0.08 * Math.Sin(t * 2 * Math.PI * 28) * Math.Exp(-t * 6)),
            t => (t < 0.01 ? t / 0.01 : 1) * Math.Exp(-t / 0.14), Wave.Triangle, 0.9f);
        s.NoiseBand(0, 0.22, t => 1200 + 5000 * t, 1.5, t => Math.Sin(Math.PI * t / 0.22) * 0.25, 1f);
        return s;
    }

    static Synth Clunk()
    {
        var s = new Synth(Rate, 0.4);
        s.Tone(0, 0.25, t => 130 * Math.Exp(-t * 3) + 40, AD(0.002, 0.06), Wave.Sine, 1f);
        s.NoiseBand(0, 0.03, _ => 2600, 2, AD(0.0005, 0.006), 0.8f);
        s.Tone(0, 0.12, _ => 820, AD(0.001, 0.03), Wave.Sine, 0.2f);
        // the latch catching a moment later
        s.NoiseBand(0.085, 0.03, _ => 3600, 2.5, AD(0.0005, 0.005), 0.55f);
        s.Tone(0.085, 0.1, _ => 1240, AD(0.001, 0.02), Wave.Sine, 0.15f);
        return s;
    }

    /// <summary>16 s at 120 bpm: eight bars of C–Am–F–G, bass, soft arpeggio, a bouncy tune and light drums. Notes that ring past the end wrap to the start, so the loop is seamless.</summary>
    static Synth Theme()
    {
        const int rate = 22050;
        const double beat = 0.5;
        // Eight bars of four half-second beats fill the 16 s exactly. If the tempo or bar count
        // changes, this length must change too, or notes will wrap on top of the opening or leave
        // a gap.
        var s = new Synth(rate, 16) { Loop = true };
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        for (int bar = 0; bar < 8; bar++)
        {
            var ch = chords[bar % 4];
            double t0 = bar * 4 * beat;
            // bass on 1 and 3, with a walk on the last eighth
            foreach (var (off, note) in new[] { (0.0, ch[0] - 24), (2.0, ch[0] - 24), (3.5, ch[0] - 17) })
                s.Tone(t0 + off * beat, 0.6, _ => Midi(note), t => Math.Min(1, t / 0.01) * Math.Exp(-t / 0.25), Wave.Triangle, 0.55f);
            // arpeggio in eighths
            for (int e = 0; e < 8; e++)
            {
                // The octave rise at e = 4 falls in the middle of the three-note cycle, so the C
                // chord gives 60, 64, 67, 60, 76, 79, 72, 76.
                int note = ch[e % 3] + (e >= 4 ? 12 : 0);
                s.Tone(t0 + e * beat / 2, 0.3, _ => Midi(note), t => Math.Min(1, t / 0.004) * Math.Exp(-t / 0.09), Wave.Square, 0.05f);
                s.Tone(t0 + e * beat / 2, 0.3, _ => Midi(note), t => Math.Min(1, t / 0.004) * Math.Exp(-t / 0.12), Wave.Sine, 0.1f);
            }
            // drums: kick on 1 and 3, a soft snare on 2 and 4, hats on the off-beats
            foreach (double k in new[] { 0.0, 2.0 })
                s.Tone(t0 + k * beat, 0.18, t => 110 * Math.Exp(-t * 18) + 45, AD(0.001, 0.05), Wave.Sine, 0.6f);
            foreach (double sn in new[] { 1.0, 3.0 })
                s.NoiseBand(t0 + sn * beat, 0.15, _ => 1800, 0.7, AD(0.001, 0.04), 0.22f);
            for (int hh = 0; hh < 4; hh++)
                s.NoiseBand(t0 + (hh + 0.5) * beat, 0.05, _ => 8000, 1.5, AD(0.0005, 0.012), 0.12f);
        }
        // the tune: (bar-relative beat, midi note, length in beats), two four-bar phrases
        (double B, int N, double L)[] phrase1 =
        [
            (0, 72, 1), (1, 76, 0.5), (1.5, 79, 0.5), (2, 76, 1), (3, 72, 1),
            (4, 74, 0.5), (4.5, 72, 0.5), (5, 69, 1), (6, 72, 2),
            (8, 69, 1), (9, 72, 0.5), (9.5, 77, 0.5), (10, 76, 1), (11, 74, 1),
            (12, 71, 1), (13, 74, 1), (14, 79, 2),
        ];
        (double B, int N, double L)[] phrase2 =
        [
            (0, 79, 1), (1, 76, 0.5), (1.5, 79, 0.5), (2, 84, 1), (3, 79, 1),
            (4, 81, 0.5), (4.5, 79, 0.5), (5, 76, 1), (6, 72, 2),
            (8, 77, 1), (9, 76, 0.5), (9.5, 74, 0.5), (10, 72, 1), (11, 69, 1),
            (12, 71, 1), (13, 74, 1), (14, 67, 1), (15, 71, 1),
        ];
        // B counts beats from the start of the phrase, 0 to 15, so the second phrase needs an
        // offset of 16 beats, or 8 s.
        void Tune((double B, int N, double L)[] notes, double offsetBeats)
        {
            foreach (var (b, n, l) in notes)
            {
                // The held part falls to 0.76 at 80% of len, and the release starts from that same
                // 0.76, so the level does not step. The extra 0.25 s leaves room for the release.
                double len = l * beat;
                double f = Midi(n);
                s.Tone((offsetBeats + b) * beat, len + 0.25, t => f * (1 + 0.004 * Math.Sin(t * 34)),
                    t => Math.Min(1, t / 0.01) * (t < len * 0.8 ? 1 - 0.3 * t / len : Math.Max(0, 0.76 * Math.Exp(-(t - len * 0.8) / 0.06))),
                    Wave.Triangle, 0.32f);
                s.Tone((offsetBeats + b) * beat, len + 0.25, t => f * 2, t => Math.Min(1, t / 0.01) * Math.Exp(-t / 0.15), Wave.Sine, 0.06f);
            }
        }
        Tune(phrase1, 0);
        Tune(phrase2, 16);
        s.HighPass(35);
        return s;
    }
}
