/// <summary>Kills the player by spikes or water: the death is counted and the level is lost 1.5 s later.</summary>
public class EventApplyDamage : TinKnight.Engine.Component
{
    public const float ResultDelay = 1.5f;

    // Whatever kills is marked for players who asked for high-contrast hazards.
    protected override void Start() => HazardOutline.Attach(GameObject);

    public void SpineDamage()
    {
        Singleton<GameCtrl>.Instance.AddDamageCount(DamageType.Spine);
        Singleton<SoundManager>.Instance.PlayAudio(nameof(SoundType.SpineDamage), false, 1);
        ApplyDamage();
    }

    public void WaterDamage()
    {
        Singleton<GameCtrl>.Instance.AddDamageCount(DamageType.Water);
        Singleton<SoundManager>.Instance.PlayAudio(nameof(SoundType.FallIntoWater), false, 1);
        ApplyDamage();
    }

    public void ApplyDamage()
    {
        Singleton<GameCtrl>.Instance.curCharacter?.ApplyDamage(999, 0);
        Invoke(nameof(ShowResult), ResultDelay);
    }

    public void ShowResult() => Singleton<GameCtrl>.Instance.GameOver(false, false);
}
