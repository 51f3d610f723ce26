using Holdout.Engine.Input;
using Holdout.Game.Core;
using Holdout.Game.Enemy;

namespace Holdout.Game.Hud;

/// <summary>
/// The movement axes (the touch joystick on phones, the "Horizontal" and "Vertical" input axes on
/// the desktop) and the desktop's single-key bindings: weapons on 1, 2, 3 and skills on Z, X, C.
/// </summary>
public static class JoystickCore
{
    public const int FirstKey = 8;
    public const int LastKey = 319;

    public static float _Horizontal;
    public static float _Vertical;
    public static readonly Dictionary<int, Action> keydownaction = new(50);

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

    /// <summary>Binds an action to a key; a later binding of the same key replaces it.</summary>
    public static void BindKeyDown(int code, Action action) => keydownaction[code] = action;

    public static void Getkeydown(int code)
    {
        if (keydownaction.TryGetValue(code, out var action))
        {
            action();
        }
    }

    /// <summary>On the desktop, while the game plays, runs the action of every key that went down this frame.</summary>
    public static void Update()
    {
        if (!LevelSmoething.IsGamePlay || AppTag.ismobile || !GameInput.anyKeyDown)
        {
            return;
        }
        for (int code = FirstKey; code <= LastKey; code++)
        {
            if (GameInput.GetKeyDown((KeyCode)code))
            {
                Getkeydown(code);
            }
        }
    }

    internal static void Reset()
    {
        _Horizontal = 0;
        _Vertical = 0;
        keydownaction.Clear();
    }
}
