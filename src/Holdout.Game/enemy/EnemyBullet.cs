using Holdout.Game.Core;

namespace Holdout.Game.Enemy;

/// <summary>A ranged enemy's projectile, moved every fixed step.</summary>
public class EnemyBullet : BaseObj
{
    public override void AddUpdate() => MonoBase.Instance.AddfixeUpdate(this);

    public override void Exit()
    {
        base.Exit();
        MonoBase.Instance.RemovefixeUpdate(this);
    }
}
