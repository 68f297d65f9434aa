using NVorbis;

namespace TinKnight.Engine;

/// <summary>Decodes an Ogg Vorbis file completely into 16-bit samples (NVorbis, managed code).</summary>
public static class OggReader
{
    public static AudioClip Read(string name, byte[] file)
    {
        // The decoder trusts the sizes its headers declare; they are checked first.
        if (VorbisCheck.Problem(file) is { } problem) throw new InvalidDataException($"{name}: not a usable Ogg Vorbis file ({problem})");
        var (data, lastGranule) = VorbisCheck.WithoutEndOfStream(file);
        VorbisReader reader;
        try { reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true); }
        catch (Exception e) when (e is not OutOfMemoryException) { throw Damaged(name, e); }
        using (reader)
        {
            int channels, rate;
            long total;
            // Not the decoder's TotalSamples: asking it makes the decoder trim to the damaged end position too.
            try { (channels, rate, total) = (reader.Channels, reader.SampleRate, lastGranule * reader.Channels); }
            catch (Exception e) when (e is not OutOfMemoryException) { throw Damaged(name, e); }
            if (channels is < 1 or > 2) throw new InvalidDataException($"{name}: {channels} channels (only mono and stereo are supported)");
            if (rate <= 0) throw new InvalidDataException($"{name}: a sample rate of {rate} Hz");
            // The length comes from the last page's header; a damaged one must not reserve gigabytes up front.
            var samples = new List<short>(total is > 0 and < 1 << 24 ? (int)total : 1 << 16);
            var buf = new float[4096 * channels];
            try
            {
                int n;
                while ((n = reader.ReadSamples(buf, 0, buf.Length)) > 0)
                    for (int i = 0; i < n; i++) samples.Add(WavReader.FloatToShort(buf[i]));
            }
            catch (Exception e) when (e is not OutOfMemoryException) { throw Damaged(name, e); }
            // The stream's own length: its last granule position counts sample frames.
            if (lastGranule > 0 && lastGranule < samples.Count / channels) samples.RemoveRange((int)lastGranule * channels, samples.Count - (int)lastGranule * channels);
            int whole = samples.Count - samples.Count % channels;
            if (whole == 0) throw new InvalidDataException($"{name}: no audio in the Ogg file");
            return new AudioClip(name, channels, rate, samples.GetRange(0, whole).ToArray());
        }
    }

    // NVorbis reports damage with assorted exception types and terse messages; one clear message naming the file.
    private static InvalidDataException Damaged(string name, Exception e)
        => new($"{name}: not a readable Ogg Vorbis file ({e.Message})", e);
}
