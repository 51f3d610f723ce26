using Holdout.Engine.Prefs;
using Holdout.Game.Config;
using Holdout.Game.Save;

namespace Holdout.Fuzz;

/// <summary>
/// The save slots over a damaged "LocalDataInfo" text: reading them never throws and gives three
/// slots; writing them back (what the next save does) never throws, reaches the disk, and reads
/// back the same slots.
/// </summary>
internal sealed class SlotsTarget() : StoredTextTarget("slots", Samples())
{
    public override void Check(byte[] input)
    {
        Store(LocalData.PrefKey, input);
        var slots = ReadSlots();
        var text = JsonCore.ToJson(new LocalDataBase { localDataInfos = LocalData.localDataInfos })!;
        Preferences.SetString(LocalData.PrefKey, text);
        if (!Preferences.Save())
        {
            throw new FuzzFailure("the slots are saved", "the store refused a writable folder");
        }
        var again = ReadSlots();
        if (!again.SequenceEqual(slots))
        {
            throw new FuzzFailure("saved slots read back the same", text);
        }
    }

    /// <summary>The slots as they are read, each as its stored text.</summary>
    private static List<string> ReadSlots()
    {
        LocalData.Reset();
        LocalData.Init();
        var slots = LocalData.localDataInfos;
        if (slots.Count < LocalData.SlotCount || slots.Contains(null!))
        {
            throw new FuzzFailure("there are three slots", $"{slots.Count} slots");
        }
        return [.. slots.Select(s => JsonCore.ToJson(s)!)];
    }

    private static IEnumerable<string> Samples()
    {
        var saved = new LocalDataInfo
        {
            isSave = true, level = 2, rexp = 340, moveexp = 21, hpexp = 55, spawncount = 12, killcount = 17,
            skillPower = [9, 0, 4.5], Rolehp = 42, SLEVEL = 2, spawnboss = true, posx = -3, posz = 6, spawnindex = 1,
            atkexp = [0, 30, 0], fspeedexp = [1, 2, 3], changeexp = [0, 0, 0], ammoexp = [5, 6, 7], rangeexp = [0, 0, 12],
        };
        yield return JsonCore.ToJson(new LocalDataBase { localDataInfos = [new LocalDataInfo(), saved, new LocalDataInfo()] })!;
        yield return JsonCore.ToJson(new LocalDataBase { localDataInfos = [saved, saved, saved] })!;
        yield return """{"localDataInfos":[]}""";
    }

    protected override void ResetReader() => LocalData.Reset();
}
