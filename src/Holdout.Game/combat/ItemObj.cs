using Holdout.Game.Core;

namespace Holdout.Game.Combat;

/// <summary>A dropped pick-up.</summary>
public class ItemObj : BaseObj
{
}
