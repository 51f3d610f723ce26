using Holdout.Game.Core;

namespace Holdout.Game.Enemy;

/// <summary>An enemy's death burst; lives in a ring and is never given back.</summary>
public class DieFx : BaseObj
{
}
