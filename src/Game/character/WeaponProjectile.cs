/// <summary>
/// A projectile a figure launches from an animation hook. Minimal declaration the figure compiles
/// against; its behaviour comes with the projectile code.
/// </summary>
public class WeaponProjectile : Component
{
    public static WeaponProjectile Create(WeaponProjectile instance, Character owner, Transform launchPoint, int directionX)
    {
        var copy = Instantiate(instance, launchPoint.Position, Quaternion.Identity);
        return copy;
    }
}
