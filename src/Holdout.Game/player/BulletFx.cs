using Holdout.Game.Core;

namespace Holdout.Game.Player;

/// <summary>A bullet's hit or wall spark; lives in a ring and is never given back.</summary>
public class BulletFx : BaseObj
{
}
