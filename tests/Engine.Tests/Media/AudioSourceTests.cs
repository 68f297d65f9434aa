/*
 * Checks audio sources against a silent backend that records its voices, so no sound device is
 * needed. Make wires a context, an installed audio system, the backend and one source with a
 * generated clip; the tests then change the source, advance the context by frames or seconds, and
 * compare the source's state with the backend's active voices. Time moves only when the context is
 * run, at 30 frames per second, which is why ends of clips can be checked to the exact frame.
 */
namespace TinKnight.Engine.Tests.Media;

public class AudioSourceTests
{
    private static (EngineContext ctx, AudioSystem sys, SilentAudioBackend backend, AudioSource src) Make(float clipSeconds = 1f)
    {
        var ctx = new EngineContext();
        var backend = new SilentAudioBackend();
        // Installed before the source is added, so the source plays through this backend, whose
        // voices the tests inspect.
        var sys = AudioSystem.Install(ctx, backend);
        var src = new GameObject("speaker", null, ctx).AddComponent<AudioSource>();
        src.Clip = WavBuilder.Clip(clipSeconds);
        return (ctx, sys, backend, src);
    }

    /// <summary>
    /// The expected frame count is seconds / pitch * 30: 1 s at pitch 0.5 lasts 2 s, which is 60
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 30)]   // 1 s clip at 30 fps
    [InlineData(1f, 0.5f, 60)] // half speed: twice as long
    [InlineData(1f, 2f, 15)]
    [InlineData(0.5f, 1f, 15)]
    public void IsPlayingFollowsTheClipLengthScaledByPitch(float seconds, float pitch, int frames)
    {
        var (ctx, _, backend, src) = Make(seconds);
        src.Pitch = pitch;
        src.Play();
        Assert.True(src.IsPlaying);
        // Stopping one frame short pins the end from both sides: still playing after frames - 1,
        // finished after exactly one more.
        ctx.RunFrames(frames - 1);
        Assert.True(src.IsPlaying);
        Assert.Single(backend.ActiveVoices);
        ctx.RunFrames(1);
        Assert.False(src.IsPlaying);
        // The position goes back to zero at the natural end instead of staying at the clip's
        // length.
        Assert.Equal(0f, src.Time);
        Assert.Empty(backend.ActiveVoices);
    }

    [Fact]
    public void PlaybackIgnoresTheGameTimeScale()
    {
        var (ctx, _, _, src) = Make(1f);
        ctx.Time.TimeScale = 0f; // a paused game still finishes its sounds
        src.Play();
        ctx.RunFor(1.05);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void ALoopingSourceKeepsOneGaplessVoiceUntilStopped()
    {
        var (ctx, _, backend, src) = Make(0.5f);
        src.Loop = true;
        src.Play();
        ctx.RunFor(1.6); // three passes begun after the first
        Assert.True(src.IsPlaying);
        // The backend was asked to play once although the clip wrapped three times; the voice
        // loops by itself, and restarting it per pass would raise this count.
        Assert.Equal(1, backend.PlayCount);
        Assert.True(backend.ActiveVoices.Single().Loop);
        // 1.6 s less three full passes of 0.5 s leaves about 0.1 s, with room for frame rounding.
        Assert.InRange(src.Time, 0.05f, 0.15f);
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Empty(backend.ActiveVoices);
    }

    [Fact]
    public void LoopSwitchedDuringPlaybackTakesEffectAtTheEndOfThePass()
    {
        var (ctx, _, backend, src) = Make(0.5f);
        src.Play();
        src.Loop = true;
        // The first pass ends at 0.5 s, so at 0.7 s the source is 0.2 s into a second pass that
        // exists only because Loop was set meanwhile.
        ctx.RunFor(0.7);
        Assert.True(src.IsPlaying);
        Assert.True(backend.ActiveVoices.Single().Loop);
        src.Loop = false;
        // Reaches 1.0 s, the end of the second pass. Clearing Loop lets that pass run out rather
        // than cutting it off.
        ctx.RunFor(0.3);
        Assert.False(src.IsPlaying);
        Assert.Empty(backend.ActiveVoices);
    }

    [Fact]
    public void VolumeMuteGroupAndMasterMultiplyIntoTheVoice()
    {
        var (ctx, sys, backend, src) = Make(5f);
        src.OutputGroup = sys.Effects;
        src.Volume = 0.5f;
        src.Play();
        // Reads the voice afresh on each call, so later changes to source, group or master must
        // reach a voice that is already playing. Single also fails if a change started a second
        // voice.
        float Voice() => backend.ActiveVoices.Single().Volume;
        Assert.Equal(0.5f, Voice(), 5);
        sys.Effects.Volume = 0.5f;
        sys.MasterVolume = 0.8f;
        // 0.5 source * 0.5 group * 0.8 master = 0.2.
        Assert.Equal(0.2f, Voice(), 5);
        src.Mute = true;
        Assert.Equal(0f, Voice());
        Assert.True(src.IsPlaying); // muted channels keep playing silently
        src.Mute = false;
        sys.Effects.Mute = true;
        Assert.Equal(0f, Voice());
        sys.Effects.Mute = false;
        sys.MasterMute = true;
        Assert.Equal(0f, Voice());
        sys.MasterMute = false;
        sys.Music.Mute = true; // another group: no effect
        Assert.Equal(0.2f, Voice(), 5);
        // Values above the range are clamped to 1 rather than refused.
        src.Volume = 7f;
        Assert.Equal(1f, src.Volume);
    }

    [Fact]
    public void AMutedSourceStartsMutedAndPitchReachesTheVoice()
    {
        var (_, _, backend, src) = Make(5f);
        src.Mute = true;
        src.Play();
        Assert.Equal(0f, backend.ActiveVoices.Single().Volume);
        src.Pitch = 0.7f;
        Assert.Equal(0.7f, backend.ActiveVoices.Single().Pitch, 5);
        // Zero is raised to MinPitch. Playing time is the clip's length divided by pitch, so a
        // pitch of zero would have no end.
        src.Pitch = 0f;
        Assert.Equal(AudioSource.MinPitch, src.Pitch);
    }

    [Fact]
    public void WithoutAClipNothingPlays()
    {
        var (_, _, backend, src) = Make();
        src.Clip = null;
        src.Play();
        Assert.False(src.IsPlaying);
        Assert.Equal(0, backend.PlayCount);
    }

    [Fact]
    public void PauseHoldsThePositionAndPlayResumesIt()
    {
        var (ctx, _, backend, src) = Make(1f);
        src.Play();
        ctx.RunFrames(15);
        src.Pause();
        Assert.False(src.IsPlaying);
        // A paused voice stays among the active ones, which lets Play resume it instead of
        // starting over.
        Assert.True(backend.ActiveVoices.Single().Paused);
        // Two seconds pass, longer than the whole clip, yet the position must stay at 15 / 30 =
        // 0.5 s. The remaining half second then takes the 14 + 1 frames below.
        ctx.RunFrames(60);
        Assert.Equal(0.5f, src.Time, 3);
        src.Play();
        Assert.True(src.IsPlaying);
        ctx.RunFrames(14);
        Assert.True(src.IsPlaying);
        ctx.RunFrames(1);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsSound()
    {
        var (ctx, sys, backend, src) = Make(5f);
        src.Play();
        src.PlayOneShot(WavBuilder.Clip(5f));
        // Ends the main voice and the one-shot together, and the system drops the source from its
        // active count.
        src.GameObject.SetActive(false);
        Assert.False(src.IsPlaying);
        Assert.Empty(backend.ActiveVoices);
        Assert.Equal(0, sys.ActiveSourceCount);
        src.Play(); // inactive: refused
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapWithoutCountingAsPlaying()
    {
        var (ctx, _, backend, src) = Make(1f);
        var shot = WavBuilder.Clip(0.5f);
        src.Volume = 0.8f;
        src.PlayOneShot(shot, 0.5f);
        src.PlayOneShot(shot, 1f);
        Assert.False(src.IsPlaying);
        // Each one-shot has its own voice at source volume times its scale: 0.8 * 0.5 = 0.4 and
        // 0.8 * 1 = 0.8. Sorting makes the check independent of voice order.
        Assert.Equal(new[] { 0.4f, 0.8f }, backend.ActiveVoices.Select(v => v.Volume).Order());
        ctx.RunFor(0.6);
        Assert.Empty(backend.ActiveVoices);
    }

    [Fact]
    public void PlayOnAwakeStartsATemplateSourceWhenEnabled()
    {
        var ctx = new EngineContext();
        var backend = new SilentAudioBackend();
        AudioSystem.Install(ctx, backend);
        var go = new GameObject("music", null, ctx);
        // Switched off first so that the clip is in place before the source is enabled.
        // PlayOnAwake is not set here, so the start below relies on its being on by default.
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.Clip = WavBuilder.Clip(2f);
        go.SetActive(true);
        Assert.True(src.IsPlaying);
        src.PlayOnAwake = false;
        go.SetActive(false);
        // With PlayOnAwake off, enabling neither starts the clip nor resumes the sound that
        // deactivation stopped.
        go.SetActive(true);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void WithoutAnInstalledMixerSourcesRunSilently()
    {
        var ctx = new EngineContext();
        var src = new GameObject("s", null, ctx).AddComponent<AudioSource>();
        src.Clip = WavBuilder.Clip(0.2f);
        src.Play();
        Assert.True(src.IsPlaying);
        // Asking for the system without installing one yields a silent backend, and clip timing
        // still works with it.
        Assert.True(AudioSystem.Of(ctx).Backend.IsSilent);
        ctx.RunFor(0.3);
        Assert.False(src.IsPlaying);
    }
}
