using NVorbis;

namespace TinKnight.Engine;

/// <summary>Decodes an Ogg Vorbis file completely into 16-bit samples (NVorbis, managed code).</summary>
public static class OggReader
{
    public static AudioClip Read(string name, byte[] file)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(file, writable: false), closeOnDispose: true);
            int channels = reader.Channels, rate = reader.SampleRate;
            if (channels is < 1 or > 2) throw new InvalidDataException($"{name}: {channels} channels (only mono and stereo are supported)");
            long total = reader.TotalSamples * channels;
            // The length comes from the last page's header; a damaged one must not reserve gigabytes up front.
            var samples = new List<short>(total is > 0 and < 1 << 24 ? (int)total : 1 << 16);
            var buf = new float[4096 * channels];
            int n;
            while ((n = reader.ReadSamples(buf, 0, buf.Length)) > 0)
                for (int i = 0; i < n; i++) samples.Add(WavReader.FloatToShort(buf[i]));
            int whole = samples.Count - samples.Count % channels;
            if (whole == 0) throw new InvalidDataException($"{name}: no audio in the Ogg file");
            return new AudioClip(name, channels, rate, samples.GetRange(0, whole).ToArray());
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            // NVorbis reports damage with assorted exception types; one clear message is enough.
            throw new InvalidDataException($"{name}: not a readable Ogg Vorbis file ({e.Message})", e);
        }
    }
}
