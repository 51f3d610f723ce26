using Holdout.Engine.Scene;
using Holdout.Engine.Ui;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Res;
using Holdout.Game.Save;

namespace Holdout.Game.Hud;

/// <summary>
/// The three save slots: from the start screen a saved slot continues its run; from the pause
/// menu any slot can be saved into, after a confirmation.
/// </summary>
public sealed class SaveDataPanel : HudBase
{
    public readonly List<SavePlayInfo> savePlayInfos = new(3);
    public readonly List<SceneObject?> textsaves = new(3);
    public Button? btnclose;
    public int Clickid;

    public override void BindElement()
    {
        btnclose = Find<Button>("btnclose");
        for (int i = 0; i < LocalData.SlotCount; i++)
        {
            var group = Find("save" + i);
            var slot = Find<Button>("btnsave" + i);
            if (group is null || slot is null)
            {
                continue;
            }
            var view = new SavePlayInfo(group, slot, i, this);
            var label = Find("textsave" + i);
            textsaves.Add(label);
            group.SetActive(false);
            label?.SetActive(true);
            savePlayInfos.Add(view);
        }
    }

    public override void InitListener() => OnClick(btnclose?.sceneObject, OnClickClose);

    protected override bool IsMenu => true;

    protected override void BindFocus(FocusScope scope) => scope.onBack = OnClickClose;

    public override void Show()
    {
        base.Show();
        LocalData.Init();
        RefreshInfo();
    }

    public void ClickSave(int id)
    {
        GameSound.SystemButton();
        Clickid = id;
        if (InitPanel.isPlayGame)
        {
            NoticeCore.Show(SaveQuestion(LocalData.GetLocalDataInfo(id).isSave), SaveEnter, SaveCanel);
            return;
        }
        var info = LocalData.GetLocalDataInfo(id);
        if (!info.isSave)
        {
            return;
        }
        LocalData.loadDataIndex = id;
        LocalData.readinfo = info;
        Difficulty.Set(SlotDifficulty.Of(id));
        GameEnter.StartGame();
    }

    /// <summary>The question before saving: it warns of overwriting only a slot that holds a run, and always says what a death does.</summary>
    public static string SaveQuestion(bool slotHoldsRun) =>
        LocalizeCore.Get(slotHoldsRun ? TextKey.SaveOverSlot : TextKey.SaveToEmptySlot) + "\n" + LocalizeCore.Get(TextKey.DeathEmptiesSlot);

    /// <summary>Language key of the notice that the game could not be saved.</summary>
    public const int NotSavedText = 39;

    /// <summary>Saves into the clicked slot; when that fails the player is told and the run stays bound where it was.</summary>
    public void SaveEnter()
    {
        int bound = LocalData.loadDataIndex;
        LocalData.loadDataIndex = Clickid;
        bool saved = LocalData.SaveData(Clickid, true);
        RefreshInfo();
        if (!saved)
        {
            LocalData.loadDataIndex = bound;
            NoticeCore.Show(LocalizeCore.Get(NotSavedText), null, null);
        }
    }

    public void SaveCanel()
    {
    }

    public void RefreshInfo()
    {
        int n = Math.Min(savePlayInfos.Count, LocalData.localDataInfos.Count);
        for (int i = 0; i < n; i++)
        {
            var info = LocalData.localDataInfos[i];
            savePlayInfos[i].SetInfo(info);
            textsaves[i]?.SetActive(!info.isSave);
        }
    }

    public void OnClickClose()
    {
        GameSound.SystemButton();
        Close();
    }

    /// <summary>One slot's view: its info group with kills and level, and the card that is clicked.</summary>
    public sealed class SavePlayInfo
    {
        public SavePlayInfo(SceneObject obj, Button save, int id, SaveDataPanel panel)
        {
            sceneObject = obj;
            transform = obj.transform;
            btn = save;
            saveid = id;
            dataPanel = panel;
            textkill = panel.FindIn<Text>(obj, "textkill");
            textlevel = panel.FindIn<Text>(obj, "textlevel");
            save.onClick.AddListener(OnClick);
        }

        public SceneObject sceneObject { get; }
        public Transform transform { get; }
        public int saveid { get; }
        public Button btn { get; }
        public Text? textkill { get; }
        public Text? textlevel { get; }
        public SaveDataPanel dataPanel { get; }

        public void SetInfo(LocalDataInfo info)
        {
            Show(info.isSave);
            if (textkill is not null)
            {
                textkill.text = Numbers.Of(info.killcount);
            }
            if (textlevel is not null)
            {
                textlevel.text = Numbers.Of(info.level + 1);
            }
        }

        public void Show(bool show) => sceneObject.SetActive(show);

        public void OnClick() => dataPanel.ClickSave(saveid);
    }
}
