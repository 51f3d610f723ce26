using System.Numerics;
using Holdout.Game.Core;
using Holdout.Game.Player;

namespace Holdout.Game.Enemy;

/// <summary>An enemy in the field, ticked every frame while it is in play.</summary>
public class EnemyObj : BaseObj
{
    /// <summary>The enemy kind's row of the enemy table.</summary>
    public Config.Enemy enemyset = null!;

    /// <summary>Current life.</summary>
    public float life;

    /// <summary>Hit radius for projectiles and skills.</summary>
    public float radius;

    /// <summary>Damage taken since the last damage number was shown.</summary>
    public int hurtcount;

    /// <summary>Whether the latest hit was critical.</summary>
    public bool pcritical;

    /// <summary>A knock-back is pending.</summary>
    public bool _isrepel;

    /// <summary>The pending knock-back: direction times strength.</summary>
    public Vector3 _repel;

    /// <summary>Takes a hit; true when it leaves no life. The enemy's own rules come with the enemy actor.</summary>
    public bool Hurt(float h, bool pc)
    {
        PlayerCtrl.HurtEnmy(h);
        life -= h;
        if (h > 0)
        {
            hurtcount += (int)h;
        }
        pcritical = pc;
        if (life < 0)
        {
            life = 0;
        }
        return life <= 0;
    }

    /// <summary>Records a knock-back along dir; the enemy's own rules come with the enemy actor.</summary>
    public void BeatBack(Vector3 dir, float repel)
    {
        if (repel <= 0)
        {
            return;
        }
        _isrepel = true;
        _repel = dir * repel;
    }

    public override void AddUpdate() => MonoBase.Instance.AddUpdate(this);

    public override void Exit()
    {
        base.Exit();
        EnemyManager.enemieslist.Remove(this);
        MonoBase.Instance.RemoveUpdate(this);
    }
}
