/*
 * Builds one row per entry of ControlsCore.rows and is then either idle or waiting for one input
 * on behalf of one cell. HudBase.Init calls BindElement, InitListener and BindFocus in that order,
 * and the later two need the cells that the first one makes. A click on a cell enters Wait; Poll,
 * reached from ControlsCapture and from the focus scope's any-input hook, ends the wait by
 * cancelling or through Take, which rebinds and saves. The cell texts are only a view, which
 * ShowCells rewrites from the actions' bindings.
 */
using System.Numerics;
using Holdout.Engine.Assets;
using Holdout.Engine.Input;
using Holdout.Engine.Logging;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;
using Holdout.Engine.Ui;
using Holdout.Game.Core;
using Holdout.Game.Res;
using Holdout.Game.Save;

namespace Holdout.Game.Hud;

/// <summary>
/// The controls page, opened from the settings: every action with its keys and its pad inputs in
/// two columns. Choosing a cell waits for the next key (or mouse button), or pad button (or stick
/// or trigger), and binds it; Escape, or an input of the other kind, cancels. The bindings are
/// written as soon as they change.
/// </summary>
public sealed class ControlsPanel : HudBase
{
    public const string RowTemplate = "prefab/ControlRow";
    /// <summary>
    /// Two columns of 12 give room for 24 rows, filled down the left column first and then down the
    /// right.
    /// </summary>
    public const int RowsPerColumn = 12;
    public const float FirstRowY = -184f;
    public const float RowPitch = 58f;
    public const float LeftColumnX = -876f;
    public const float RightColumnX = 12f;

    public readonly List<Cells> cells = new(ControlsCore.rows.Count);
    public Text? status;
    private FocusScope? scope;
    /// <summary>
    /// Null means idle. StopWaiting clears it together with the scope's hook, so the two must
    /// change together.
    /// </summary>
    private Cells? waiting;
    private bool waitingPad;
    /// <summary>
    /// The frame in which the wait began; Poll takes nothing during it.
    /// </summary>
    private int waitingSince;

    /// <summary>One row of the page: the action's name and its two cells.</summary>
    public sealed record Cells(ControlRow row, Text name, Button key, Text keyText, Button pad, Text padText);

    /// <summary>True while a cell waits for its input.</summary>
    public bool IsWaiting => waiting is not null;

    public override void BindElement()
    {
        BindText(Find("Title"), TextKey.Controls);
        BindText(Find("head_keys_l"), TextKey.KeyboardColumn);
        BindText(Find("head_keys_r"), TextKey.KeyboardColumn);
        BindText(Find("head_pad_l"), TextKey.PadColumn);
        BindText(Find("head_pad_r"), TextKey.PadColumn);
        BindText(Find("text_reset"), TextKey.ResetControls);
        BindText(Find("text_back"), TextKey.PageBack);
        status = Find<Text>("status");
        var card = Find("Card");
        var template = Resources.Load<Template>(RowTemplate);
        // The page still opens with its headings and buttons, but cells stays empty and no
        // ControlsCapture is added, since no cell could wait.
        if (card is null || template is null)
        {
            Log.Error($"The controls page cannot show its rows: {RowTemplate} or the card is missing");
            return;
        }
        for (int i = 0; i < ControlsCore.rows.Count; i++)
        {
            cells.Add(MakeRow(template, card.transform, ControlsCore.rows[i], i));
        }
        sceneObject!.AddComponent<ControlsCapture>().panel = this;
    }

    private Cells MakeRow(Template template, Transform card, ControlRow row, int i)
    {
        var o = template.Instantiate(card);
        string action = row.action.name;
        o.name = "row_" + action;
        var rect = o.GetComponent<RectTransform>()!;
        // Row 14, for example, goes right (14 is not below 12) at x 12, and 14 % 12 = 2 puts it at
        // y = -184 - 2 * 58 = -300.
        rect.anchoredPosition = new Vector2(i < RowsPerColumn ? LeftColumnX : RightColumnX, FirstRowY - i % RowsPerColumn * RowPitch);
        var parts = HudBind.SearchDic(o).nodedic;
        var key = parts["row_key"].sceneObject;
        var pad = parts["row_pad"].sceneObject;
        key.name = "key_" + action;
        pad.name = "pad_" + action;
        var name = parts["row_name"].sceneObject.GetComponent<Text>()!;
        new LanguageText(name, row.textKey);
        var c = new Cells(row, name, key.GetComponent<Button>()!, parts["row_key_text"].sceneObject.GetComponent<Text>()!,
            pad.GetComponent<Button>()!, parts["row_pad_text"].sceneObject.GetComponent<Text>()!);
        // A fixed row still shows its inputs, but its cells cannot be chosen; Wait checks the same
        // flag again.
        c.key.interactable = c.pad.interactable = row.rebindable;
        return c;
    }

    public override void InitListener()
    {
        OnClick(Find("btnreset"), ResetAll);
        OnClick(Find("btnback"), Back);
        foreach (var c in cells)
        {
            c.key.onClick.AddListener(() => Wait(c, pad: false));
            c.pad.onClick.AddListener(() => Wait(c, pad: true));
        }
        // The row names are bound to language keys, but the cell texts are plain strings, so a
        // text refresh has to rewrite them here.
        Msger.AddListener(GMsg.OnRefreshTextEvent, ShowCells);
    }

    public override void RemoveListener()
    {
        base.RemoveListener();
        Msger.RemoveListener(GMsg.OnRefreshTextEvent, ShowCells);
    }

    protected override bool IsMenu => true;

    protected override void BindFocus(FocusScope s)
    {
        scope = s;
        s.onBack = Back;
        // Focus starts on the first key cell that can be chosen; with none it stays null, and the
        // scope falls back to its own first element.
        var first = cells.Find(c => c.row.rebindable);
        s.firstSelected = first?.key;
    }

    public override void Show()
    {
        base.Show();
        StopWaiting();
        SetStatus("");
        ShowCells();
    }

    /// <summary>Back to the settings.</summary>
    public void Back()
    {
        GameSound.SystemButton();
        StopWaiting();
        Close();
    }

    public void ResetAll()
    {
        GameSound.SystemButton();
        StopWaiting();
        ControlsCore.ResetToDefaults();
        Log.Info("Controls reset to their defaults");
        // Save must follow the reset, and its result picks the message. A failed save does not
        // undo the reset, so the cells show the defaults either way.
        SetStatus(LocalizeCore.Get(ControlsCore.Save() ? TextKey.ControlsReset : TextKey.ControlsNotSaved));
        ShowCells();
    }

    /// <summary>The cell waits for the next input of its kind; the menu stands still meanwhile.</summary>
    public void Wait(Cells c, bool pad)
    {
        if (!c.row.rebindable)
        {
            return;
        }
        GameSound.SystemButton();
        waiting = c;
        waitingPad = pad;
        // The press that chose this cell still counts as pressed in this frame, and without the
        // mark a left click would bind itself.
        waitingSince = Time.frameCount;
        (pad ? c.padText : c.keyText).text = "…";
        SetStatus(string.Format(LocalizeCore.Get(pad ? TextKey.PressPadButton : TextKey.PressKey), c.name.text));
        if (scope is not null)
        {
            // Poll now has two callers; whichever takes the input first clears waiting, so the
            // other returns at once.
            scope.onAnyInput = Poll;
        }
    }

    /// <summary>Called every frame and on any input while the page is up: takes the input a waiting cell asks for.</summary>
    public void Poll()
    {
        if (waiting is not { } c || Time.frameCount == waitingSince)
        {
            return;
        }
        // Escape is tested before the wanted kind, so a key cell can never be bound to it. The
        // negated flag looks for the other kind: a pad button cancels a key cell, and a key
        // cancels a pad cell.
        bool cancel = GameInput.GetKeyDown(KeyCode.Escape) || GameInput.TryGetPressedBinding(!waitingPad, out _);
        InputBinding input = default;
        if (!cancel && !GameInput.TryGetPressedBinding(waitingPad, out input))
        {
            return;
        }
        // What was pressed answers only the rebinding, not the menu or the game as well.
        ActionMap.UseAllPresses();
        // The wait ends before the result is handled; c keeps the cell for Take.
        StopWaiting();
        if (cancel)
        {
            SetStatus(LocalizeCore.Get(TextKey.RebindCancelled));
        }
        else
        {
            Take(c, input);
        }
        // Needed after a cancel too, to put the cell's real input back in place of the "…".
        ShowCells();
    }

    private void Take(Cells c, InputBinding input)
    {
        var result = ControlsCore.Rebind(c.row, input);
        string name = BindingNames.Of(input);
        string action = c.name.text;
        string other = result.other is { } o ? LocalizeCore.Get(o.textKey) : "";
        string given = result.given is { } g ? BindingNames.Of(g) : "";
        int text = result.outcome switch
        {
            RebindOutcome.Swapped => TextKey.ReboundSwapped,
            RebindOutcome.Taken => TextKey.InputTaken,
            RebindOutcome.Reserved => TextKey.InputReserved,
            _ => TextKey.Rebound,
        };
        Log.Info($"Rebinding {c.row.action.name} to {input}: {result.outcome}" + (result.other is { } h ? " with " + h.action.name : ""));
        // Only Bound and Swapped change the bindings, so only they are saved. If saving fails, the
        // new binding stays in use and the message says it was not saved.
        if (result.outcome is RebindOutcome.Bound or RebindOutcome.Swapped && !ControlsCore.Save())
        {
            text = TextKey.ControlsNotSaved;
        }
        // The four values are passed whatever the text; string.Format ignores those without a
        // placeholder, and other and given are empty when the result has none.
        SetStatus(string.Format(LocalizeCore.Get(text), action, name, other, given));
    }

    private void StopWaiting()
    {
        waiting = null;
        if (scope is not null)
        {
            scope.onAnyInput = null;
        }
    }

    private void ShowCells()
    {
        foreach (var c in cells)
        {
            c.keyText.text = BindingNames.Cell(c.row.action, pad: false);
            c.padText.text = BindingNames.Cell(c.row.action, pad: true);
        }
    }

    private void SetStatus(string text)
    {
        if (status is not null)
        {
            status.text = text;
        }
    }
}
