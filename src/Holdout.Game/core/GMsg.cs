namespace Holdout.Game.Core;

/// <summary>
/// The names of the game's events on <see cref="Msger"/>, spelt as the events are, each with its
/// key: the name and the payload's type together. Game code sends and listens through the keys.
/// </summary>
public static class GMsg
{
    /// <summary>The weapon index chosen, 0 to 2.</summary>
    public const string ChangeWeapon = "ChangeWeapon";
    public static readonly GameEvent<int> ChangeWeaponEvent = new(ChangeWeapon);

    public const string KillEnemy = "KillEnemy";
    public static readonly GameEvent KillEnemyEvent = new(KillEnemy);

    public const string Refreshpinfo = "Refreshpinfo";
    public static readonly GameEvent RefreshpinfoEvent = new(Refreshpinfo);

    public const string RefreshSkill = "RefreshSkill";
    public static readonly GameEvent RefreshSkillEvent = new(RefreshSkill);

    public const string FireSkiil = "FireSkiil";
    public static readonly GameEvent FireSkiilEvent = new(FireSkiil);

    /// <summary>True while a boss is on the field, false when the last one is gone.</summary>
    public const string BossComing = "BossComing";
    public static readonly GameEvent<bool> BossComingEvent = new(BossComing);

    public const string RefreshBossInfo = "RefreshBossInfo";
    public static readonly GameEvent RefreshBossInfoEvent = new(RefreshBossInfo);

    public const string Playerdie = "Playerdie";
    public static readonly GameEvent PlayerdieEvent = new(Playerdie);

    /// <summary>The reload animation's speed: 1 over the weapon's reload time in seconds.</summary>
    public const string CheckAmmo = "CheckAmmo";
    public static readonly GameEvent<float> CheckAmmoEvent = new(CheckAmmo);

    public const string PassLevel = "PassLevel";
    public static readonly GameEvent PassLevelEvent = new(PassLevel);

    public const string HurtPalyer = "HurtPalyer";
    public static readonly GameEvent HurtPalyerEvent = new(HurtPalyer);

    public const string OnRefreshText = "OnRefreshText";
    public static readonly GameEvent OnRefreshTextEvent = new(OnRefreshText);

    /// <summary>Every panel's refresh.</summary>
    public const string HudRefresh = "HudRefresh";
    public static readonly GameEvent HudRefreshEvent = new(HudRefresh);

    /// <summary>Every panel's rotate hook.</summary>
    public const string HudRote = "HudRote";
    public static readonly GameEvent HudRoteEvent = new(HudRote);
}
