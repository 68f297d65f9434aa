/*
 * Starts a SoundManager on an engine whose data folder is temporary, then checks channel
 * allocation, pitch changes and the persistence of the mute switches. Restarts are imitated by
 * calling Start again on the same folder. Util.Settings works on the current engine, which is why
 * Start makes its engine current.
 */
namespace TinKnight.Game.Tests.Services;

/// <summary>The fixed effect channels and the two switches kept in the settings store.</summary>
[Collection(GlobalLogStateCollection.Name)]
public class SoundManagerTests
{
    private static (EngineContext ctx, SoundManager sound) Start(TempDir dir)
    {
        var ctx = new EngineContext(new EngineOptions { DataDir = dir.Path });
        AudioSystem.Install(ctx);
        ctx.MakeCurrent();
        var sound = new GameObject("SoundManager", null, ctx).AddComponent<SoundManager>();
        // One frame runs so that the manager's start-up has happened before a test uses its
        // channels.
        ctx.RunFrames(1);
        return (ctx, sound);
    }

    [Fact]
    public void Ten_channels_then_none_and_the_lowest_idle_one_is_reused()
    {
        using var dir = new TempDir();
        var (ctx, sound) = Start(dir);
        var used = Enumerable.Range(0, 10).Select(_ => sound.PlayAudio("Win", true, 1)!).ToList();
        // The channels fill in order, so an index in used is also the channel's index.
        Assert.Equal(sound.audioChannels, used);
        using (var log = new LogLines())
        {
            Assert.Null(sound.PlayAudio("Jump", false, 1));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == "null == audio source");
        }
        // Two channels become idle, 3 and 7. The next sound must take 3, which leaves 7 silent for
        // the pitch check below.
        used[3]!.Stop();
        used[7]!.Stop();
        Assert.Same(used[3], sound.PlayAudio("Jump", false, 0.5f));
        Assert.Equal(0.5f, used[3]!.Volume);

        sound.ChangePitch(); // only what sounds now
        // Channel 7 was stopped and keeps its pitch of 1, while the sounding channel 0 drops to
        // 0.7.
        Assert.Equal(1f, used[7]!.Pitch);
        Assert.Equal(0.7f, used[0]!.Pitch);
        sound.ResumePitch();
        Assert.All(sound.audioChannels, c => Assert.Equal(1f, c.Pitch));
        GC.KeepAlive(ctx);
    }

    [Fact]
    public void A_muted_effect_still_takes_a_channel_and_the_switches_survive_a_restart()
    {
        using var dir = new TempDir();
        var (ctx, sound) = Start(dir);
        sound.StopSound();
        sound.StopMusic();
        var channel = sound.PlayAudio("Win", false, 1);
        Assert.NotNull(channel);
        // Muting silences the channel but does not skip the allocation, so a muted effect still
        // uses up one of the ten.
        Assert.True(channel!.Mute);
        Assert.Equal(SoundManager.SOUND_MUTE, Util.Settings.GetInt(SoundManager.KeySound, 0));
        // Written out before the next Start, whose new engine reads the switches from the same
        // folder.
        Util.Settings.Save();

        var (_, again) = Start(dir);
        Assert.False(again.SoundOpen);
        Assert.False(again.MusicOpen);
        Assert.All(again.audioChannels, c => Assert.True(c.Mute));
        Assert.True(again.musicChannel!.Mute);

        Util.Settings.SetInt(SoundManager.KeySound, 7); // neither on nor off: stays on
        Util.Settings.Save();
        var (_, third) = Start(dir);
        Assert.True(third.SoundOpen);
        Assert.All(third.audioChannels, c => Assert.False(c.Mute));
        GC.KeepAlive(ctx);
    }
}
