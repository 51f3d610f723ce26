using Holdout.Game.Core;

namespace Holdout.Game.Combat;

/// <summary>A dropped pick-up.</summary>
public class ItemObj : BaseObj
{
    /// <summary>Picked up: it leaves the level and goes back to its pool.</summary>
    public void Eat()
    {
        ItemCore.itemlist.Remove(this);
        Exit();
    }
}
