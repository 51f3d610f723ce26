/*
 * Keys firing set-ups by Id; a table that fails to load here still stops the boot.
 */
namespace Holdout.Game.Config;

public sealed class WeaponSetTable : ConfigTable<WeaponSetTable, WeaponSet, int>, ITableInfo<WeaponSet, int>
{
    public static string Path => "config/Table_WeaponSet";

    public static int KeyOf(WeaponSet record) => record.Id;
}
