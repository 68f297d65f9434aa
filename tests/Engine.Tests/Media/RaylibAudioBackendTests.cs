using TinKnight.Engine.Raylib;

namespace TinKnight.Engine.Tests.Media;

/// <summary>
/// Opens the real audio device. On machines without a sound card (CI) this proves the game goes
/// silent with one warning instead of crashing; with a device it proves clips upload, overlap and stop.
/// The device path can be exercised on a machine without a sound card through ALSA's null device:
/// a file holding "&lt;/usr/share/alsa/alsa.conf&gt;" and "pcm.!default { type null }", named by ALSA_CONFIG_PATH.
/// </summary>
// Alone: it opens the process-wide audio device and reads log lines.
[Collection(TinKnight.Engine.Tests.Diagnostics.GlobalLogStateCollection.Name)]
public class RaylibAudioBackendTests
{
    [Fact]
    public void OpensTheDeviceOrRunsSilentAndPlaysEitherWay()
    {
        var warnings = new List<string>();
        IAudioBackend backend;
        using (Log.Capture((level, m) => { if (m.StartsWith("no audio device")) lock (warnings) warnings.Add(m); }))
            backend = RaylibAudioBackend.Create();

        if (backend.IsSilent) Assert.Equal("no audio device: running silent", Assert.Single(warnings));
        else Assert.Empty(warnings);

        var ctx = new EngineContext();
        var sys = AudioSystem.Install(ctx, backend);
        var go = new GameObject("speaker", null, ctx);
        var a = go.AddComponent<AudioSource>();
        var b = go.AddComponent<AudioSource>();
        var clip = WavReader.Read("beep", WavBuilder.Build(2, 22050, 16, 4410, k => (k % 40 < 20 ? 3000 : -3000)));
        a.Clip = b.Clip = clip;
        a.Volume = b.Volume = 0.05f;
        a.Play();
        b.Play(); // the same clip twice at once (0.2 s; b at pitch 0.7 lasts 0.29 s)
        b.Pitch = 0.7f;
        Assert.True(a.IsPlaying && b.IsPlaying);
        ctx.RunFor(0.2);
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
        ctx.RunFor(0.1);
        Assert.False(b.IsPlaying);
        a.Loop = true;
        a.Play();
        ctx.RunFor(0.25);
        Assert.True(a.IsPlaying);
        a.Stop();

        if (!backend.IsSilent)
        {
            // The device consumes sound in real time: a plain voice ends, a looping one goes on.
            int plain = backend.Play(clip, 0.05f, 1f), looped = backend.Play(clip, 0.05f, 1f, loop: true);
            Assert.False(backend.IsFinished(plain));
            for (int i = 0; i < 25; i++) { Thread.Sleep(20); backend.Update(0.02f); }
            Assert.True(backend.IsFinished(plain));
            Assert.False(backend.IsFinished(looped));
            backend.Stop(looped);
            Assert.True(backend.IsFinished(looped));
        }
        sys.Dispose(); // closes the device
    }
}
