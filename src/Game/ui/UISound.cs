/// <summary>The button click every menu and in-game panel button plays.</summary>
public static class UISound
{
    public static void Click() => Play(nameof(SoundType.UIButtonClick));

    public static void Play(string name) => Singleton<SoundManager>.Instance.PlayAudio(name, false, 1);
}
