namespace AssetBuilder;

/// <summary>A small additive/subtractive synthesiser: everything a sound here is made of.</summary>
public sealed class Synth(int rate, double seconds)
{
    public int Rate { get; } = rate;
    public float[] Buffer { get; } = new float[(int)(rate * seconds)];

    /// <summary>When set, writes past the end wrap to the start: a seamless loop.</summary>
    public bool Loop { get; init; }

    uint _noise = 0x9E3779B9;
    public float Noise()
    {
        _noise ^= _noise << 13; _noise ^= _noise >> 17; _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue) * 2f - 1f;
    }

    public void Add(int index, float v)
    {
        if (Loop) Buffer[((index % Buffer.Length) + Buffer.Length) % Buffer.Length] += v;
        else if (index >= 0 && index < Buffer.Length) Buffer[index] += v;
    }

    public int At(double t) => (int)(t * Rate);

    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>Square and Saw are band-limited to a few harmonics, so high notes do not alias.</summary>
    public enum Wave { Sine, Triangle, Square, Saw }

    public static double Osc(Wave w, double phase)
    {
        double p = phase - Math.Floor(phase);
        return w switch
        {
            Wave.Sine => Math.Sin(p * Math.Tau),
            Wave.Triangle => 1 - 4 * Math.Abs(p - 0.5),
            Wave.Square => (Math.Sin(p * Math.Tau) + Math.Sin(3 * p * Math.Tau) / 3 + Math.Sin(5 * p * Math.Tau) / 5 + Math.Sin(7 * p * Math.Tau) / 7) * 0.9,
            _ => Saw(p),
        };
    }

    static double Saw(double p)
    {
        double v = 0;
        for (int k = 1; k <= 12; k++) v += Math.Sin(k * p * Math.Tau) / k;
        return -v * 0.55;
    }

    /// <summary>A tone whose frequency follows freq(t) and whose level follows env(t), t in seconds from its start.</summary>
    public void Tone(double start, double length, Func<double, double> freq, Func<double, double> env, Wave wave = Wave.Sine, float gain = 1)
    {
        double phase = 0;
        int n = (int)(length * Rate), s0 = At(start);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            phase += freq(t) / Rate;
            Add(s0 + i, (float)(Osc(wave, phase) * env(t) * gain * Tail(i, n)));
        }
    }

    /// <summary>Noise through a band-pass whose centre follows centre(t).</summary>
    public void NoiseBand(double start, double length, Func<double, double> centre, double q, Func<double, double> env, float gain = 1)
    {
        var bp = new Biquad();
        int n = (int)(length * Rate), s0 = At(start);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            if (i % 16 == 0) bp.BandPass(Rate, centre(t), q);
            Add(s0 + i, (float)(bp.Process(Noise()) * env(t) * gain * Tail(i, n)));
        }
    }

    // A 6 ms release at the end of every voice, so no voice stops with a click.
    double Tail(int i, int n)
    {
        int r = Math.Min(n / 2, (int)(0.006 * Rate));
        return i < n - r ? 1 : (n - i) / (double)r;
    }

    /// <summary>Attack-decay envelope: linear rise over a, exponential fall with time constant d.</summary>
    public static Func<double, double> AD(double a, double d) => t => t < a ? t / a : Math.Exp(-(t - a) / d);

    /// <summary>Short fades at both ends so a one-shot never starts or stops with a click.</summary>
    public void EdgeFades(double seconds = 0.003)
    {
        int n = Math.Min(At(seconds), Buffer.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            Buffer[i] *= g;
            Buffer[^(i + 1)] *= g;
        }
    }

    public void LowPass(double cutoff)
    {
        var f = new Biquad();
        f.LowPass(Rate, cutoff, 0.707);
        for (int i = 0; i < Buffer.Length; i++) Buffer[i] = (float)f.Process(Buffer[i]);
    }

    /// <summary>Removes DC and sub-bass rumble that would waste headroom.</summary>
    public void HighPass(double cutoff)
    {
        var f = new Biquad();
        f.HighPass(Rate, cutoff, 0.707);
        if (Loop) // warm the filter on one pass of the loop so its end flows into its start
            foreach (var x in Buffer) f.Process(x);
        for (int i = 0; i < Buffer.Length; i++) Buffer[i] = (float)f.Process(Buffer[i]);
    }
}
