using Holdout.Engine.Platform;
using Holdout.Engine.Ui;
using Holdout.Game.Config;

namespace Holdout.Game.Hud;

/// <summary>
/// Shown on the start screen in place of the title when a table could not be loaded: which file
/// is damaged, what to do about it, and a button that quits. The game cannot be played without it.
/// </summary>
public sealed class BrokenFilePanel : HudBase
{
    /// <summary>The language row of the message; "{0}" stands for the file.</summary>
    public const int MessageKey = 50;

    /// <summary>Said in both languages when the language table is not there to say it.</summary>
    public const string Fallback =
        "游戏文件 {0} 已损坏或丢失，游戏无法开始。请重新安装游戏，或恢复这个文件。\n" +
        "The game file {0} is damaged or missing, so the game cannot start. Please reinstall the game or restore this file.";

    public Text? textinfo;

    /// <summary>The damaged file, as a path under the game's folder.</summary>
    public string file = "";

    public override void BindElement() => textinfo = Find<Text>("textinfo");

    public override void InitListener() => OnClick(Find("btnquit"), OnQuit);

    protected override bool IsMenu => true;

    /// <summary>The keyboard and a pad press the quit button; Back quits too, there being nothing to go back to.</summary>
    protected override void BindFocus(FocusScope scope) => scope.onBack = OnQuit;

    public override void Show()
    {
        base.Show();
        if (textinfo is not null)
        {
            textinfo.text = Message(file);
        }
    }

    public void OnQuit() => Device.Quit();

    /// <summary>The message in Chinese and English, from the language table when it loaded whole.</summary>
    public static string Message(string file)
    {
        var row = Table.brokenPath == LanguageTable.Path ? null : LanguageTable.Find(MessageKey);
        var text = row is null || string.IsNullOrEmpty(row.Chinese) || string.IsNullOrEmpty(row.English)
            ? Fallback
            : row.Chinese + "\n" + row.English;
        return text.Replace("{0}", file, StringComparison.Ordinal);
    }
}
