using System.Globalization;
using Holdout.Engine.Logging;
using Holdout.Engine.Maths;
using Holdout.Engine.Ui;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Res;
using Holdout.Game.Save;

namespace Holdout.Game.Hud;

/// <summary>The death panel over the battle panels: what the run came to beside the best so far, then restart the level or go home.</summary>
public sealed class DeadPanel : HudBase
{
    private static readonly Colour BestColour = Colour.Parse("#B8C4D0");
    private static readonly Colour NewBestColour = Colour.Parse("#FFC840");

    public Text? killsvalue;
    public Text? killsbest;
    public Text? timevalue;
    public Text? timebest;
    public Text? levelvalue;
    public Text? levelbest;

    public override void BindElement()
    {
        BindText(Find("textinfo"), 11);
        BindText(Find("textrestart"), 2);
        BindText(Find("texthome"), 5);
        BindText(Find("killslabel"), TextKey.RunKills);
        BindText(Find("timelabel"), TextKey.RunTime);
        BindText(Find("levellabel"), TextKey.RunLevel);
        killsvalue = Find<Text>("killsvalue");
        killsbest = Find<Text>("killsbest");
        timevalue = Find<Text>("timevalue");
        timebest = Find<Text>("timebest");
        levelvalue = Find<Text>("levelvalue");
        levelbest = Find<Text>("levelbest");
    }

    protected override bool IsMenu => true;

    /// <summary>There is no going back from here: Back does nothing.</summary>
    protected override void BindFocus(FocusScope scope) => scope.firstSelected = Find<Selectable>("btnrestart");

    public override void InitListener()
    {
        OnClick(Find("btnrestart"), ClickRestart);
        OnClick(Find("btnhome"), ClickHome);
    }

    public override void Show()
    {
        base.Show();
        LevelSmoething.SetGamePlay(false);
        ShowSummary();
    }

    /// <summary>The run that ended beside the best so far; a number this run has just raised reads as a new best.</summary>
    public void ShowSummary()
    {
        RunSummary run = BestRun.last, before = BestRun.before, best = BestRun.best;
        ShowNumber(killsvalue, killsbest, Numbers.Of(run.kills), Numbers.Of(best.kills), run.kills > before.kills);
        ShowNumber(timevalue, timebest, Clock(run.seconds), Clock(best.seconds), run.seconds > before.seconds);
        ShowNumber(levelvalue, levelbest, Numbers.Of(run.level), Numbers.Of(best.level), run.level > before.level);
        Log.Info($"Run summary: kills {run.kills}, time {Clock(run.seconds)}, level {run.level}; best: kills {best.kills}, time {Clock(best.seconds)}, level {best.level}");
    }

    /// <summary>Seconds as m:ss, or h:mm:ss from an hour on.</summary>
    public static string Clock(int seconds)
    {
        var t = TimeSpan.FromSeconds(seconds);
        return t.TotalHours >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", (int)t.TotalHours, t.Minutes, t.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", t.Minutes, t.Seconds);
    }

    private static void ShowNumber(Text? value, Text? bestText, string now, string bestValue, bool isNew)
    {
        if (value is not null)
        {
            value.text = now;
        }
        if (bestText is not null)
        {
            bestText.text = isNew ? LocalizeCore.Get(TextKey.RunNewBest) : LocalizeCore.Get(TextKey.RunBest).Replace("{0}", bestValue, StringComparison.Ordinal);
            bestText.color = isNew ? NewBestColour : BestColour;
        }
    }

    /// <summary>Unlike the pause menu's restart, the panel closes first and the click sounds after.</summary>
    public void ClickRestart()
    {
        Close();
        GameSound.SystemButton();
        LevelScene.Restart();
    }

    public void ClickHome()
    {
        GameSound.SystemButton();
        LevelScene.Home();
    }
}
