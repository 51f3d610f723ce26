using Holdout.Game.Combat;
using Holdout.Game.Enemy;
using Holdout.Game.Player;

namespace Holdout.Game.Core;

/// <summary>The actor class behind each pool type.</summary>
public static class ActorFactory
{
    /// <summary>For queue pools: the laser's pool (weapon <see cref="playcontarl.LaserIndex"/>) makes laser bullets; unknown types make nothing.</summary>
    public static BaseObj? Create(int type, int id) => type switch
    {
        BaseObjType.bullet => id == playcontarl.LaserIndex ? new LaserBullet() : new Bullet(),
        BaseObjType.enemy => new EnemyObj(),
        BaseObjType.item => new ItemObj(),
        BaseObjType.blood => new BloodValue(),
        BaseObjType.angryfx => new AngryFx(),
        BaseObjType.enemybullet => new EnemyBullet(),
        BaseObjType.skillstatus => new SkillStatusFx(),
        _ => null,
    };

    /// <summary>For ring pools.</summary>
    public static BaseObj? CreateRing(int type) => type switch
    {
        BaseObjType.skillstatus => new SkillStatusFx(),
        BaseObjType.diefx => new DieFx(),
        BaseObjType.bulletfx => new BulletFx(),
        _ => null,
    };
}
