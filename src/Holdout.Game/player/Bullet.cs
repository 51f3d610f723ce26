using Holdout.Game.Core;

namespace Holdout.Game.Player;

/// <summary>A player projectile, moved every fixed step while it flies.</summary>
public class Bullet : BaseObj
{
    /// <summary>True while the bullet is in flight.</summary>
    public bool isrun;

    public override void AddUpdate() => MonoBase.Instance.AddfixeUpdate(this);

    public override void Exit()
    {
        base.Exit();
        isrun = false;
        MonoBase.Instance.RemovefixeUpdate(this);
    }
}
