/*
 * Draws the state of the battle by pulling it: a message arrives through Msger, and its handler
 * reads PlayerCtrl, BossEnemyCore or LevelSmoething and writes texts, fills and animations.
 * BindElement has to come first, because it finds the elements and fills the lists that handlers
 * index by weapon or boss id. InitListener then subscribes the handlers, and Show brings the
 * read-outs up to date. Control flows back to the game in ChangeWeapon, which passes the weapon on
 * to the player, and around the rage explanation, which stops and resumes play.
 */
using System.Globalization;
using Holdout.Engine.Animation;
using Holdout.Engine.Assets;
using Holdout.Engine.Prefs;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;
using Holdout.Engine.Tweening;
using Holdout.Engine.Ui;
using Holdout.Game.Combat;
using Holdout.Game.Config;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Player;
using Holdout.Game.Res;

namespace Holdout.Game.Hud;

/// <summary>
/// The battle panel: the player's values, the rage gauge and combo, the weapon and skill buttons,
/// the boss block and the banners. Game logic only broadcasts; the panel reads what it shows.
/// </summary>
public sealed class MainPanel : HudBase
{
    /// <summary>Kills more than this many seconds apart in rage mode start a new combo.</summary>
    public const float ComboGap = 2.5f;

    /// <summary>Below this share of his hit points the soldier's bar pulses and the screen edges warn.</summary>
    public const float LowHp = 0.25f;

    public Image? hpvalue;
    public Text? killvalue;
    public Text? atk;
    public Text? atkspeed;
    public Text? movespeed;
    public Text? bulletvalue;
    public Text? lvvalue;
    public SceneObject? einfo;
    public Image? bossimg;
    public Text? hptext;
    public Image? hpvalue0;
    public Image? hpvalue1;
    public readonly List<Sprite?> bossimgs = new();
    public Text? exptext;
    public Image? expvalue;
    public readonly List<WeaponBtn> weaponBtns = new(3);
    public readonly List<SkillPower> skillPowers = new(3);
    public readonly List<Animator?> bulletchange = new(3);
    public Image? powervalue;
    public Text? leveltext;
    public SceneObject? uimask;
    public Sequence? seqwarn;
    public Sequence? seqnextwavemsg;
    public Animator? Powerinfo;
    public SceneObject? powerfx;
    public Animator? hurtanim;
    public Animator? overkillfx;
    public Text? overkilltext;
    public Button? maskpower;
    /// <summary>
    /// The id last given to ChangeWeapon; CheckAmmo uses it to pick the reload indicator.
    /// </summary>
    public int _weaponid;
    public readonly string expinfo = "{0}/{1}";
    public readonly string killinfo = "{0}";
    /// <summary>
    /// Kills in the current combo, or -1 once the gauge has been refreshed outside rage mode.
    /// </summary>
    public int overkillcount;
    public float angrykilltime;
    public Text? levelvalue;
    public Text? hpnum;
    public Animator? lowhp;

    public override void BindElement()
    {
        maskpower = Find<Button>("maskpower");
        BindText(maskpower?.transform.FindDeep("powertext")?.sceneObject, 16);
        hurtanim = Find<Animator>("hurtfx");
        overkillfx = Find<Animator>("overkillfx");
        overkilltext = Find<Text>("overkill");
        powerfx = Find("powerfx");
        uimask = Find("uimask");
        hpvalue = Find<Image>("hpvalue");
        killvalue = Find<Text>("kiilvalue");
        atk = Find<Text>("atkvalue");
        atkspeed = Find<Text>("atkspeedvalue");
        movespeed = Find<Text>("movespeedvalue");
        bulletvalue = Find<Text>("bulletvalue");
        lvvalue = Find<Text>("lvvalue");
        einfo = Find("einfo");
        bossimg = Find<Image>("bossimg");
        hptext = Find<Text>("hptext");
        hpvalue0 = Find<Image>("hpvalue0");
        hpvalue1 = Find<Image>("hpvalue1");
        exptext = Find<Text>("exptext");
        expvalue = Find<Image>("expvalue");
        levelvalue = Find<Text>("levelvalue");
        hpnum = Find<Text>("hpnum");
        // This animator sits on the panel's own root object, not on a named element.
        lowhp = sceneObject?.GetComponent<Animator>();
        BindWeapons();
        for (int i = 0; i < 3; i++)
        {
            // A missing indicator is stored as null, so the list index stays equal to the weapon
            // id.
            bulletchange.Add(Find<Animator>("bulletchange" + i));
        }
        SkillPower.BindSlots(this, skillPowers);
        LoadPortraits();
        leveltext = Find<Text>("leveltext");
        Powerinfo = Find<Animator>("powerinfo");
        powervalue = Find<Image>("powerbg1");
        // Each pair names an object and the animation it plays when the banner starts.
        seqwarn = Banner(Find("warnmsg"), ("warnmsg", "animation"), ("warnleft", "zuo"), ("warnright", "you"));
        seqnextwavemsg = Banner(Find("nextwavemsg"), ("nextwavemsg", "animation"), ("top", "shang"), ("down", "xia"));
    }

    public override void InitListener()
    {
        Msger.AddListener(GMsg.ChangeWeaponEvent, ChangeWeapon);
        Msger.AddListener(GMsg.KillEnemyEvent, RefreshKill);
        Msger.AddListener(GMsg.RefreshpinfoEvent, Refreshpinfo);
        Msger.AddListener(GMsg.RefreshSkillEvent, RefreshSkill);
        Msger.AddListener(GMsg.BossComingEvent, BossComing);
        Msger.AddListener(GMsg.RefreshBossInfoEvent, Refresheinfo);
        Msger.AddListener(GMsg.CheckAmmoEvent, CheckAmmo);
        Msger.AddListener(GMsg.PassLevelEvent, PassLevel);
        Msger.AddListener(GMsg.HurtPalyerEvent, HurtPalyer);
        Msger.AddListener(GMsg.PlayerdieEvent, PlayerDie);
        Msger.AddListener(GMsg.FireSkiilEvent, FireSkill);
        OnClick(Find("settingbtn"), ShowMunePanel);
        OnClick(maskpower?.sceneObject, CloseMaskPower);
        RefreshKill();
    }

    /// <summary>Every show of the panel starts with the first weapon and fresh read-outs.</summary>
    public override void Show()
    {
        base.Show();
        // Sent as a message rather than a direct call, so any other listener learns of the weapon
        // too, just as when JoystickCore cycles weapons.
        Msger.Broadcast(GMsg.ChangeWeaponEvent, 0);
        // Close hides the boss block, so a battle that still has a boss must bring it back here.
        if (BossEnemyCore.bcount >= 1)
        {
            BossComing(true);
        }
        Refresheinfo();
        RefreshSkill();
        Refreshpinfo();
        RefreshKill();
        RefreshLevel();
        foreach (var s in skillPowers)
        {
            s.Reset();
        }
        // PlayerDie raises this mask, and it stays up until the panel is shown again.
        uimask?.SetActive(false);
    }

    public override void Close()
    {
        base.Close();
        BossComing(false);
    }

    public void RefreshKill()
    {
        Set(killvalue, Numbers.Of(PlayerCtrl.killenemy));
        Set(lvvalue, Numbers.Of(PlayerCtrl.GetRlevel() + 1));
        int exp = PlayerCtrl.GetExp(), max = PlayerCtrl.GetMaxExp();
        // The cast comes before the division; with integers 30 of 120 would give 0 instead of
        // 0.25.
        Fill(expvalue, (float)exp / max);
        Set(exptext, Numbers.Of(expinfo, exp, max));
        Refershpower();
        if (!PlayerCtrl.inAngry)
        {
            return;
        }
        float now = Time.time;
        // After a long pause, kills at 10, 12 and 15 seconds count 1, 2 and 1 again, because the
        // last gap of 3 exceeds 2.5; a gap of exactly 2.5 continues the combo. When the count was
        // reset to -1 but the last rage kill is still within the gap, the result is 0 and no
        // effect plays.
        overkillcount = now - angrykilltime > ComboGap ? 1 : overkillcount + 1;
        angrykilltime = now;
        Set(overkilltext, Numbers.Of(overkillcount));
        if (overkillcount >= 1)
        {
            overkillfx?.Play("fire", -1, 0f);
        }
    }

    /// <summary>The rage gauge: its fill, its look by level, and the rage effect with its one-time explanation.</summary>
    public void Refershpower()
    {
        float s = PlayerCtrl.GetAngrySlider();
        Fill(powervalue, s);
        if (PlayerCtrl.inAngry)
        {
            // The active effect object doubles as the mark that this rage has already been
            // announced. Without this test every refresh during rage would restart the animation
            // and could open the explanation again.
            if (powerfx is null || powerfx.activeSelf)
            {
                return;
            }
            Powerinfo?.Play("3", -1, 0f);
            powerfx.SetActive(true);
            // The preference stays at 0 until CloseMaskPower stores 1 and resumes play, so later
            // rages skip the explanation and the stop.
            if (Preferences.GetInt("playerpower", 0) <= 0)
            {
                maskpower?.sceneObject.SetActive(true);
                LevelSmoething.SetGamePlay(false);
            }
            return;
        }
        // The limits are strict: a gauge of 0.7 plays "2", 0.5 plays "1", and exactly 0.33 still
        // plays "0".
        Powerinfo?.Play(s > 0.66f ? "2" : s > 0.33f ? "1" : "0", -1, 0f);
        // Switching the effect off also lets the next rage be announced.
        powerfx?.SetActive(false);
        overkillcount = -1;
    }

    public void CloseMaskPower()
    {
        maskpower?.sceneObject.SetActive(false);
        Preferences.SetInt("playerpower", 1);
        LevelSmoething.SetGamePlay(true);
    }

    public void Refreshpinfo()
    {
        Set(atk, Numbers.Of(PlayerCtrl.AtkValue()));
        Set(movespeed, Numbers.OneDecimal(PlayerCtrl.MoveSpeedValue()));
        Set(atkspeed, Numbers.OneDecimal(PlayerCtrl.AtkSpeedValue()));
        int ammo = PlayerCtrl.GetAmmo();
        // An ammo value of -1 is a marker rather than a count, and is shown as "A".
        Set(bulletvalue, ammo == -1 ? "A" : Numbers.Of(ammo));
        Fill(hpvalue, PlayerCtrl.GetHpSlidder());
        RefreshHp();
        Refershpower();
    }

    /// <summary>The hit points as current / maximum, and the warning while they are low.</summary>
    private void RefreshHp()
    {
        int hp = PlayerCtrl.GetHp();
        Set(hpnum, Numbers.Of(expinfo, hp, PlayerCtrl.GetMaxHp()));
        // A share of 0.24 warns and exactly 0.25 does not; at 0 hit points the state goes back to
        // "idle".
        string state = hp > 0 && PlayerCtrl.GetHpSlidder() < LowHp ? "warn" : "idle";
        // Played only on a change of state, since playing from time 0 at every refresh would keep
        // restarting the pulse.
        if (lowhp is not null && !lowhp.IsInState(state))
        {
            lowhp.Play(state, -1, 0f);
        }
    }

    /// <summary>The level number beside the kills.</summary>
    public void RefreshLevel() => Set(levelvalue, Numbers.Of(LevelSmoething._level + 1));

    public void RefreshSkill() => SkillPower.RefreshAll(skillPowers);

    public void FireSkill() => SkillPower.ShowCooldowns(skillPowers);

    /// <summary>The one road of a weapon change: the buttons and reload indicators follow, then the player.</summary>
    public void ChangeWeapon(int id)
    {
        for (int i = 0; i < weaponBtns.Count; i++)
        {
            // The flag is true for the weapons that are not in hand.
            weaponBtns[i].SetWeapon(i != id);
        }
        for (int i = 0; i < bulletchange.Count; i++)
        {
            if (bulletchange[i] is Animator a)
            {
                // Zero scale hides the other indicators while their objects stay active.
                a.transform.localScale = i == id ? System.Numerics.Vector3.One : System.Numerics.Vector3.Zero;
            }
        }
        // Stored before the player is told, so a CheckAmmo message sent during that call would
        // already find the new weapon's indicator.
        _weaponid = id;
        PlayerCtrl.ChangeWeapon(id);
    }

    /// <summary>The reload indicator of the weapon in hand runs for the reload: t is 1 over its seconds.</summary>
    public void CheckAmmo(float t)
    {
        if (_weaponid < bulletchange.Count && bulletchange[_weaponid] is Animator a)
        {
            // A reload of 2 seconds arrives as 0.5, so an animation one second long at normal
            // speed lasts exactly as long as the reload.
            a.speed = t;
            a.Play("fire", -1, 0f);
        }
    }

    /// <summary>Shows or hides the boss block; the warning banner is not restarted while it plays.</summary>
    public void BossComing(bool coming)
    {
        einfo?.SetActive(coming);
        if (coming && seqwarn is not null && !seqwarn.IsPlaying())
        {
            seqwarn.Restart();
        }
    }

    public void Refresheinfo()
    {
        int id = BossEnemyCore.bossid;
        // An id outside the list keeps the previous portrait, while the text and both bars below
        // are still updated.
        if (bossimg is not null && id >= 0 && id < bossimgs.Count)
        {
            bossimg.sprite = bossimgs[id];
        }
        Set(hptext, BossEnemyCore.number);
        Fill(hpvalue0, BossEnemyCore.slider0);
        Fill(hpvalue1, BossEnemyCore.slider1);
    }

    public void PassLevel()
    {
        // The level counts from 0, so a _level of 4 is shown as 5.
        Set(leveltext, Numbers.Of(LevelSmoething._level + 1));
        RefreshLevel();
        seqnextwavemsg?.Restart();
    }

    public void HurtPalyer() => hurtanim?.Play("fire", -1, 0f);

    public void PlayerDie() => uimask?.SetActive(true);

    public void ShowMunePanel()
    {
        GameSound.SystemButton();
        HudCore.Show(HudTag.MunePanel, HudOpenType.AddOpen);
    }

    /// <summary>The desktop shows the keyboard's weapon strip, phones the touch one.</summary>
    private void BindWeapons()
    {
        var pc = Find("weaponinfopc");
        var mobile = Find("weaponinfomobile");
        SceneObject? group;
        if (AppTag.ismobile)
        {
            group = mobile;
            pc?.SetActive(false);
        }
        else
        {
            group = pc;
            mobile?.SetActive(false);
            pc?.SetActive(true);
        }
        for (int i = 0; i < 3; i++)
        {
            // The group should hold weapon0 to weapon2 without a gap, because ChangeWeapon and
            // JoystickCore.CycleWeapon take the list index as the weapon id.
            if (group?.transform.Find("weapon" + i) is Transform w)
            {
                weaponBtns.Add(new WeaponBtn(w.sceneObject, i));
            }
        }
    }

    /// <summary>One portrait per enemy row, "E_01" for the first.</summary>
    private void LoadPortraits()
    {
        for (int k = 1; k <= EnemyTable.list.Count; k++)
        {
            // Null is added when there is no sprite manager, which keeps portrait k at index k -
            // 1: "E_01" lies at 0, where Refresheinfo looks for boss id 0.
            bossimgs.Add(SpriteManager.Instance?.LoadSprite(PortraitName(k)));
        }
    }

    /// <summary>
    /// Pads to two digits: 9 gives "E_09" and 10 gives "E_10".
    /// </summary>
    public static string PortraitName(int k) => "E_" + (k <= 9 ? "0" : "") + k.ToString(CultureInfo.InvariantCulture);

    /// <summary>A banner: show it and start each part's animation, and hide it three seconds later.</summary>
    private Sequence? Banner(SceneObject? root, params (string Part, string Animation)[] parts)
    {
        if (root is null)
        {
            return null;
        }
        // One sequence is built at binding and replayed with Restart, so it must outlive its own
        // end; that is what SetAutoKill(false) is for.
        var seq = Tween.Sequence()
            .AppendCallback(() =>
            {
                root.SetActive(true);
                foreach (var (part, animation) in parts)
                {
                    // The part is looked up at each start, and StartBanner skips one that is
                    // missing or has no Banner component.
                    StartBanner(Find(part), animation);
                }
            })
            .AppendInterval(3f)
            .AppendCallback(() => root.SetActive(false))
            .SetAutoKill(false);
        // Paused at once, so that binding the panel does not itself show the banner.
        seq.Pause();
        return seq;
    }

    private static void StartBanner(SceneObject? part, string animation) =>
        part?.GetComponent<Banner>()?.SetAnimation(0, animation, false);

    /// <summary>
    /// Set and Fill skip an element that was not found, so the refresh methods can pass their
    /// fields without testing them.
    /// </summary>
    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }

    private static void Fill(Image? image, float value)
    {
        if (image is not null)
        {
            image.fillAmount = value;
        }
    }
}
