/*
 * Lets the player change comfort settings through rows of buttons and a slider, keeping no copy of
 * the values itself. BindElement builds each row with a callback; a click passes the button's
 * index to it, the callback writes to the class that owns the setting, and ShowChoices reads the
 * settings back to redraw the rows and texts. Show does the same redraw on opening, and Back
 * writes the settings to storage.
 */
using Holdout.Engine.Ui;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Player;
using Holdout.Game.Res;
using Holdout.Game.Save;

namespace Holdout.Game.Hud;

/// <summary>
/// The comfort page, opened from the settings: the difficulty with its factor on enemy life and
/// damage, screen shake, the frames-per-second counter, aim assist for a pad and the right
/// stick's sensitivity. Changes apply at once and are stored when the page is left.
/// </summary>
public sealed class ComfortPanel : HudBase
{
    /// <summary>
    /// A button missing from the layout leaves no entry, so match on Choice.id and not on the
    /// position in the list.
    /// </summary>
    public readonly List<Choice> difficulty = new(Difficulty.Count);
    public readonly List<Choice> shake = new(2);
    public readonly List<Choice> fps = new(2);
    public readonly List<Choice> assist = new(2);
    public Slider? sensitivityslider;
    public Text? text_factor;
    public Text? caption_fps;

    /// <summary>One button of a row of choices; the chosen one is shown as not clickable.</summary>
    public sealed record Choice(Button button, int id);

    public override void BindElement()
    {
        BindText(Find("Title"), TextKey.Comfort);
        BindText(Find("caption_difficulty"), TextKey.Difficulty);
        BindText(Find("caption_shake"), TextKey.ScreenShake);
        BindText(Find("caption_assist"), TextKey.AimAssist);
        BindText(Find("caption_sensitivity"), TextKey.StickSensitivity);
        BindText(Find("text_back"), TextKey.PageBack);
        caption_fps = Find<Text>("caption_fps");
        text_factor = Find<Text>("text_factor");
        sensitivityslider = Find<Slider>("sensitivityslider");
        // The position in this array is the difficulty number handed to ChangeDifficulty and
        // compared in ShowChoices, so the order must match the indexes of Difficulty.factors.
        int[] names = [TextKey.Relaxed, TextKey.Normal, TextKey.Hard];
        Row("difficulty", difficulty, names, ChangeDifficulty);
        // In the on/off rows On comes first, so index 0 means on; ShowChoices maps the values back
        // the same way.
        Row("shake", shake, [TextKey.On, TextKey.Off], v => { CameraShake.SetOn(v == 0); ShowChoices(); });
        Row("fps", fps, [TextKey.On, TextKey.Off], v => { ComfortCore.fpscounter = v == 0; HudView.frameCounter?.Apply(); ShowChoices(); });
        Row("assist", assist, [TextKey.On, TextKey.Off], v => { ComfortCore.aimassist = v == 0; ShowChoices(); });
    }

    /// <summary>
    /// Widgets are found by prefix and index: "shake" with two texts looks for shake0 and shake1,
    /// with labels text_shake0 and text_shake1.
    /// </summary>
    private void Row(string prefix, List<Choice> into, int[] texts, Action<int> choose)
    {
        for (int i = 0; i < texts.Length; i++)
        {
            if (Find<Button>(prefix + i) is not Button b)
            {
                continue;
            }
            BindText(Find("text_" + prefix + i), texts[i]);
            b.isChoice = true;
            // The click handler needs its own copy: a for loop shares one i among its lambdas, and
            // by the time of a click it would equal texts.Length.
            int id = i;
            b.onClick.AddListener(() =>
            {
                GameSound.SystemButton();
                choose(id);
            });
            into.Add(new Choice(b, id));
        }
    }

    public override void InitListener()
    {
        OnClick(Find("btnback"), Back);
        if (sensitivityslider is not null)
        {
            sensitivityslider.onValueChanged += v => ComfortCore.SetSensitivity(v);
        }
        // The factor line and the counter caption are composed in code rather than bound to one
        // text key, so they are rebuilt on this event. RemoveListener must unhook the same method.
        Msger.AddListener(GMsg.OnRefreshTextEvent, ShowTexts);
    }

    public override void RemoveListener()
    {
        base.RemoveListener();
        Msger.RemoveListener(GMsg.OnRefreshTextEvent, ShowTexts);
    }

    protected override bool IsMenu => true;

    protected override void BindFocus(FocusScope scope)
    {
        scope.onBack = Back;
    }

    public override void Show()
    {
        base.Show();
        // Set without notifying, so that opening the page does not send the value back through
        // SetSensitivity.
        sensitivityslider?.SetValueWithoutNotify((float)ComfortCore.sensitivity);
        ShowChoices();
    }

    /// <summary>The difficulty shown is the one in play during a run, else the one new runs start at.</summary>
    public static int ShownDifficulty => InitPanel.isPlayGame ? Difficulty.run : ComfortCore.difficulty;

    public void ChangeDifficulty(int d)
    {
        ComfortCore.SetDifficulty(d, InitPanel.isPlayGame);
        ShowChoices();
    }

    /// <summary>Stores the comfort settings and goes back to the settings.</summary>
    public void Back()
    {
        GameSound.SystemButton();
        Close();
        ComfortCore.Save();
    }

    private void ShowChoices()
    {
        Select(difficulty, ShownDifficulty);
        Select(shake, CameraShake.On ? 0 : 1);
        Select(fps, ComfortCore.fpscounter ? 0 : 1);
        Select(assist, ComfortCore.aimassist ? 0 : 1);
        ShowTexts();
    }

    private static void Select(List<Choice> row, int chosen)
    {
        foreach (var c in row)
        {
            // The chosen button is blocked and the rest of the row freed, so picking one choice
            // releases the previous one.
            c.button.interactable = c.id != chosen;
        }
    }

    private void ShowTexts()
    {
        if (text_factor is not null)
        {
            // The format keeps one or two decimals, so 1 reads "1.0" and 1.25 reads "1.25"; the
            // invariant culture keeps the point in every language.
            string factor = string.Format(LocalizeCore.Get(TextKey.DifficultyFactor), Difficulty.factors[ShownDifficulty].ToString("0.0#", System.Globalization.CultureInfo.InvariantCulture));
            text_factor.text = InitPanel.isPlayGame ? factor + "  ·  " + LocalizeCore.Get(TextKey.DifficultyInRun) : factor;
        }
        if (caption_fps is not null)
        {
            // The key is read from the current bindings on each call; with no key or mouse input
            // bound, the brackets hold a dash.
            caption_fps.text = LocalizeCore.Get(TextKey.FrameCounter) + " (" + BindingNames.Cell(GameActions.FrameCounter, pad: false) + ")";
        }
    }
}
