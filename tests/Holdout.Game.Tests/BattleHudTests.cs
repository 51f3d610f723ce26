/*
 * Checks what the battle panel and the damage numbers show for a given state of the player,
 * weapons, skills and level. Each test starts in a freshly entered level, sets static game state
 * directly or feeds keys and the pointer to the host, and then reads texts, animator states and
 * drawn rectangles. Changes reach the screen in two ways: by calling a refresh method or
 * broadcasting its event, or by stepping frames where input or animation is involved. The
 * preference playerpower matters to the rage tests, because while it is 0 the first rage opens an
 * explanation and pauses play.
 */
using System.Numerics;
using Holdout.Engine.Input;
using Holdout.Engine.Logging;
using Holdout.Engine.Prefs;
using Holdout.Engine.Timing;
using Holdout.Engine.Ui;
using Holdout.Game.Combat;
using Holdout.Game.Config;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Hud;
using Holdout.Game.Player;
using Holdout.Game.Res;
using Holdout.Game.Save;

namespace Holdout.Game.Tests;

/// <summary>The battle panel and the damage numbers in a real level on the desktop.</summary>
public class BattleHudTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly playcontarl player;
    private readonly MainPanel panel;

    public BattleHudTests()
    {
        player = world.EnterLevel();
        EnemyManager.startgame = false;
        // The panel is taken from HudView once the level has been entered.
        panel = HudView.mainPanel!;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Reads a text by its element's name; a name the panel lacks throws and so fails the test.
    /// </summary>
    private string Text(string element) => panel.Find<Text>(element)!.text;

    /// <summary>
    /// The rage flag wins over the count: with 5 rounds left the panel still shows A. Outside rage
    /// the plain number appears, zero included.
    /// </summary>
    [Theory]
    [InlineData(true, 5, "A")]
    [InlineData(false, 0, "0")]
    [InlineData(false, 27, "27")]
    public void AmmunitionReadsAWhileUnlimited(bool rage, int ammo, string shown)
    {
        var weapon = player.GetWeaponObjs()[0];
        weapon._Ammo = ammo;
        weapon.angry = rage;
        panel.Refreshpinfo();
        Assert.Equal(shown, Text("bulletvalue"));
    }

    /// <summary>
    /// The state is the number of full thirds: 0.66 x 3 = 1.98 gives 1 and 0.67 x 3 = 2.01 gives 2.
    /// A refresh outside rage also puts the combo count at -1, which a later test builds on.
    /// </summary>
    [Theory]
    [InlineData(0.66f, "1")]
    [InlineData(0.67f, "2")]
    [InlineData(0.33f, "0")]
    [InlineData(0.34f, "1")]
    public void TheRageGaugeLooksByThirds(float fill, string state)
    {
        PlayerCtrl._Angry = fill * PlayerCtrl.AngryMax;
        panel.Refershpower();
        Assert.Equal(state, panel.Powerinfo!.GetCurrentStateName());
        Assert.Equal(-1, panel.overkillcount);
    }

    [Theory]
    [InlineData(2.45f, 2)]
    [InlineData(2.55f, 1)]
    public void RageKillsWithinTwoAndAHalfSecondsMakeACombo(float gap, int combo)
    {
        // Marks the rage explanation as seen, so that it does not come up in this test.
        Preferences.SetInt("playerpower", 1);
        PlayerCtrl.inAngry = true;
        // A last kill far in the past puts the first kill outside the 2.5 second window, so its
        // count starts at 1.
        panel.angrykilltime = -100f;
        panel.RefreshKill();
        Assert.Equal(1, panel.overkillcount);
        // Moves the last kill back instead of stepping frames, which places the gap just inside
        // the window (2.45, the count goes to 2) or just outside it (2.55, the count starts again
        // at 1).
        panel.angrykilltime = Time.time - gap;
        panel.RefreshKill();
        Assert.Equal(combo, panel.overkillcount);
        Assert.Equal(combo.ToString(), Text("overkill"));
    }

    /// <summary>
    /// The refresh outside rage leaves the count at -1, and the last kill is recent enough for the
    /// next one to add to it: -1 + 1 = 0, not 1.
    /// </summary>
    [Fact]
    public void ARageKillRightAfterARefreshOutsideRageCountsZeroAndShowsNoEffect()
    {
        Preferences.SetInt("playerpower", 1);
        panel.angrykilltime = Time.time;
        panel.Refershpower();
        PlayerCtrl.inAngry = true;
        // Puts the effect into a known state, so that a fire state seen afterwards could only come
        // from RefreshKill.
        panel.overkillfx!.Play("idle", -1, 0f);
        panel.RefreshKill();
        Assert.Equal(0, panel.overkillcount);
        Assert.Equal("0", Text("overkill"));
        Assert.NotEqual("fire", panel.overkillfx.GetCurrentStateName());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void TheFirstRageExplainsItselfOnceAndPausesThePlay(int seen, bool explained)
    {
        Preferences.SetInt("playerpower", seen);
        PlayerCtrl.inAngry = true;
        panel.Refershpower();
        // State 3 is the look of rage itself, beyond the states 0 to 2 that stand for thirds of
        // the gauge.
        Assert.Equal("3", panel.Powerinfo!.GetCurrentStateName());
        Assert.True(panel.powerfx!.activeSelf);
        Assert.Equal(explained, panel.maskpower!.sceneObject.activeSelf);
        Assert.Equal(!explained, LevelSmoething.IsGamePlay);
        if (explained)
        {
            // Closing the explanation resumes play and stores the preference, which is what keeps
            // it from opening at the next rage.
            panel.CloseMaskPower();
            Assert.True(LevelSmoething.IsGamePlay);
            Assert.Equal(1, Preferences.GetInt("playerpower", 0));
        }
    }

    [Fact]
    public void AWeaponChangeGreysItsButtonShowsItsReloadAndReachesThePlayerEveryTime()
    {
        // Key 2 selects index 1, since weapons count from 0. The chosen weapon's button cannot be
        // pressed, and its reload bar alone is at full width.
        world.Host.Input.KeyDown(KeyCode.Alpha2);
        world.Host.Step(2);
        world.Host.Input.KeyUp(KeyCode.Alpha2);
        world.Host.Step(2);
        Assert.Equal(1, panel._weaponid);
        Assert.Equal([true, false, true], panel.weaponBtns.Select(b => b.btn!.interactable));
        Assert.Equal([0f, 1f, 0f], panel.bulletchange.Select(a => a!.transform.localScale.X));

        // While changes are barred, both the number key and cycling leave the weapon as it is, and
        // the button of the weapon asked for shakes: index 2 for key 3, and index 0 for one step
        // back from 1.
        PlayerCtrl.CanChangeWeapon = false;
        world.Host.Input.KeyDown(KeyCode.Alpha3);
        world.Host.Step(2);
        world.Host.Input.KeyUp(KeyCode.Alpha3);
        Assert.Equal(1, panel._weaponid);
        Assert.Equal("fire", panel.weaponBtns[2].notready!.GetCurrentStateName());
        Assert.True(NotReadySounds());
        JoystickCore.CycleWeapon(-1);
        Assert.Equal(1, panel._weaponid);
        Assert.Equal("fire", panel.weaponBtns[0].notready!.GetCurrentStateName());
        PlayerCtrl.CanChangeWeapon = true;

        int changes = 0;
        Msger.AddListener(GMsg.ChangeWeaponEvent, _ => changes++);
        // Weapon 1 is already chosen, yet the click must still send the event, as listeners are to
        // hear of each request.
        panel.weaponBtns[1].ClickWeapon();
        Assert.Equal(1, changes);
        Assert.False(panel.weaponBtns[1].btn!.interactable);
    }

    [Fact]
    public void ASkillKeyFiresOnlyWhileTheGamePlaysAndAShorterCooldownLeavesTheMaskAlone()
    {
        // Gives both skills charges, so that the pause is the one thing that can hold the first
        // skill back.
        SkillCore.AddPower(0, 1000);
        SkillCore.AddPower(1, 1000);
        LevelSmoething.SetGamePlay(false);
        world.Host.Input.KeyDown(KeyCode.Z);
        world.Host.Step(2);
        world.Host.Input.KeyUp(KeyCode.Z);
        world.Host.Step(1);
        Assert.False(SkillCore.skillDatas[0].infire);
        LevelSmoething.SetGamePlay(true);
        world.Host.Input.KeyDown(KeyCode.Z);
        world.Host.Step(2);
        world.Host.Input.KeyUp(KeyCode.Z);
        Assert.True(SkillCore.skillDatas[0].infire);
        var fired = panel.skillPowers[0];
        // The fired skill shows its own cooldown, cdTime, while its neighbour is held back for its
        // bcdTime although it was not fired.
        Assert.Equal(SkillCore.skillDatas[0].cdTime, fired.cdtime);
        Assert.Equal(SkillCore.skillDatas[1].bcdTime, panel.skillPowers[1].cdtime);
        float started = fired.cdshowtime;
        // A cooldown of one second is shorter than the one running, so neither the mask's start
        // nor its length may change; otherwise the skill would look ready too early.
        fired.CheckCD(1f);
        Assert.Equal(started, fired.cdshowtime);
        Assert.Equal(SkillCore.skillDatas[0].cdTime, fired.cdtime);
    }

    /// <summary>
    /// The number is padded to two digits, so 9 gives E_09 while 10 gains no extra zero.
    /// </summary>
    [Theory]
    [InlineData(1, "E_01")]
    [InlineData(9, "E_09")]
    [InlineData(10, "E_10")]
    [InlineData(12, "E_12")]
    public void BossPortraitsAreNumberedWithTwoDigits(int k, string name) =>
        Assert.Equal(name, MainPanel.PortraitName(k));

    [Fact]
    public void DamageNumbersComeFromTwoRingsOfTen()
    {
        var hits = HudView.hitTextPanel!;
        Assert.Equal(10, hits.hitEffects.Count);
        Assert.Equal(10, hits.hitcrit.Count);
        // Eleven numbers go into ten slots: the last, 100 + 10 = 110, overwrites slot 0 and leaves
        // the index at 1, the next slot to use.
        for (int i = 0; i < 11; i++)
        {
            hits.ShowText(new Vector3(0f, 1f, 0f), 100 + i, false);
        }
        Assert.Equal(1, hits.hitindex);
        Assert.Equal("110", hits.hitEffects[0].text!.text);
        // Critical hits have a ring and an index of their own, so the first lands in slot 0
        // however many normal hits came before.
        hits.ShowText(Vector3.Zero, 7, true);
        Assert.Equal("7", hits.hitcrit[0].text!.text);
        Assert.Equal(0, hits.critindex - 1);
    }

    /// <summary>Where a damage number's text is drawn, in screen pixels from the bottom left, and how opaque.</summary>
    private static (Engine.Maths.Rect Rect, float Alpha) Drawn(HitTextPanel.HitEffect e) =>
        (UiRaycaster.ScreenRect(e.text!.rectTransform!), e.text.drawColor.A);

    [Fact]
    public void DamageNumbersRiseOverTheHitAndFadeInHalfASecond()
    {
        var hits = HudView.hitTextPanel!;
        var at = PlayerCtrl.GetRealPos() + new Vector3(2f, 2f, 3f);
        var screen = PlayerCtrl.Rendercamera!.WorldToScreenPoint(at);
        hits.ShowText(at, 12, false);
        hits.ShowText(at, 40, true);
        var normal = hits.hitEffects[0];
        var crit = hits.hitcrit[0];
        // Six frames are a tenth of a second at 60 a second: the number still stands close above
        // the hit and has not begun to fade.
        world.Host.Step(6);

        var (rect, alpha) = Drawn(normal);
        Assert.InRange(screen.X, rect.x, rect.x + rect.width);
        Assert.InRange(rect.center.Y, screen.Y, screen.Y + 80f);
        Assert.Equal(1f, alpha);
        Assert.Equal(Engine.Maths.Colour.White, normal.text!.drawColor);
        var critColour = crit.text!.drawColor;
        Assert.True(critColour.R > 0.9f && critColour.G is > 0.5f and < 0.95f && critColour.B < 0.5f, $"a critical hit is yellow-orange, not {critColour}");
        Assert.True(crit.text.fontSize > normal.text.fontSize);

        world.Host.Step(12);
        Assert.True(Drawn(normal).Rect.y > rect.y, "the number rises");
        // By now 38 frames have passed, about 0.63 seconds, so the half second of fading is over
        // for both kinds.
        world.Host.Step(20);
        Assert.Equal(0f, Drawn(normal).Alpha);
        Assert.Equal(0f, Drawn(crit).Alpha);
    }

    [Fact]
    public void TheReticleTakesTheCursorsPlaceOnlyDuringPlay()
    {
        var reticle = panel.Find("reticle")!;
        var art = panel.Find("reticleart")!;
        var input = world.Host.Input;
        input.MousePosition = new Vector2(900f, 300f);
        // The loading panel over the level goes a moment after the level starts.
        world.Host.Step(15);
        Assert.False(Engine.Platform.Cursor.visible);
        Assert.True(art.activeInHierarchy);
        // The reticle is centred on the pointer, compared to one decimal place.
        var drawn = UiRaycaster.ScreenRect(reticle.GetComponent<RectTransform>()!);
        Assert.Equal(900f, drawn.center.X, 1);
        Assert.Equal(300f, drawn.center.Y, 1);

        // Over the pause button the cursor is back to press it.
        var pause = Engine.Ui.UiQuery.FindVisible("settingbtn")!.Value;
        input.MousePosition = pause.center;
        world.Host.Step(1);
        Assert.True(Engine.Platform.Cursor.visible);
        Assert.False(art.activeInHierarchy);

        input.MousePosition = new Vector2(900f, 300f);
        world.Host.Step(1);
        Assert.False(Engine.Platform.Cursor.visible);

        // A pad's stick aims the soldier: no reticle, and still no cursor over the fight.
        input.ConnectPad();
        // A connected pad with its stick pushed takes over the aiming, so the reticle goes
        // although the pointer has not moved.
        input.SetPadAxis(GamepadAxis.RightX, 1f);
        world.Host.Step(1);
        Assert.False(Engine.Platform.Cursor.visible);
        Assert.False(art.activeInHierarchy);
        input.SetPadAxis(GamepadAxis.RightX, 0f);
        // The pad is taken away again so that the menu opened next is what hides the reticle, not
        // the stick.
        input.DisconnectPad();

        HudCore.Show(HudTag.MunePanel, HudOpenType.AddOpen);
        world.Host.Step(1);
        Assert.True(Engine.Platform.Cursor.visible);
        Assert.False(art.activeInHierarchy);
    }

    /// <summary>
    /// The warning needs less than a quarter: 24 percent warns and 25 does not. Zero does not warn
    /// either, although it is below the limit.
    /// </summary>
    [Theory]
    [InlineData(24, true)]
    [InlineData(25, false)]
    [InlineData(100, false)]
    [InlineData(0, false)]
    public void BelowAQuarterOfItsHitPointsTheHudWarns(int percent, bool warned)
    {
        int max = PlayerCtrl.GetMaxHp();
        player.SetHP(max * percent / 100);
        // The panel is told through the event that the hit points have changed; the frames after
        // it give the warning's animation time to colour the screen edge.
        Msger.Broadcast(GMsg.RefreshpinfoEvent);
        world.Host.Step(20);
        Assert.Equal($"{max * percent / 100}/{max}", Text("hpnum"));
        Assert.Equal(warned ? "warn" : "idle", panel.lowhp!.GetCurrentStateName());
        // Without a warning the edge must be fully transparent, not merely faint.
        float edge = panel.Find<Image>("lowhpfx_left2")!.color.A;
        Assert.True(warned ? edge > 0.05f : edge == 0f, $"the screen edge's alpha is {edge}");
    }

    /// <summary>
    /// Levels count from 0 inside the game and from 1 on the panel, so level 2 is shown as 3 once
    /// the event has gone out.
    /// </summary>
    [Fact]
    public void TheLevelNumberStandsBesideTheKills()
    {
        Assert.Equal("1", Text("levelvalue"));
        LevelSmoething.SetLevel(2);
        Msger.Broadcast(GMsg.PassLevelEvent);
        Assert.Equal("3", Text("levelvalue"));
    }

    /// <summary>
    /// Checks that the player is still playing this very clip. Holding a player is not enough,
    /// because players are reused for other sounds.
    /// </summary>
    private static bool NotReadySounds() =>
        SoundCore.Get((int)SoundEnum.voice_notready) is { audio: { } audio, clip: { } clip } && audio.Plays(clip);

    [Fact]
    public void ASkillKeyWithoutAChargeOrInItsCooldownShakesItsButtonAndKnocks()
    {
        var slot = panel.skillPowers[0];
        void PressZ()
        {
            world.Host.Input.KeyDown(KeyCode.Z);
            world.Host.Step(1);
            world.Host.Input.KeyUp(KeyCode.Z);
            world.Host.Step(1);
        }
        // The first press comes before any charge has been added, so the skill stays unfired while
        // its button shakes and the knock sounds.
        PressZ();
        Assert.False(SkillCore.skillDatas[0].infire);
        Assert.Equal("fire", slot.notready!.GetCurrentStateName());
        Assert.True(NotReadySounds());

        // Forty frames let the shake run out. The button must be back at its exact place, or
        // repeated refusals would make it drift.
        world.Host.Step(40);
        Assert.Equal("idle", slot.notready.GetCurrentStateName());
        Assert.Equal(Vector2.Zero, slot.btn!.sceneObject.GetComponent<RectTransform>()!.anchoredPosition);
        SkillCore.AddPower(0, 1000);
        PressZ();
        Assert.True(SkillCore.skillDatas[0].infire);
        Assert.Equal("idle", slot.notready.GetCurrentStateName());

        // Charges left, but the skill has only just been fired.
        PressZ();
        Assert.Equal("fire", slot.notready.GetCurrentStateName());
    }

    [Fact]
    public void KillRefreshesWriteTheExperienceWithoutMakingStringsForValuesSeenBefore()
    {
        // Fixes the upper figure, so that just the experience varies between the 15 texts, from
        // 0/150 to 140/150.
        player._levelupRexp = 150;
        long allocated = 0;
        // The first round may make strings for values not seen before. The second overwrites its
        // measurement, so the zero expected below applies to the repeat alone.
        for (int round = 0; round < 2; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int exp = 0; exp < 150; exp += 10)
            {
                player._Rexp = exp;
                panel.RefreshKill();
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal("140/150", Text("exptext"));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void EveryPanelBindsEachOfItsTextsAndTheRageExplanationFollowsTheLanguage()
    {
        // The language is set to English before the panels are initialised, so their texts bind in
        // English from the start.
        SettingCore.SetLange(1);
        // Panels are normally initialised when needed. Doing it here for those still waiting makes
        // them bind their texts, and a missing one then shows up in the log.
        foreach (var hud in HudManager.Instance.hudpool.Values.Where(h => h.NotInit))
        {
            hud.Init();
        }
        Assert.DoesNotContain(Log.Lines, l => l.Message.Contains("has no text for language key"));
        Assert.All(LocalizeCore.languageTexts, t => Assert.Equal(LanguageTable.Find(t.key)!.English, t._Text!.text));
        var explanation = panel.maskpower!.transform.FindDeep("powertext")!.sceneObject.GetComponent<Text>()!;
        Assert.Equal(LanguageTable.Find(16)!.English, explanation.text);
        // Switching the language once more must reach a text that is already bound, without
        // initialising its panel again.
        SettingCore.SetLange(0);
        Assert.Equal(LanguageTable.Find(16)!.Chinese, explanation.text);
    }
}
