/*
 * Lists the recorded runs and hands the chosen one over to be played. Each Show reads the replay
 * folder again, rebuilds the row objects through MakeRows and then fills them through ShowRows,
 * which also runs alone when the texts are refreshed. Each row carries its own entry, and ShowRow
 * derives everything visible from it, so a change to an entry needs another ShowRow. Choose parses
 * the whole file before requesting playback, and a failure there marks only that row.
 */
using System.Globalization;
using System.Numerics;
using Holdout.Engine.Assets;
using Holdout.Engine.Logging;
using Holdout.Engine.Prefs;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;
using Holdout.Game.Core;
using Holdout.Game.Replay;
using Holdout.Game.Res;

namespace Holdout.Game.Hud;

/// <summary>
/// The kept runs, opened from the title, newest first in two columns: when each began, how long
/// it lasted, its kills and level. Choosing one plays it in the window and the game comes back to
/// the title after it; a run that cannot be played here is shown with the reason and cannot be chosen.
/// </summary>
public sealed class ReplaysPanel : HudBase
{
    public const string RowTemplate = "prefab/ReplayRow";
    /// <summary>
    /// Two columns of this many rows make 24 places; MakeRows leaves out entries past them.
    /// </summary>
    public const int RowsPerColumn = 12;
    public const float FirstRowY = -184f;
    public const float RowPitch = 58f;
    public const float LeftColumnX = -876f;
    public const float RightColumnX = 12f;

    public readonly List<Row> rows = new(ReplayCatalog.MaxListed);
    public Text? empty;
    public Text? status;
    /// <summary>
    /// Kept from BindFocus because the first selected button depends on the rows, which MakeRows
    /// replaces on each Show.
    /// </summary>
    private FocusScope? scope;
    private Button? back;

    /// <summary>One run's row: its button and texts, and what the file said.</summary>
    public sealed class Row(SceneObject root, Button button, Text date, Text length, Text kills, Text level, Text note, Text problem)
    {
        public SceneObject root { get; } = root;
        public Button button { get; } = button;
        public Text date { get; } = date;
        public Text length { get; } = length;
        public Text kills { get; } = kills;
        public Text level { get; } = level;
        public Text note { get; } = note;
        public Text problem { get; } = problem;
        /// <summary>
        /// Empty after construction: MakeRows must assign it before ShowRow or a click reads it.
        /// Choose later swaps in a changed copy when the file turns out to be damaged.
        /// </summary>
        public ReplayEntry entry { get; set; } = null!;
    }

    public override void BindElement()
    {
        BindText(Find("Title"), TextKey.Replays);
        // The headings exist once per column, so "head_date" is looked up as "head_date_l" and
        // "head_date_r".
        foreach (var side in new[] { "_l", "_r" })
        {
            BindText(Find("head_date" + side), TextKey.ReplayDate);
            BindText(Find("head_length" + side), TextKey.ReplayLength);
            BindText(Find("head_kills" + side), TextKey.ReplayKills);
            BindText(Find("head_level" + side), TextKey.ReplayLevel);
        }
        BindText(Find("empty"), TextKey.NoReplays);
        BindText(Find("text_back"), TextKey.PageBack);
        empty = Find<Text>("empty");
        status = Find<Text>("status");
        back = Find<Button>("btnback");
    }

    public override void InitListener()
    {
        OnClick(back?.sceneObject, Back);
        // ShowRow writes the row texts directly instead of binding them to keys, so they have to
        // be written again when the texts refresh.
        Msger.AddListener(GMsg.OnRefreshTextEvent, ShowRows);
    }

    public override void RemoveListener()
    {
        base.RemoveListener();
        Msger.RemoveListener(GMsg.OnRefreshTextEvent, ShowRows);
    }

    protected override bool IsMenu => true;

    protected override void BindFocus(FocusScope s)
    {
        scope = s;
        s.onBack = Back;
    }

    public override void Show()
    {
        base.Show();
        // Clears the damage message an earlier Choose may have left.
        status?.text = "";
        // Reading anew picks up files added or removed since the last opening, and drops the
        // damage marks Choose put on the old rows.
        MakeRows(ReplayCatalog.Read(Path.Combine(Preferences.Folder, ReplayNames.Folder), Resources.Root));
        ShowRows();
    }

    /// <summary>Back to the title.</summary>
    public void Back()
    {
        GameSound.SystemButton();
        Close();
    }

    /// <summary>Plays the row's run, once the whole file has read well; one that has not is shown as damaged.</summary>
    public void Choose(Row row)
    {
        GameSound.SystemButton();
        try
        {
            // The parsed result is dropped; the call only proves that the file reads to its end,
            // since playback is requested by path.
            ReplayFile.Parse(File.ReadAllBytes(row.entry.path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"The replay {row.entry.path} cannot be played: {e.Message}");
            row.entry = row.entry with { problem = ReplayProblem.Damaged, detail = e.Message };
            ShowRow(row);
            status?.text = LocalizeCore.Get(TextKey.ReplayDamaged);
            return;
        }
        Log.Info("Replay chosen: " + row.entry.path);
        ReplayShow.Request(row.entry.path);
    }

    private void MakeRows(List<ReplayEntry> entries)
    {
        foreach (var r in rows)
        {
            // The objects of the previous opening go first, since clearing the list alone would
            // leave them on the card under the new rows.
            SceneObject.Destroy(r.root);
        }
        rows.Clear();
        var card = Find("Card");
        var template = Resources.Load<Template>(RowTemplate);
        if (card is null || template is null)
        {
            // Leaves the list empty, so the ShowRows that follows has nothing to fill; the empty
            // notice and the focus keep their earlier state.
            Log.Error($"The replays page cannot show its rows: {RowTemplate} or the card is missing");
            return;
        }
        for (int i = 0; i < entries.Count && i < 2 * RowsPerColumn; i++)
        {
            var row = MakeRow(template, card.transform, i);
            row.entry = entries[i];
            rows.Add(row);
        }
        empty?.sceneObject.SetActive(rows.Count == 0);
        if (scope is not null)
        {
            // Focus starts on the topmost run that can be played, or on the back button when there
            // is none, as unplayable rows are not interactable.
            scope.firstSelected = rows.Find(r => r.entry.playable)?.button ?? back;
        }
    }

    /// <summary>
    /// Builds the object for place i, counted from 0 down the left column and then down the right.
    /// The row comes back without an entry or filled texts, which the caller supplies.
    /// </summary>
    private Row MakeRow(Template template, Transform card, int i)
    {
        var o = template.Instantiate(card);
        o.name = "replay" + i.ToString(CultureInfo.InvariantCulture);
        // Place 13 is in the right column, second from the top: x is 12 and y is -184 - 1 * 58 =
        // -242.
        o.GetComponent<RectTransform>()!.anchoredPosition =
            new Vector2(i < RowsPerColumn ? LeftColumnX : RightColumnX, FirstRowY - i % RowsPerColumn * RowPitch);
        // The parts are looked up by name without a guard, so the row template has to contain each
        // name used below.
        var parts = HudBind.SearchDic(o).nodedic;
        Text T(string n) => parts[n].sceneObject.GetComponent<Text>()!;
        var button = parts["row_button"].sceneObject;
        button.name = "btnreplay" + i.ToString(CultureInfo.InvariantCulture);
        var row = new Row(o, button.GetComponent<Button>()!, T("row_date"), T("row_length"), T("row_kills"), T("row_level"), T("row_note"), T("row_problem"));
        // The handler captures the row rather than its entry, so a click uses whatever entry the
        // row holds at that moment.
        row.button.onClick.AddListener(() => Choose(row));
        return row;
    }

    private void ShowRows()
    {
        foreach (var r in rows)
        {
            ShowRow(r);
        }
    }

    private static void ShowRow(Row r)
    {
        var e = r.entry;
        bool playable = e.playable;
        r.button.interactable = playable;
        r.date.text = e.startedAt.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        // 125 seconds gives "2:05". Minutes are not carried into hours, so 3725 seconds gives
        // "62:05". A playable run without a finish gets a dash, as do its kills and level.
        r.length.text = playable && e.finished ? Numbers.Of("{0}:{1:D2}", e.seconds / 60, e.seconds % 60) : Dash(playable);
        r.kills.text = playable && e.finished ? Numbers.Of(e.kills) : Dash(playable);
        r.level.text = playable && e.finished ? Numbers.Of(e.level) : Dash(playable);
        // A crash takes precedence over the finished state, and a playable run that neither
        // crashed nor finished is noted as cut short. Unplayable rows leave the note blank because
        // the problem text below gives the reason.
        r.note.text = !playable ? "" : e.crashed ? LocalizeCore.Get(TextKey.ReplayCrashed) : e.finished ? "" : LocalizeCore.Get(TextKey.ReplayCutShort);
        r.problem.text = e.problem switch
        {
            ReplayProblem.None => "",
            ReplayProblem.OtherVersion => LocalizeCore.Get(TextKey.ReplayOtherVersion),
            ReplayProblem.OtherContent => LocalizeCore.Get(TextKey.ReplayOtherContent),
            _ => LocalizeCore.Get(TextKey.ReplayDamaged),
        };
    }

    /// <summary>A figure the file does not hold; an unplayable row says why in their place instead.</summary>
    private static string Dash(bool playable) => playable ? "–" : "";
}
