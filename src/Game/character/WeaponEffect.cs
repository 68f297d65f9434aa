/// <summary>
/// A cast effect aimed at a target. Minimal declaration the figure compiles against; its behaviour
/// comes with the effect code.
/// </summary>
public class WeaponEffect : Component
{
    public Transform? target;

    public static WeaponEffect Create(WeaponEffect instance, Transform? target)
    {
        var copy = Instantiate(instance);
        copy.target = target;
        return copy;
    }

    public virtual void Stop() => Destroy(GameObject);
}
