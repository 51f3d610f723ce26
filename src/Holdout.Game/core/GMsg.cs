namespace Holdout.Game.Core;

/// <summary>The names of the game's events on <see cref="Msger"/>, spelt as the events are.</summary>
public static class GMsg
{
    public const string ChangeWeapon = "ChangeWeapon";
    public const string KillEnemy = "KillEnemy";
    public const string Refreshpinfo = "Refreshpinfo";
    public const string RefreshSkill = "RefreshSkill";
    public const string FireSkiil = "FireSkiil";
    public const string BossComing = "BossComing";
    public const string RefreshBossInfo = "RefreshBossInfo";
    public const string Playerdie = "Playerdie";
    public const string CheckAmmo = "CheckAmmo";
    public const string PassLevel = "PassLevel";
    public const string HurtPalyer = "HurtPalyer";
    public const string OnRefreshText = "OnRefreshText";
}
