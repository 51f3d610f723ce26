using System.Globalization;
using Holdout.Engine.Hosting;
using Holdout.Game.Config;
using Holdout.Game.Core;
using Holdout.Game.Save;

namespace Holdout.Game.Res;

/// <summary>
/// The game's wording in the chosen language. A missing key shows "t_" and the key; a key whose
/// text is empty in this language shows "k_" and the key.
/// </summary>
public static class LocalizeCore
{
    public static readonly List<LanguageText> languageTexts = new();

    public static void AddText(LanguageText text) => languageTexts.Add(text);

    public static string Get(int key)
    {
        var row = LanguageTable.Find(key);
        int lange = SettingCore.langetype;
        if (row is null || (lange != 0 && lange != 1))
        {
            return string.Format(CultureInfo.InvariantCulture, "t_{0}", key);
        }
        var text = lange == 0 ? row.Chinese : row.English;
        return string.IsNullOrEmpty(text) ? string.Format(CultureInfo.InvariantCulture, "k_{0}", key) : text;
    }

    /// <summary>Re-applies every bound text, then tells the panels that compose their own texts.</summary>
    public static void OnRefresh()
    {
        foreach (var t in languageTexts)
        {
            t.Refresh();
        }
        Msger.Broadcast(GMsg.OnRefreshTextEvent);
    }

    [StaticReset]
    internal static void Reset() => languageTexts.Clear();
}
