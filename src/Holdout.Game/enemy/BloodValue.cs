using Holdout.Game.Core;

namespace Holdout.Game.Enemy;

/// <summary>The hit-point bar over an enemy; its enemy moves and fills it.</summary>
public class BloodValue : BaseObj
{
}
