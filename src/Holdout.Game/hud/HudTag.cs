/*
 * Holds the keys under which HudManager stores panels; Register also copies the key into the
 * panel's name, so registering, showing and closing a panel must use the same constant.
 */
namespace Holdout.Game.Hud;

/// <summary>The panel names; each panel's template is "prefab/" + its name.</summary>
public static class HudTag
{
    public const string InitPanel = "InitPanel";
    public const string SetPanel = "SetPanel";
    public const string SaveDataPanel = "SaveDataPanel";
    public const string NoticePanel = "NoticePanel";
    public const string MunePanel = "MunePanel";
    /// <summary>
    /// One of the four names HudShade treats as game view, with HitTextPanel, TouchPanel and
    /// LoadPanel; these do not count towards the two open menus that bring up the shade.
    /// </summary>
    public const string MainPanel = "MainPanel";
    public const string DeadPanel = "DeadPanel";
    public const string NewPlayerPanel = "NewPlayerPanel";
    public const string HitTextPanel = "HitTextPanel";
    public const string TouchPanel = "TouchPanel";
    public const string CadpaPanel = "CadpaPanel";
    public const string InformationPanel = "InformationPanel";
    public const string PrivacyPanel = "PrivacyPanel";
    public const string LoadPanel = "LoadPanel";
    public const string BrokenFilePanel = "BrokenFilePanel";
    public const string ControlsPanel = "ControlsPanel";
    public const string ComfortPanel = "ComfortPanel";
    public const string ReplaysPanel = "ReplaysPanel";
}
