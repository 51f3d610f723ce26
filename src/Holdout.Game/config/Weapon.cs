/*
 * Plain data for one weapon, held as a row of WeaponTable.list. Its key there is Id, but its
 * meaning comes from its position, so reordering the rows changes which weapon is which.
 */
namespace Holdout.Game.Config;

/// <summary>One weapon: row 0 rifle, 1 shotgun, 2 laser. Fields starting with Z apply in rage mode.</summary>
public sealed class Weapon
{
    public int Id { get; set; }
    public string Name { get; set; } = null!;
    public double FSpeed { get; set; }
    public double ZFSpeed { get; set; }
    public double FSpeedUp { get; set; }
    public double FSpeedMax { get; set; }
    public double Range { get; set; }
    public double RangeUp { get; set; }
    public double RangeMax { get; set; }
    public double ZRange { get; set; }
    public double Speed { get; set; }
    public double ZSpeed { get; set; }
    public int Atk { get; set; }
    /// <summary>
    /// Needs two entries: TableCheck.CheckWeapons replaces a shorter list, such as [5], with [0, 0]
    /// and a warning, which means no bonus. Entries past the second are left alone.
    /// </summary>
    public List<int> AtkFloat { get; set; } = null!;
    public double ZAtk { get; set; }
    public double PCritical { get; set; }
    public double BCritical { get; set; }
    public double AtkUp { get; set; }
    public double AtkMax { get; set; }
    public int Ammo { get; set; }
    public double ZAmmo { get; set; }
    public int AmmoUp { get; set; }
    public int AmmoMax { get; set; }
    public int BAmmoMax { get; set; }
    public double Change { get; set; }
    public double ZChange { get; set; }
    public double ChangeUp { get; set; }
    public double ChangeMax { get; set; }
    public int Exp1 { get; set; }
    public double ExpForm { get; set; }
    public double Repel { get; set; }
    public double ZRepel { get; set; }
}
