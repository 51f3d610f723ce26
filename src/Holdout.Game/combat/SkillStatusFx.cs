using Holdout.Game.Core;

namespace Holdout.Game.Combat;

/// <summary>A status effect on an enemy (frozen or burning).</summary>
public class SkillStatusFx : BaseObj
{
}
