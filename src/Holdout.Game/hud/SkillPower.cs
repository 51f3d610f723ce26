using Holdout.Engine.Animation;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;
using Holdout.Engine.Ui;
using Holdout.Game.Combat;
using Holdout.Game.Core;
using Holdout.Game.Player;
using Holdout.Game.Res;

namespace Holdout.Game.Hud;

/// <summary>
/// One skill button of the battle and touch panels: its charge fill and count, and a radial mask
/// that runs down over the cooldown. On the desktop its skill's action (Z, X and C by default)
/// presses it; pressed without a charge, or while it cools down, it shakes, flashes and knocks dully.
/// </summary>
public sealed class SkillPower
{
    public SceneObject sceneObject;
    public Transform transform;
    public Image? skillvalue;
    public Text? skilltext;
    public Button? btn;
    public int skillid;
    public Animator? skillcd;

    /// <summary>The button's own animator, whose state "fire" is the not-ready shake and flash.</summary>
    public Animator? notready;

    /// <summary>Game time at which the cooldown on display started.</summary>
    public float cdshowtime;

    /// <summary>Length in seconds of the cooldown on display.</summary>
    public float cdtime;

    private readonly Action click;

    public SkillPower(SceneObject obj, HudBase panel)
    {
        sceneObject = obj;
        transform = obj.transform;
        skillvalue = panel.FindIn<Image>(obj, "skillvalue");
        skilltext = panel.FindIn<Text>(obj, "skilltext");
        click = ClickSkill;
    }

    public void Bind(Button? button, int id)
    {
        btn = button;
        skillid = id;
        notready = button?.sceneObject.GetComponent<Animator>();
        if (button is not null)
        {
            button.onClick.AddListener(click);
            if (!AppTag.ismobile && button.sceneObject.GetComponent<Image>() is Image g)
            {
                // On the desktop the actions fire skills; the buttons only show their state.
                g.raycastTarget = false;
            }
        }
        JoystickCore.BindActionDown(GameActions.Skills[id], click);
    }

    public void ClickSkill()
    {
        if (btn is { interactable: true } && SkillCore.Fire(skillid, PlayerCtrl.GetRealPos()) >= 0)
        {
            return;
        }
        notready?.Play("fire", -1, 0f);
        GameSound.NotReady();
    }

    public void SetValue(float value, int count)
    {
        if (btn is not null)
        {
            btn.interactable = count > 0;
        }
        if (skillvalue is not null)
        {
            skillvalue.fillAmount = value;
        }
        if (skilltext is not null)
        {
            skilltext.text = Numbers.Of(count);
        }
    }

    /// <summary>Shows a cooldown of time seconds, unless a longer one already on display runs on.</summary>
    public void CheckCD(float time)
    {
        float now = Time.time;
        float remaining = cdtime - (now - cdshowtime);
        if (remaining > time)
        {
            return;
        }
        cdshowtime = now;
        cdtime = time;
        if (skillcd is not null)
        {
            skillcd.speed = 1f / time;
            skillcd.Play("fire", -1, 0f);
        }
    }

    public void Reset() => skillcd?.Play("skillmaskidle", -1, 0f);

    /// <summary>The panel's three slots "skillpower0".."2" with their buttons "skill0".."2" and masks "skillmask0".."2".</summary>
    public static void BindSlots(HudBase panel, List<SkillPower> into)
    {
        for (int i = 0; i < 3; i++)
        {
            if (panel.Find("skillpower" + i) is SceneObject slot)
            {
                var power = new SkillPower(slot, panel);
                power.Bind(panel.Find<Button>("skill" + i), i);
                power.skillcd = panel.Find<Animator>("skillmask" + i);
                into.Add(power);
            }
        }
    }

    /// <summary>Every slot shows its charge and count.</summary>
    public static void RefreshAll(List<SkillPower> slots)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            slots[i].SetValue(SkillCore.GetSkillSlider(i), SkillCore.GetSkillCount(i));
        }
    }

    /// <summary>After a firing the fired slot shows its own cooldown and the others the shared one; the rage burst shows none.</summary>
    public static void ShowCooldowns(List<SkillPower> slots)
    {
        int fired = SkillCore.FireSkill;
        if (fired == 3)
        {
            return;
        }
        for (int i = 0; i < slots.Count; i++)
        {
            var data = SkillCore.skillDatas[i];
            slots[i].CheckCD(i == fired ? data.cdTime : data.bcdTime);
        }
    }
}
