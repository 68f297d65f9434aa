/// <summary>Plays one of the game's sound effects once.</summary>
public class EventPlayAudio : TinKnight.Engine.Component
{
    public SoundType soundType;

    public void Play() => Singleton<SoundManager>.Instance.PlayAudio(soundType.ToString(), false, 1);

    // Plays once as well: level designers use it where a single sound is meant.
    public void PlayLoop() => Singleton<SoundManager>.Instance.PlayAudio(soundType.ToString(), false, 1);
}
