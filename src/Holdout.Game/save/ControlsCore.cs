using Holdout.Engine.Input;
using Holdout.Engine.Logging;
using Holdout.Engine.Prefs;
using Holdout.Game.Hud;
using Holdout.Game.Res;

namespace Holdout.Game.Save;

/// <summary>
/// The player's bindings: every action of the controls page, read from the preferences under a
/// key of their own at boot, changed one input at a time and written at once. An input belongs to
/// one action per group, so rebinding onto a taken one swaps the two or is refused.
/// </summary>
public static class ControlsCore
{
    public const string PrefKey = "bindings";

    /// <summary>Where a stored record that could not be read whole is kept.</summary>
    public const string UnreadableKey = "bindings.unreadable";

    /// <summary>Escape cancels a rebinding; F11 switches the window.</summary>
    public static readonly IReadOnlyList<InputBinding> Reserved = [InputBinding.Key(KeyCode.Escape), InputBinding.Key(KeyCode.F11)];

    /// <summary>The controls page's rows in the order shown: play first, then the menus.</summary>
    public static readonly IReadOnlyList<ControlRow> rows =
    [
        new(GameActions.Aim, ControlGroup.Play, TextKey.ActionAim, rebindable: false),
        new(StandardActions.MoveUp, ControlGroup.Play, TextKey.ActionMoveUp),
        new(StandardActions.MoveDown, ControlGroup.Play, TextKey.ActionMoveDown),
        new(StandardActions.MoveLeft, ControlGroup.Play, TextKey.ActionMoveLeft),
        new(StandardActions.MoveRight, ControlGroup.Play, TextKey.ActionMoveRight),
        new(GameActions.Fire, ControlGroup.Play, TextKey.ActionFire),
        new(GameActions.Rifle, ControlGroup.Play, TextKey.ActionRifle),
        new(GameActions.Shotgun, ControlGroup.Play, TextKey.ActionShotgun),
        new(GameActions.Laser, ControlGroup.Play, TextKey.ActionLaser),
        new(GameActions.NextWeapon, ControlGroup.Play, TextKey.ActionNextWeapon),
        new(GameActions.PreviousWeapon, ControlGroup.Play, TextKey.ActionPreviousWeapon),
        new(GameActions.Skill1, ControlGroup.Play, TextKey.ActionSkill1),
        new(GameActions.Skill2, ControlGroup.Play, TextKey.ActionSkill2),
        new(GameActions.Skill3, ControlGroup.Play, TextKey.ActionSkill3),
        new(GameActions.Pause, ControlGroup.Play, TextKey.ActionPause),
        new(GameActions.FrameCounter, ControlGroup.Always, TextKey.FrameCounter),
        new(StandardActions.MenuUp, ControlGroup.Menu, TextKey.ActionMenuUp),
        new(StandardActions.MenuDown, ControlGroup.Menu, TextKey.ActionMenuDown),
        new(StandardActions.MenuLeft, ControlGroup.Menu, TextKey.ActionMenuLeft),
        new(StandardActions.MenuRight, ControlGroup.Menu, TextKey.ActionMenuRight),
        new(StandardActions.MenuNext, ControlGroup.Menu, TextKey.ActionMenuNext),
        new(StandardActions.Confirm, ControlGroup.Menu, TextKey.ActionConfirm),
        new(StandardActions.Back, ControlGroup.Menu, TextKey.ActionBack),
    ];

    /// <summary>
    /// Boot: the stored bindings, or the defaults when none are stored. A record that is damaged
    /// or lacks actions gives the defaults for what it lacks (the action map warns of each); its
    /// text is kept aside and what is in use goes out with the next save.
    /// </summary>
    public static void Init()
    {
        if (!Preferences.HasKey(PrefKey))
        {
            ActionMap.ResetToDefaults();
            return;
        }
        string stored = Preferences.GetString(PrefKey);
        if (ActionMap.Load(stored))
        {
            return;
        }
        Log.Warning($"The stored bindings text is kept under \"{UnreadableKey}\"");
        Preferences.SetString(UnreadableKey, stored);
        Preferences.SetString(PrefKey, ActionMap.ToJson());
    }

    /// <summary>Writes the bindings in use; false when the preferences file could not be written.</summary>
    public static bool Save()
    {
        Preferences.SetString(PrefKey, ActionMap.ToJson());
        return Preferences.Save();
    }

    public static void ResetToDefaults() => ActionMap.ResetToDefaults();

    public static ControlRow? RowOf(InputAction action)
    {
        foreach (var r in rows)
        {
            if (r.action == action)
            {
                return r;
            }
        }
        return null;
    }

    /// <summary>Keys and mouse buttons are one side of a row, pad buttons and axes the other; sticks and the pointer neither.</summary>
    public static bool IsPadSide(InputBinding b) => b.kind is BindingKind.PadButton or BindingKind.PadAxis;

    public static bool IsKeySide(InputBinding b) => b.kind is BindingKind.Key or BindingKind.Mouse;

    /// <summary>The row's first input on the given side, which a rebinding replaces; null when it has none.</summary>
    public static InputBinding? First(InputAction action, bool pad)
    {
        foreach (var b in action.currentBindings)
        {
            if (pad ? IsPadSide(b) : IsKeySide(b))
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>
    /// Puts the input in place of the row's first one on its side. When an action read at the same
    /// time already answers it, that action gets the replaced input instead (a swap), or, with
    /// nothing to give, the rebinding is refused.
    /// </summary>
    public static RebindResult Rebind(ControlRow row, InputBinding input)
    {
        bool pad = IsPadSide(input);
        if (!row.rebindable || !(pad || IsKeySide(input)) || Reserved.Contains(input))
        {
            return new RebindResult(RebindOutcome.Reserved);
        }
        var old = First(row.action, pad);
        if (old == input)
        {
            return new RebindResult(RebindOutcome.Unchanged);
        }
        var holder = Holder(row, input);
        if (holder is not null && old is null)
        {
            return new RebindResult(RebindOutcome.Taken, holder);
        }
        row.action.SetBindings(Exchanged(row.action.currentBindings, old, input));
        if (holder is null)
        {
            return new RebindResult(RebindOutcome.Bound);
        }
        holder.action.SetBindings(Replaced(holder.action.currentBindings, input, old!.Value));
        return new RebindResult(RebindOutcome.Swapped, holder, old);
    }

    /// <summary>The other action that answers the input and may be read at the same time as the row's.</summary>
    private static ControlRow? Holder(ControlRow row, InputBinding input)
    {
        foreach (var r in rows)
        {
            if (r != row && Overlap(r.group, row.group) && r.action.currentBindings.Contains(input))
            {
                return r;
            }
        }
        return null;
    }

    private static bool Overlap(ControlGroup a, ControlGroup b) => a == b || a == ControlGroup.Always || b == ControlGroup.Always;

    /// <summary>The list with old and input trading places; input is added when there is no old one.</summary>
    private static List<InputBinding> Exchanged(IReadOnlyList<InputBinding> list, InputBinding? old, InputBinding input)
    {
        var result = new List<InputBinding>(list.Count + 1);
        foreach (var b in list)
        {
            result.Add(b == old ? input : b == input ? old!.Value : b);
        }
        if (old is null)
        {
            result.Add(input);
        }
        return result;
    }

    private static List<InputBinding> Replaced(IReadOnlyList<InputBinding> list, InputBinding what, InputBinding with)
    {
        var result = new List<InputBinding>(list.Count);
        foreach (var b in list)
        {
            result.Add(b == what ? with : b);
        }
        return result;
    }
}
