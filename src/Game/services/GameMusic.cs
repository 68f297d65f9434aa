/// <summary>
/// The game's tune, on the sound manager's music channel from the first frame for the whole run (the
/// music switch mutes it, it never stops it).
/// </summary>
public class GameMusic : Component
{
    /// <summary>The clip under "Sound/".</summary>
    public string clip = "Music/Theme";
    [Range(0f, 1f)] public float volume = 0.5f;

    protected override void Start() => Singleton<SoundManager>.Instance.PlayMusic(clip, true, volume);
}
