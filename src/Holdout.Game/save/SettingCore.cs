namespace Holdout.Game.Save;

/// <summary>The player's settings. So far only the boot entry point.</summary>
public static class SettingCore
{
    public static void Init()
    {
    }
}
