using Holdout.Engine.Hosting;
using Holdout.Engine.Input;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Player;

namespace Holdout.Game.Hud;

/// <summary>
/// The movement axes (the touch joystick on phones, the "Horizontal" and "Vertical" input axes on
/// the desktop, where a pad's left stick moves them too) and the desktop's single-press actions:
/// weapons and skills bound by their buttons, and the pad's weapon cycling.
/// </summary>
public static class JoystickCore
{
    public const int WeaponCount = 3;

    public static float _Horizontal;
    public static float _Vertical;
    public static readonly List<(InputAction action, Action callback)> keydownaction = new(50);

    public static float GetAxisHorizontal()
    {
        _Horizontal = AppTag.ismobile ? TouchPanel.hdir : GameInput.GetAxis("Horizontal");
        return _Horizontal;
    }

    public static float GetAxisVertical()
    {
        _Vertical = AppTag.ismobile ? TouchPanel.vdir : GameInput.GetAxis("Vertical");
        return _Vertical;
    }

    public static float GetAxisRHorizontal() => TouchPanel.rhdir;

    public static float GetAxisRVertical() => TouchPanel.rvdir;

    /// <summary>Whether the desktop's movement comes from a stick, already as long as it should be, rather than from keys.</summary>
    public static bool IsStickMove =>
        !StandardActions.MoveLeft.digital && !StandardActions.MoveRight.digital && !StandardActions.MoveUp.digital && !StandardActions.MoveDown.digital;

    /// <summary>Binds a callback to an action's press; a later binding of the same action replaces it.</summary>
    public static void BindActionDown(InputAction action, Action callback)
    {
        for (int i = 0; i < keydownaction.Count; i++)
        {
            if (keydownaction[i].action == action)
            {
                keydownaction[i] = (action, callback);
                return;
            }
        }
        keydownaction.Add((action, callback));
    }

    /// <summary>On the desktop, while the game plays, runs the callback of every bound action pressed this frame, then cycles weapons.</summary>
    public static void Update()
    {
        if (!LevelSmoething.IsGamePlay || AppTag.ismobile || !GameInput.anyButtonDown)
        {
            return;
        }
        for (int i = 0; i < keydownaction.Count; i++)
        {
            if (keydownaction[i].action.pressed)
            {
                keydownaction[i].callback();
            }
        }
        if (GameActions.NextWeapon.pressed)
        {
            CycleWeapon(1);
        }
        if (GameActions.PreviousWeapon.pressed)
        {
            CycleWeapon(-1);
        }
    }

    /// <summary>The next or previous weapon round the three, as the touch panel's weapon button does.</summary>
    public static void CycleWeapon(int step)
    {
        if (PlayerCtrl.playcontarl is not { } player)
        {
            return;
        }
        int next = ((player.weapontype + step) % WeaponCount + WeaponCount) % WeaponCount;
        if (!PlayerCtrl.CanChangeWeapon)
        {
            // The weapon it would have taken shows the refusal.
            if (HudView.mainPanel is { } panel && next < panel.weaponBtns.Count)
            {
                panel.weaponBtns[next].NotReady();
            }
            return;
        }
        Msger.Broadcast(GMsg.ChangeWeaponEvent, next);
    }

    [StaticReset]
    internal static void Reset()
    {
        _Horizontal = 0;
        _Vertical = 0;
        keydownaction.Clear();
    }
}
