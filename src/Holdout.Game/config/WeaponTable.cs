/*
 * Keys weapons by Id; TableCheck stops the boot below three rows.
 */
namespace Holdout.Game.Config;

public sealed class WeaponTable : ConfigTable<WeaponTable, Weapon, int>, ITableInfo<Weapon, int>
{
    public static string Path => "config/Table_Weapon";

    public static int KeyOf(Weapon record) => record.Id;
}
