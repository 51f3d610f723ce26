using Holdout.Game.Core;

namespace Holdout.Game.Enemy;

/// <summary>An enemy in the field, ticked every frame while it is in play.</summary>
public class EnemyObj : BaseObj
{
    public override void AddUpdate() => MonoBase.Instance.AddUpdate(this);

    public override void Exit()
    {
        base.Exit();
        EnemyManager.enemieslist.Remove(this);
        MonoBase.Instance.RemoveUpdate(this);
    }
}
