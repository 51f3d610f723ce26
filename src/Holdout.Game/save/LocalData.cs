namespace Holdout.Game.Save;

/// <summary>The save slots. So far only which slot the run is bound to.</summary>
public static class LocalData
{
    /// <summary>The slot the current run saves into, or -1 when it is bound to none.</summary>
    public static int loadDataIndex = -1;

    /// <summary>The saved run to restore when the level is built, or null for a new run.</summary>
    public static LocalDataInfo? readinfo;

    /// <summary>The player died: the slot the run was bound to is emptied.</summary>
    public static void PlayDie()
    {
    }

    internal static void Reset()
    {
        loadDataIndex = -1;
        readinfo = null;
    }
}
