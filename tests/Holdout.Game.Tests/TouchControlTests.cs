/*
 * Plays scripted touches against the on-screen joystick, attack button and weapon button. Touch
 * and Lift feed finger 0 into the host's input and step frames, the panel turns that into static
 * axes on TouchPanel, and the tests read those axes and the panel's state. The attack and weapon
 * tests call the panel's handlers directly instead. Device.IsMobile is static and has to be set
 * before the level is entered, then cleared again for other tests.
 */
using System.Numerics;
using Holdout.Engine.Maths;
using Holdout.Engine.Platform;
using Holdout.Engine.Ui;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Hud;
using Holdout.Game.Player;

namespace Holdout.Game.Tests;

/// <summary>The phone controls in a real level, driven by scripted touches.</summary>
public class TouchControlTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly TouchPanel panel;
    private readonly Rect edge;

    public TouchControlTests()
    {
        Device.IsMobile = true;
        world.EnterLevel();
        EnemyManager.startgame = false;
        panel = (TouchPanel)HudCore.Get(HudTag.TouchPanel);
        // Taken once in screen coordinates, the same space the touches use.
        edge = UiRaycaster.ScreenRect(panel.Find<RectTransform>("JoyEdge")!);
    }

    public void Dispose()
    {
        world.Dispose();
        Device.IsMobile = false;
    }

    /// <summary>
    /// The finger stays down until Lift or a cancel, so successive calls form one continuous drag.
    /// </summary>
    private void Touch(Vector2 at, int frames = 1)
    {
        world.Host.Input.TouchAt(0, at);
        world.Host.Step(frames);
    }

    private void Lift()
    {
        world.Host.Input.Lift(0);
        world.Host.Step(1);
    }

    /// <summary>A point well inside the joystick's area, up and right of its home.</summary>
    private Vector2 Inside => edge.min + edge.size * 0.6f;

    [Fact]
    public void ATouchThatBeganOutsideTheAreaNeverTakesTheJoystick()
    {
        Touch(new Vector2(edge.x + edge.width + 200f, edge.y + edge.height + 100f), 2);
        // The same finger slides into the area; where the touch began decides, not where it is
        // now.
        Touch(Inside, 3);
        Assert.False(panel.isCtrJoystick);
        Assert.Equal(0f, TouchPanel.hdir);
        Lift();
    }

    [Fact]
    public void TheJoystickMovesUnderTheThumbButNeverBelowOrLeftOfItsHome()
    {
        var home = panel.joyStickInitPos;
        // Two units from the corner, the stick would have to move below and left of its home, so
        // it stays there.
        Touch(edge.min + new Vector2(2f, 2f));
        Assert.True(panel.isCtrJoystick);
        Assert.Equal(home, panel.tran_JoyStick!.anchoredPosition);
        Lift();
        Touch(Inside);
        Assert.True(panel.tran_JoyStick.anchoredPosition.X >= home.X);
        Assert.NotEqual(home, panel.tran_JoyStick.anchoredPosition);
    }

    /// <summary>
    /// With a travel of 80, an offset of 50 gives 0.625 and 40 gives 0.5, while 120 is held at 1.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 50f / 80f)]
    [InlineData(120f, 0f, 1f)]
    [InlineData(0f, 40f, 0.5f)]
    public void TheKnobGivesAxesOfItsOffsetOverItsTravel(float dx, float dy, float length)
    {
        panel.maxoffset = 80f;
        // Offsets are in canvas units, so they are scaled to screen units before being added to
        // the touch.
        float scale = panel.canvas!.scaleFactor;
        // The first touch brings the joystick under the finger; the second is then measured from
        // that point.
        Touch(Inside);
        Touch(Inside + new Vector2(dx, dy) * scale);
        var axes = new Vector2(TouchPanel.hdir, TouchPanel.vdir);
        Assert.Equal(length, axes.Length(), 3);
        // Straight up or down leaves the left/right marker as it was: hidden after the reset.
        Assert.Equal(dx == 0 ? 0f : 1f, panel.tran_move_dir!.localScale.X);
        Lift();
        Assert.Equal(0f, TouchPanel.hdir);
        Assert.Equal(0f, TouchPanel.vdir);
        Assert.False(panel.isCtrJoystick);
    }

    [Fact]
    public void ATouchTheSystemCancelsLetsGoOfTheJoystickLikeALift()
    {
        Touch(Inside);
        Touch(Inside + new Vector2(40f, 0f));
        Assert.NotEqual(0f, TouchPanel.hdir);
        world.Host.Input.Cancel(0);
        world.Host.Step(1);
        Assert.Equal((0f, 0f), (TouchPanel.hdir, TouchPanel.vdir));
        Assert.False(panel.isCtrJoystick);
        // -1 means that no finger holds the joystick.
        Assert.Equal(-1, panel._fingerID);
        Assert.Equal(panel.joyStickInitPos, panel.tran_JoyStick!.anchoredPosition);
    }

    /// <summary>
    /// The offset of 5 is divided by 80, giving 0.0625. The longer ones come out at full length: 9
    /// down gives -1, and (30, 40), of length 50, gives (0.6, 0.8).
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 5f / 80f, 0f)]
    [InlineData(0f, -9f, 0f, -1f)]
    [InlineData(30f, 40f, 0.6f, 0.8f)]
    public void DraggingTheAttackButtonAimsByItsOffset(float dx, float dy, float h, float v)
    {
        panel.OnDragAtk(new Engine.Ui.Events.PointerEventData());
        panel.joyCenterMove(panel.AtkBasePostion + new Vector2(dx, dy));
        Assert.True(PlayerCtrl.OnFire);
        Assert.Equal(h, TouchPanel.rhdir, 4);
        Assert.Equal(v, TouchPanel.rvdir, 4);
        panel.ExitAtk(new object());
        Assert.False(PlayerCtrl.OnFire);
        Assert.Equal(0f, TouchPanel.rhdir);
    }

    [Fact]
    public void TheWeaponButtonCyclesThroughTheThreeUnlessChangesAreLocked()
    {
        // Three presses lead from weapon 0 through 1 and 2 back to 0, on both this panel and the
        // main one.
        for (int i = 0; i < 3; i++)
        {
            panel.Weapon();
        }
        Assert.Equal(0, panel._weaponid);
        Assert.Equal(0, HudView.mainPanel!._weaponid);
        Assert.Equal([true, false, false], panel.weaponicon.Select(o => o!.activeSelf));
        PlayerCtrl.CanChangeWeapon = false;
        panel.Weapon();
        Assert.Equal(0, panel._weaponid);
    }
}
