namespace Holdout.Game.Save;

/// <summary>The stored document of the save slots: one entry per slot, in slot order.</summary>
public sealed class LocalDataBase
{
    public List<LocalDataInfo>? localDataInfos { get; set; }
}
