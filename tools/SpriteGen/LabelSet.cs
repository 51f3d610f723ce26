using Holdout.Engine.Maths;

namespace Holdout.Tools.SpriteGen;

/// <summary>
/// The words shown over the player for each item kind (picture n is kind n − 1 of the item
/// table) and for a level-up, in English and Chinese. Colours follow the kind: the weapon's
/// tracer colour, hit-point red, shield blue, and one colour per upgrade track.
/// </summary>
public static class LabelSet
{
    private static readonly Colour Rifle = Colour.Parse("#FFD23A");
    private static readonly Colour Shotgun = Colour.Parse("#FF8C1A");
    private static readonly Colour Laser = Colour.Parse("#48E0FF");
    private static readonly Colour Health = Colour.Parse("#FF5A5A");
    private static readonly Colour Shield = Colour.Parse("#48B0FF");
    private static readonly Colour Gold = Colour.Parse("#FFC840");

    private static readonly (string English, string Chinese, Colour Accent)[] Items =
    [
        ("RIFLE UPGRADE", "步枪升级", Rifle),
        ("SHOTGUN UPGRADE", "霰弹枪升级", Shotgun),
        ("LASER UPGRADE", "激光枪升级", Laser),
        ("+ RIFLE AMMO", "步枪弹药 +", Rifle),
        ("+ SHOTGUN SHELLS", "霰弹 +", Shotgun),
        ("+ LASER CELLS", "激光能量 +", Laser),
        ("+ HP", "生命 +", Health),
        ("SHIELD", "护盾", Shield),
        ("MAX HP UP", "生命上限提升", Health),
        ("SPEED UP", "移动速度提升", Colour.Parse("#5AD65A")),
        ("FIRE RATE UP", "射速提升", Rifle),
        ("RANGE UP", "射程提升", Shield),
        ("ATTACK UP", "攻击力提升", Colour.Parse("#FF6A3A")),
        ("MAGAZINE UP", "弹匣容量提升", Gold),
        ("RELOAD SPEED UP", "换弹速度提升", Colour.Parse("#B88CFF")),
    ];

    public static IEnumerable<PickupLabel> All()
    {
        for (int i = 0; i < Items.Length; i++)
        {
            yield return new PickupLabel($"img_item_en_{i + 1}", Items[i].English, Items[i].Accent);
            yield return new PickupLabel($"img_item_zh_{i + 1}", Items[i].Chinese, Items[i].Accent);
        }
        yield return new PickupLabel("img_LevelUp_en", "LEVEL UP!", Gold);
        yield return new PickupLabel("img_LevelUp_zh", "升级！", Gold);
    }
}
