using TinKnight.Engine;

/// <summary>
/// Plays every sound effect through a fixed set of channels made at creation (the first idle one takes
/// the next effect; none is made later), and music on a channel of its own. The two switches mute, not
/// skip: a muted effect still takes a channel and plays silently. Both are kept in the settings store.
/// </summary>
public class SoundManager : Singleton<SoundManager>
{
    public const string SoundFolder = "Sound/";
    public const string KeySound = "SoundTamsel", KeyMusic = "MusicKey";
    public static int SOUND_OPEN = 1;
    public static int SOUND_MUTE = 2;

    public int audioChannelCount = 10;
    [NonSerialized] public List<AudioSource> audioChannels = new();
    [NonSerialized] public AudioSource? musicChannel;

    private bool soundOpen = true;
    private bool musicOpen = true;

    public bool SoundOpen => soundOpen;
    public bool MusicOpen => musicOpen;

    protected override void Awake()
    {
        GameObject.KeepAlive();
        var effects = AudioSystem.Of(Context).Effects;
        audioChannels.Clear();
        for (int i = 0; i < Math.Max(0, audioChannelCount); i++)
        {
            var channel = GameObject.AddComponent<AudioSource>();
            channel.PlayOnAwake = false;
            channel.OutputGroup = effects;
            audioChannels.Add(channel);
        }
        musicChannel = GameObject.AddComponent<AudioSource>();
        musicChannel.PlayOnAwake = false;
        musicChannel.OutputGroup = AudioSystem.Of(Context).Music;
    }

    protected override void Start()
    {
        var store = Util.Settings;
        int sound = store.GetInt(KeySound, SOUND_OPEN);
        if (sound == SOUND_OPEN) ResumeSound();
        else if (sound == SOUND_MUTE) StopSound();
        int music = store.GetInt(KeyMusic, SOUND_OPEN);
        if (music == SOUND_OPEN) ResumeMusic();
        else if (music == SOUND_MUTE) StopMusic();
    }

    /// <summary>The first channel, in creation order, that is not playing; null when all are busy.</summary>
    public AudioSource? FindAudioChannel()
    {
        foreach (var channel in audioChannels)
            if (!channel.IsPlaying) return channel;
        return null;
    }

    /// <summary>Plays the clip "Sound/" + <paramref name="path"/> on an idle channel; null (and one error line) when every channel is busy.</summary>
    public AudioSource? PlayAudio(string path, bool loop, float vol)
    {
        var channel = FindAudioChannel();
        if (channel == null)
        {
            Log.Error("null == audio source");
            return null;
        }
        channel.Clip = LoadClip(path);
        channel.Loop = loop;
        channel.Volume = vol;
        channel.Play();
        return channel;
    }

    public void PlayMusic(string path, bool loop, float vol)
    {
        if (musicChannel == null) return;
        musicChannel.Stop();
        musicChannel.Clip = LoadClip(path);
        musicChannel.Loop = loop;
        musicChannel.Volume = vol;
        musicChannel.Play();
    }

    public void StopSound()
    {
        foreach (var channel in audioChannels) channel.Mute = true;
        soundOpen = false;
        Util.Settings.SetInt(KeySound, SOUND_MUTE);
    }

    public void ResumeSound()
    {
        foreach (var channel in audioChannels) channel.Mute = false;
        Util.Settings.SetInt(KeySound, SOUND_OPEN);
        soundOpen = true;
    }

    public void StopMusic()
    {
        if (musicChannel != null) musicChannel.Mute = true;
        musicOpen = false;
        Util.Settings.SetInt(KeyMusic, SOUND_MUTE);
    }

    public void ResumeMusic()
    {
        if (musicChannel != null) musicChannel.Mute = false;
        Util.Settings.SetInt(KeyMusic, SOUND_OPEN);
        musicOpen = true;
    }

    /// <summary>Slows the effects that are sounding now (a slow-motion moment).</summary>
    public void ChangePitch()
    {
        foreach (var channel in audioChannels)
            if (channel.IsPlaying) channel.Pitch = 0.7f;
    }

    public void ResumePitch()
    {
        foreach (var channel in audioChannels) channel.Pitch = 1f;
    }

    public void ClearAllAudioClip()
    {
        foreach (var channel in audioChannels) channel.Clip = null;
    }

    // A missing clip leaves the channel without one: it "plays" silently, as the callers expect.
    private static AudioClip? LoadClip(string path)
    {
        var store = Resources.Store;
        var full = SoundFolder + path;
        return store.Exists<AudioClip>(full) ? store.Load<AudioClip>(full) : LogMissing(full);
    }

    private static AudioClip? LogMissing(string full)
    {
        Log.Warning($"没有音效资源：{full}");
        return null;
    }
}
