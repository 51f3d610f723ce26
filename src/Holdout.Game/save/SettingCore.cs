using Holdout.Engine.Logging;
using Holdout.Engine.Platform;
using Holdout.Engine.Prefs;
using Holdout.Game.Config;
using Holdout.Game.Core;
using Holdout.Game.Res;

namespace Holdout.Game.Save;

/// <summary>The player's settings: volumes, language and render level, kept under "settingdata".</summary>
public static class SettingCore
{
    public const string PrefKey = "settingdata";

    /// <summary>Where stored settings that could not be read are kept.</summary>
    public const string UnreadableKey = "settingdata.unreadable";

    public static double m_SoundValue = 1;
    public static double m_MusicValue = 1;
    public static int screenlevel;
    public static int langetype;
    public static int Screenhight;
    public static int Screenwidth;
    public static readonly List<float> rendervalue = [1f, 0.8f, 0.6f, 0.4f];

    /// <summary>The stored form, in the member order of the stored JSON.</summary>
    public sealed class Settinginfo
    {
        public double sound { get; set; }
        public double music { get; set; }
        public int langetype { get; set; }
        public int screenlevel { get; set; }
    }

    /// <summary>Records the start-up screen size, then reads and applies the stored settings if there are any.</summary>
    public static void Init()
    {
        var stored = Preferences.GetString(PrefKey);
        Screenwidth = Screen.width;
        Screenhight = Screen.height;
        if (string.IsNullOrEmpty(stored))
        {
            return;
        }
        Settinginfo? info;
        try
        {
            info = JsonCore.ToObject<Settinginfo>(stored);
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Warning($"Stored settings are unreadable ({e.Message}); the defaults stay. The stored text is kept under \"{UnreadableKey}\"");
            Preferences.SetString(UnreadableKey, stored);
            return;
        }
        if (info is null)
        {
            return;
        }
        m_SoundValue = info.sound;
        m_MusicValue = info.music;
        langetype = info.langetype;
        screenlevel = info.screenlevel;
        SetRenderLevel(screenlevel);
    }

    public static void ChangeSound(double v)
    {
        m_SoundValue = v;
        MusicManager.OnRefresh();
    }

    public static void ChangeMusic(double v)
    {
        m_MusicValue = v;
        MusicManager.OnRefresh();
    }

    public static void SetLange(int lange)
    {
        langetype = lange;
        LocalizeCore.OnRefresh();
    }

    /// <summary>
    /// Scales the start-up resolution by the level's factor. Phones switch to that size full
    /// screen; the desktop window keeps its frame.
    /// </summary>
    public static void SetRenderLevel(int level)
    {
        if ((uint)level >= (uint)rendervalue.Count)
        {
            Log.Warning($"Render level {level} does not exist; level 0 is used");
            level = 0;
        }
        screenlevel = level;
        float f = rendervalue[level];
        Screen.SetResolution((int)(f * Screenwidth), (int)(f * Screenhight), AppTag.ismobile);
    }

    public static void Save() => Preferences.SetString(PrefKey, JsonCore.ToJson(new Settinginfo
    {
        sound = m_SoundValue,
        music = m_MusicValue,
        langetype = langetype,
        screenlevel = screenlevel,
    })!);

    internal static void Reset()
    {
        m_SoundValue = 1;
        m_MusicValue = 1;
        screenlevel = 0;
        langetype = 0;
    }
}
