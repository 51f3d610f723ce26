using Holdout.Engine.Animation;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;
using Holdout.Engine.Ui;
using Holdout.Game.Combat;
using Holdout.Game.Core;

namespace Holdout.Game.Hud;

/// <summary>
/// One skill button of the battle and touch panels: its charge fill and count, and a radial mask
/// that runs down over the cooldown. On the desktop Z, X and C press it.
/// </summary>
public sealed class SkillPower
{
    public static readonly List<int> keyCodes = [122, 120, 99];

    public SceneObject sceneObject;
    public Transform transform;
    public Image? skillvalue;
    public Text? skilltext;
    public Button? btn;
    public int skillid;
    public Animator? skillcd;

    /// <summary>Game time at which the cooldown on display started.</summary>
    public float cdshowtime;

    /// <summary>Length in seconds of the cooldown on display.</summary>
    public float cdtime;

    private readonly Action click;

    public SkillPower(SceneObject obj)
    {
        sceneObject = obj;
        transform = obj.transform;
        skillvalue = transform.Find("skillvalue")?.sceneObject.GetComponent<Image>();
        skilltext = transform.Find("skilltext")?.sceneObject.GetComponent<Text>();
        click = ClickSkill;
    }

    public void Bind(Button? button, int id)
    {
        btn = button;
        skillid = id;
        if (button is not null)
        {
            button.onClick.AddListener(click);
            if (!AppTag.ismobile && button.sceneObject.GetComponent<Image>() is Image g)
            {
                // On the desktop the keys fire skills; the buttons only show their state.
                g.raycastTarget = false;
            }
        }
        JoystickCore.BindKeyDown(keyCodes[id], click);
    }

    public void ClickSkill()
    {
        if (btn is { interactable: true })
        {
            SkillCore.SkillFire(skillid);
        }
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
}
