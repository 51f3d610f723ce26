using Holdout.Engine.Timing;

namespace Holdout.Game.Player;

/// <summary>
/// The laser: each shot places one standing beam instead of bullets. Its shot sound and muzzle
/// effect play at the start of the charge (the controller calls <see cref="WeaponObj.PlayFX"/>).
/// </summary>
public class LaserWeapon : WeaponObj
{
    public override void Fire()
    {
        firetime = Time.time;
        double critical = RollCritical();
        var beam = Launch(roteeulerAngles[0]);
        beam.SetRange(realrange, 0f);
        beam.SetAtk(realatk, critical);
        SpendRound();
    }
}
