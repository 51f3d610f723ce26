using System.Text.Json;
using Holdout.Engine.Assets;
using Holdout.Engine.Hosting;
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

    /// <summary>Chinese and English.</summary>
    public const int LanguageCount = 2;

    /// <summary>The stored form, in the member order of the stored JSON.</summary>
    public sealed class Settinginfo
    {
        public double sound { get; set; }
        public double music { get; set; }
        public int langetype { get; set; }
        public int screenlevel { get; set; }
    }

    /// <summary>Reads the bindings and comfort settings; records the start-up screen size, then reads and applies the stored settings if there are any.</summary>
    public static void Init()
    {
        // The bindings and the comfort settings have keys of their own, read in the same step.
        ControlsCore.Init();
        ComfortCore.Init();
        var stored = Preferences.GetString(PrefKey);
        Screenwidth = Screen.width;
        Screenhight = Screen.height;
        if (string.IsNullOrEmpty(stored))
        {
            return;
        }
        if (Read(stored))
        {
            SetRenderLevel(screenlevel);
        }
    }

    /// <summary>
    /// Takes each stored value that makes sense; a damaged one keeps its default. Damaged
    /// settings are kept aside as they were, and the corrected ones go out with the next save.
    /// False when nothing could be read at all.
    /// </summary>
    private static bool Read(string stored)
    {
        using var doc = Parse(stored, out string problem);
        if (doc?.RootElement.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"Stored settings are unreadable ({problem}); the defaults stay. The stored text is kept under \"{UnreadableKey}\"");
            Preferences.SetString(UnreadableKey, stored);
            return false;
        }
        var s = new StoredObject(doc.RootElement, "Stored settings");
        m_SoundValue = s.Fraction("sound", 1);
        m_MusicValue = s.Fraction("music", 1);
        langetype = s.Choice("langetype", LanguageCount, 0);
        screenlevel = s.Choice("screenlevel", rendervalue.Count, 0);
        if (s.Damaged)
        {
            Log.Warning($"The stored settings text is kept under \"{UnreadableKey}\"");
            Preferences.SetString(UnreadableKey, stored);
            Store();
        }
        return true;
    }

    private static JsonDocument? Parse(string stored, out string problem)
    {
        problem = "not an object";
        try
        {
            return WholeJson.Parse(stored);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    public static void ChangeSound(double v)
    {
        m_SoundValue = Volume(v, m_SoundValue);
        MusicManager.OnRefresh();
    }

    public static void ChangeMusic(double v)
    {
        m_MusicValue = Volume(v, m_MusicValue);
        MusicManager.OnRefresh();
    }

    // A volume is a fraction; a value that is not a number keeps the old one, so a save never meets it.
    private static double Volume(double v, double old) => double.IsNaN(v) ? old : Math.Clamp(v, 0, 1);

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

    /// <summary>Stores the settings and writes the preferences file, so a crash later cannot lose them.</summary>
    public static void Save()
    {
        Store();
        Preferences.Save();
    }

    // The volumes go through the same check as the sliders', so a value set elsewhere cannot make the document fail.
    private static void Store() => Preferences.SetString(PrefKey, JsonCore.ToJson(new Settinginfo
    {
        sound = Volume(m_SoundValue, 1),
        music = Volume(m_MusicValue, 1),
        langetype = langetype,
        screenlevel = screenlevel,
    })!);

    [StaticReset]
    internal static void Reset()
    {
        m_SoundValue = 1;
        m_MusicValue = 1;
        screenlevel = 0;
        langetype = 0;
        Screenhight = 0;
        Screenwidth = 0;
    }
}
