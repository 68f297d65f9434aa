/*
 * Turns float samples into a mono 16-bit WAV file and records the measured levels in Written.
 * Write finds the peak first, because the gain depends on it, then quantises, measures and saves
 * in one call.
 */
namespace AssetBuilder;

/// <summary>16-bit PCM mono WAV writing, peak normalisation and the level figures written into docs/ART.md.</summary>
public static class Wav
{
    public sealed record Stats(string Path, double Seconds, int Rate, double PeakDb, double RmsDb, int Clipped);

    public static readonly List<Stats> Written = [];

    /// <summary>Normalises to the given peak (dBFS), quantises to 16 bits and writes the file.</summary>
    public static void Write(string resourcePath, float[] samples, int rate, double peakDb = -1.0)
    {
        float peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        // An empty array also ends here, which keeps the division by peak and the later averages
        // away from zero.
        if (peak <= 0) throw new InvalidOperationException(resourcePath + " is silent");
        // With the default -1 dB the target is 0.891 of full scale, so a peak of 0.5 gets a gain
        // of 1.78 and is stored as 29204.
        float gain = (float)(Math.Pow(10, peakDb / 20) / peak);
        var pcm = new short[samples.Length];
        int clipped = 0;
        double sumSq = 0, maxAbs = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double v = samples[i] * gain * 32767.0;
            if (v > 32767 || v < -32768) clipped++;
            short q = (short)Math.Clamp(Math.Round(v), -32768, 32767);
            pcm[i] = q;
            double f = q / 32768.0;
            sumSq += f * f;
            maxAbs = Math.Max(maxAbs, Math.Abs(f));
        }
        string file = Paths.ForResource(resourcePath, ".wav");
        using (var w = new BinaryWriter(File.Create(file)))
        {
            int dataBytes = pcm.Length * 2;
            // The RIFF size leaves out its own first 8 bytes: 4 for WAVE, 24 for the format chunk
            // and 8 for the data header make 36.
            w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
            w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(dataBytes);
            foreach (var s in pcm) w.Write(s);
        }
        double rms = Math.Sqrt(sumSq / pcm.Length);
        Written.Add(new Stats(resourcePath, pcm.Length / (double)rate, rate, 20 * Math.Log10(maxAbs), 20 * Math.Log10(rms), clipped));
    }
}
