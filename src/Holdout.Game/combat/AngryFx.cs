using Holdout.Game.Core;

namespace Holdout.Game.Combat;

/// <summary>A rage orb flying from a body to the player, ticked while it flies.</summary>
public class AngryFx : BaseObj
{
    public override void Idle()
    {
        base.Idle();
        MonoBase.Instance.AddUpdate(this);
    }

    public override void Exit()
    {
        base.Exit();
        MonoBase.Instance.RemoveUpdate(this);
    }
}
