namespace Holdout.Game.Res;

/// <summary>The language rows that code picks by name: the save notice, the death panel's run summary, the controls and comfort pages.</summary>
public static class TextKey
{
    /// <summary>The question before saving into a slot that holds a run: it will be overwritten.</summary>
    public const int SaveOverSlot = 9;

    /// <summary>The question before saving into an empty slot.</summary>
    public const int SaveToEmptySlot = 51;

    /// <summary>Said with either question: a death empties the slot the run is saved in.</summary>
    public const int DeathEmptiesSlot = 52;

    public const int RunKills = 53;
    public const int RunTime = 54;
    public const int RunLevel = 55;

    /// <summary>"{0}" stands for the best value so far.</summary>
    public const int RunBest = 56;

    /// <summary>In place of the best value, when this run has just set it.</summary>
    public const int RunNewBest = 57;

    // The actions on the controls page.
    public const int ActionAim = 100;
    public const int ActionMoveUp = 101;
    public const int ActionMoveDown = 102;
    public const int ActionMoveLeft = 103;
    public const int ActionMoveRight = 104;
    public const int ActionFire = 105;
    public const int ActionRifle = 106;
    public const int ActionShotgun = 107;
    public const int ActionLaser = 108;
    public const int ActionNextWeapon = 109;
    public const int ActionPreviousWeapon = 110;
    public const int ActionSkill1 = 111;
    public const int ActionSkill2 = 112;
    public const int ActionSkill3 = 113;
    public const int ActionPause = 114;

    /// <summary>The frames-per-second counter: its action and its switch on the comfort page.</summary>
    public const int FrameCounter = 115;

    public const int ActionMenuUp = 116;
    public const int ActionMenuDown = 117;
    public const int ActionMenuLeft = 118;
    public const int ActionMenuRight = 119;
    public const int ActionMenuNext = 120;
    public const int ActionConfirm = 121;
    public const int ActionBack = 122;

    /// <summary>The controls page's title and the settings button that opens it.</summary>
    public const int Controls = 130;
    public const int KeyboardColumn = 131;
    public const int PadColumn = 132;
    public const int ResetControls = 133;

    /// <summary>The button that leaves a settings page for the settings.</summary>
    public const int PageBack = 134;

    /// <summary>"{0}" is the action.</summary>
    public const int PressKey = 135;
    public const int PressPadButton = 136;

    /// <summary>"{0}" is the action, "{1}" its new input.</summary>
    public const int Rebound = 137;

    /// <summary>As <see cref="Rebound"/>, and "{2}" is the action that had the input, "{3}" what it has now.</summary>
    public const int ReboundSwapped = 138;

    /// <summary>"{1}" is the input, "{2}" the action that has it.</summary>
    public const int InputTaken = 139;

    /// <summary>"{1}" is the input.</summary>
    public const int InputReserved = 140;
    public const int ControlsReset = 141;
    public const int RebindCancelled = 142;
    public const int ControlsNotSaved = 143;

    // Names of inputs that are not written on a key.
    public const int MouseLeft = 145;
    public const int MouseRight = 146;
    public const int MouseMiddle = 147;
    public const int MousePointer = 148;
    public const int LeftStick = 149;
    public const int RightStick = 150;
    public const int Dpad = 151;
    public const int SpaceKey = 152;
    public const int Up = 167;
    public const int Down = 168;
    public const int Left = 169;
    public const int Right = 170;

    /// <summary>A pad input that has a direction: "{0}" the stick or d-pad, "{1}" the direction.</summary>
    public const int InputWithDirection = 171;

    /// <summary>The comfort page's title and the settings button that opens it.</summary>
    public const int Comfort = 154;
    public const int Difficulty = 155;
    public const int Relaxed = 156;
    public const int Normal = 157;
    public const int Hard = 158;

    /// <summary>"{0}" is the factor on enemy life and damage.</summary>
    public const int DifficultyFactor = 159;
    public const int ScreenShake = 160;
    public const int AimAssist = 162;
    public const int StickSensitivity = 163;
    public const int On = 164;
    public const int Off = 165;

    /// <summary>Under the difficulty during a run: the choice applies to the run in play.</summary>
    public const int DifficultyInRun = 166;

    /// <summary>The replays page: its title, its columns and what a row says instead of its figures.</summary>
    public const int Replays = 180;
    public const int ReplayDate = 181;
    public const int ReplayLength = 182;
    public const int ReplayKills = 183;
    public const int ReplayLevel = 184;
    public const int NoReplays = 185;
    public const int ReplayDamaged = 186;
    public const int ReplayOtherVersion = 187;
    public const int ReplayOtherContent = 188;
    public const int ReplayCrashed = 189;
    public const int ReplayCutShort = 190;
}
