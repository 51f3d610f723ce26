using Holdout.Engine.Recording;
using Holdout.Game.Replay;
using Holdout.Playtest;

namespace Holdout.Game.Tests;

/// <summary>Runs recorded through the real game headless, read back and played again with their state digests compared.</summary>
public class ReplayTests : IDisposable
{
    // A saved run in the second slot: level 1, four kills, a little experience and skill power.
    private const string SavedSlots = """{"localDataInfos":[{"isSave":false},{"isSave":true,"level":0,"rexp":21,"spawncount":18,"killcount":4,"skillPower":[1,3.5,1.5,0],"Rolehp":100,"SLEVEL":0,"posx":3,"posz":0,"spawnindex":0,"atkexp":[0,0,0],"fspeedexp":[0,0,0],"changeexp":[0,0,0],"ammoexp":[0,0,0],"rangeexp":[0,0,0]},{"isSave":false}]}""";

    private static readonly string[] Fight =
    [
        "frames 40", "layout EnemyTime 2", "layout EnemyCount 16", "layout CountEnemy 4",
        "frames 120", "key down D", "frames 30", "key up D", "hunt 900",
    ];

    private readonly string scratch = Path.Combine(Path.GetTempPath(), "holdout-replay-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(scratch))
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>Plays the steps in a recorded game from its launch and returns the run files, oldest first.</summary>
    private static string[] Record(IEnumerable<string> steps, string? slots = null)
    {
        using var world = new GameWorld(record: true);
        Engine.Prefs.Preferences.SetInt("isopened", 1);
        if (slots is not null)
        {
            Engine.Prefs.Preferences.SetString(Save.LocalData.PrefKey, slots);
        }
        ReplayRecorder.Start(world.Recording!);
        Assert.True(world.Host.LoadScene(Core.GameLaunch.StartScene));
        var runner = new PlaytestRunner(world.Host, world.Input, world.DataFolder, screenshot: null);
        Assert.True(runner.Run(PlaytestScript.Parse(["frames 12", .. steps])));
        ReplayRecorder.Stop();
        var files = Directory.GetFiles(Path.Combine(world.DataFolder, ReplayNames.Folder)).Order(StringComparer.Ordinal).ToArray();
        var kept = Path.Combine(Path.GetTempPath(), "holdout-replay-kept-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(kept);
        return files.Select(f => { var to = Path.Combine(kept, Path.GetFileName(f)); File.Copy(f, to); return to; }).ToArray();
    }

    private string? PlayBack(ReplayRecording replay) =>
        ReplayPlayer.PlayHeadless(replay, Path.Combine(scratch, Guid.NewGuid().ToString("N")));

    [Fact]
    public void ANewAndAContinuedRunReplayWithEveryDigestMatching()
    {
        var files = Record([
            "click-on btnstart", .. Fight, "click-on settingbtn", "frames 5", "click-on btnhome", "frames 10",
            "click-on btnsave", "frames 5", "click-on btnsave1", "frames 40", "hunt 300",
        ], SavedSlots);

        Assert.Equal(2, files.Length);
        var fresh = ReplayFile.Parse(File.ReadAllBytes(files[0]));
        var continued = ReplayFile.Parse(File.ReadAllBytes(files[1]));
        Assert.Equal(ReplayStart.NewGame, fresh.header.start);
        Assert.Equal(ReplayEnd.Left, fresh.end!.reason);
        Assert.True(fresh.end.kills > 0);
        Assert.Equal(ReplayStart.ContinuedSlot, continued.header.start);
        Assert.Equal(1, continued.header.slot);
        Assert.Contains("\"killcount\":4", continued.header.slotContents);
        Assert.Equal(ReplayEnd.Quit, continued.end!.reason);
        Assert.True(continued.header.runStartFrame > fresh.end.endFrame);
        Assert.Null(ReplayPlayer.Refusal(continued.header, Engine.Assets.Resources.Root));

        foreach (var replay in new[] { fresh, continued })
        {
            Assert.True(replay.checkpoints.Count >= replay.frameCount / ReplayRecorder.CheckpointEvery);
            Assert.Null(PlayBack(replay));
        }
    }

    [Fact]
    public void AChangedInputIsFoundAtTheFirstDigestAfterIt()
    {
        var replay = ReplayFile.Parse(File.ReadAllBytes(Record(["click-on btnstart", .. Fight, "key down Escape"]).Single()));
        int changed = replay.header.runStartFrame + 400;
        var altered = new ReplayRecording
        {
            header = replay.header,
            frames = Reencode(replay, changed, f => f.keys[(int)Engine.Input.KeyCode.A] = true),
            frameCount = replay.frameCount,
            checkpoints = replay.checkpoints,
            tweaks = replay.tweaks,
        };
        int firstAfter = replay.checkpoints.First(c => c.frame >= changed).frame;
        int lastBefore = replay.checkpoints.Last(c => c.frame < changed).frame;

        var player = new ReplayPlayer(altered);
        using (var host = new Engine.Hosting.HeadlessHost(new() { Input = player.Input, DataFolder = Path.Combine(scratch, "a"), Seed = replay.header.seed }))
        {
            player.PrepareLaunch();
            Assert.True(host.LoadScene(Core.GameLaunch.StartScene));
            while (!player.IsDone)
            {
                player.Step(host, draw: false);
            }
        }
        Assert.Equal(firstAfter, player.FirstMismatch);
        Assert.Equal(lastBefore, player.LastMatch);
        Assert.Contains($"after frame {firstAfter}", PlayBack(altered));
    }

    /// <summary>Decodes every frame and writes them again, holding A down from one frame on.</summary>
    private static byte[] Reencode(ReplayRecording replay, int from, Action<InputFrame> change)
    {
        var now = new InputFrame();
        var before = new InputFrame();
        var output = new MemoryStream();
        var buffer = new byte[InputFrameCodec.MaxFrameBytes];
        int pos = 0;
        var decoded = new InputFrame();
        for (int f = 1; f <= replay.frameCount; f++)
        {
            InputFrameCodec.Read(replay.frames, ref pos, decoded);
            decoded.CopyTo(now);
            if (f >= from)
            {
                change(now);
            }
            output.Write(buffer, 0, InputFrameCodec.Write(now, before, buffer));
            now.CopyTo(before);
        }
        return output.ToArray();
    }

    [Fact]
    public void DamagedTruncatedForeignAndGarbageFilesAreRefusedWithAReason()
    {
        var bytes = File.ReadAllBytes(Record(["click-on btnstart", "frames 200"]).Single());
        var flipped = (byte[])bytes.Clone();
        flipped[bytes.Length / 2] ^= 0x40;
        var rng = new Random(7);
        var garbage = new byte[4000];
        rng.NextBytes(garbage);
        var cases = new (byte[] file, string says)[]
        {
            ([], "not a replay"),
            (garbage, "not a replay"),
            ([.. ReplayFile.Magic, .. garbage], "damaged"),
            (bytes[..20], "truncated"),
            (bytes[..(bytes.Length - 3)], "truncated"),
            (flipped, "checksum"),
            ([.. bytes, 1, 2, 3], "after the run's end"),
        };
        foreach (var (file, says) in cases)
        {
            var e = Assert.Throws<InvalidDataException>(() => ReplayFile.Parse(file));
            Assert.Contains(says, e.Message);
        }

        var header = ReplayFile.Parse(bytes).header;
        Assert.Contains("game version 0.9", ReplayPlayer.Refusal(header with { gameVersion = "0.9" }, Engine.Assets.Resources.Root));
        Assert.Contains("other game content", ReplayPlayer.Refusal(header, Path.Combine(Engine.Assets.Resources.Root, "config")));
    }

    [Fact]
    public void AFileCutAtABlockAsAKilledGameLeavesItPlaysUpToThere()
    {
        var bytes = File.ReadAllBytes(Record(["click-on btnstart", "frames 400"]).Single());
        // Walk the blocks and keep all but the end and the last few frame blocks.
        var starts = new List<int>();
        for (int pos = ReplayFile.Magic.Length; pos < bytes.Length; pos += BitConverter.ToInt32(bytes, pos + 1) + 9)
        {
            starts.Add(pos);
        }
        var cut = ReplayFile.Parse(bytes[..starts[^3]]);

        Assert.Null(cut.end);
        Assert.InRange(cut.frameCount, 200, 400);
        Assert.NotEmpty(cut.checkpoints);
        Assert.Null(PlayBack(cut));
    }

    [Fact]
    public void TheNewestRunsAreKeptAndACrashedRunIsKeptUnderItsOwnName()
    {
        using var world = new GameWorld(record: true);
        ReplayRecorder.Start(world.Recording!);
        world.Boot();
        for (int i = 0; i < ReplayWriter.KeptRuns + 3; i++)
        {
            ReplayRecorder.RunStarted();
            world.Host.Step(2);
        }
        string crashed = ReplayRecorder.Stop(crashed: true)!;
        ReplayRecorder.Start(world.Recording!);
        ReplayRecorder.RunStarted();
        world.Host.Step(2);
        ReplayRecorder.Stop();

        var kept = Directory.GetFiles(Path.Combine(world.DataFolder, ReplayNames.Folder));
        Assert.EndsWith("-crash" + ReplayFile.Extension, crashed);
        Assert.Contains(crashed, kept);
        Assert.Equal(ReplayEnd.Crashed, ReplayFile.Parse(File.ReadAllBytes(crashed)).end!.reason);
        Assert.Equal(ReplayWriter.KeptRuns, kept.Count(f => !ReplayNames.IsCrash(f)));
    }

    [Fact]
    public void RecordingAFrameAllocatesNothing()
    {
        using var world = new GameWorld(record: true);
        ReplayRecorder.Start(world.Recording!);
        world.Boot();
        world.Input.MousePosition = new System.Numerics.Vector2(100, 100);
        for (int i = 0; i < 200; i++)
        {
            world.Recording!.Poll();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            world.Input.MousePosition = new System.Numerics.Vector2(i, 600 - i);
            world.Recording!.Poll();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
