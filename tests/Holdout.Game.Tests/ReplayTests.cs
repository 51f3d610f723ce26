/*
 * Records real game runs without a display, parses the files and plays them again, comparing state
 * digests along the way. Record drives a scripted game from launch and hands back copies of its
 * run files; ReplayFile.Parse turns one into a recording; PlayBack runs that in a new data folder
 * and returns null when the digests agree, or a text saying where they part. Around this path the
 * tests cover altered input, damaged and cut files, the title's list of runs, which files are
 * kept, and the cost of recording. Recorder, preferences and HUD are reached through static
 * members, so the order of start, boot and stop matters.
 */
using System.Globalization;
using Holdout.Engine.Input;
using Holdout.Engine.Recording;
using Holdout.Engine.Ui.Events;
using Holdout.Game.Hud;
using Holdout.Game.Res;
using Holdout.Game.Replay;
using Holdout.Playtest;

namespace Holdout.Game.Tests;

/// <summary>Runs recorded through the real game headless, read back and played again with their state digests compared.</summary>
public class ReplayTests : IDisposable
{
    // A saved run in the second slot: level 1, four kills, a little experience and skill power.
    private const string SavedSlots = """{"localDataInfos":[{"isSave":false},{"isSave":true,"level":0,"rexp":21,"spawncount":18,"killcount":4,"skillPower":[1,3.5,1.5,0],"Rolehp":100,"SLEVEL":0,"posx":3,"posz":0,"spawnindex":0,"atkexp":[0,0,0],"fspeedexp":[0,0,0],"changeexp":[0,0,0],"ammoexp":[0,0,0],"rangeexp":[0,0,0]},{"isSave":false}]}""";

    /// <summary>
    /// Shared script with movement, fighting and a hit point change in the middle. That change does
    /// not come from input, so the recording has to carry it as a tweak or the digests after it
    /// would differ.
    /// </summary>
    private static readonly string[] Fight =
    [
        "frames 40", "layout EnemyTime 2", "layout EnemyCount 16", "layout CountEnemy 4",
        "frames 120", "key down D", "frames 30", "key up D", "hunt 450", "hp 40", "hunt 450",
    ];

    /// <summary>
    /// Only the name is made here. A test that plays nothing back leaves no folder, hence the check
    /// in Dispose.
    /// </summary>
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
            // The slots must be in the preferences before the start scene loads, so that the
            // script can continue from them.
            Engine.Prefs.Preferences.SetString(Save.LocalData.PrefKey, slots);
        }
        // Recording starts before the first scene loads, so the frames leading up to the run are
        // in the file too and playback can begin from the same scene.
        ReplayRecorder.Start(world.Recording!);
        Assert.True(world.Host.LoadScene(Core.GameLaunch.StartScene));
        var runner = new PlaytestRunner(world.Host, world.Input, world.DataFolder, screenshot: null);
        // Twelve frames go first so the title is up before the script's first click. Run gives
        // false when a step fails, which would make the recording useless.
        Assert.True(runner.Run(PlaytestScript.Parse(["frames 12", .. steps])));
        ReplayRecorder.Stop();
        // The names begin with the date, time and a number, so ordinal order is also order of age.
        var files = Directory.GetFiles(Path.Combine(world.DataFolder, ReplayNames.Folder)).Order(StringComparer.Ordinal).ToArray();
        // The copies go to a folder outside the world's data folder, so the returned paths do not
        // depend on the world, which is disposed on return.
        var kept = Path.Combine(Path.GetTempPath(), "holdout-replay-kept-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(kept);
        return files.Select(f => { var to = Path.Combine(kept, Path.GetFileName(f)); File.Copy(f, to); return to; }).ToArray();
    }

    /// <summary>
    /// A new data folder for each playback keeps saves and files of one from reaching the next.
    /// </summary>
    private string? PlayBack(ReplayRecording replay) =>
        ReplayPlayer.PlayHeadless(replay, Path.Combine(scratch, Guid.NewGuid().ToString("N")));

    [Fact]
    public void ANewAndAContinuedRunReplayWithEveryDigestMatching()
    {
        // The first run is left through the settings for the title; the second continues the slot
        // with index 1 and is still going when the script ends. That gives two files, one ending
        // as Left and the other as Quit.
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
        // Frame numbers go on counting from launch across runs, so the second run starts at a
        // higher number than the first one ended on.
        Assert.True(continued.header.runStartFrame > fresh.end.endFrame);
        Assert.Null(ReplayPlayer.Refusal(continued.header, Engine.Assets.Resources.Root));

        foreach (var replay in new[] { fresh, continued })
        {
            // Integer division asks for one digest per full interval: with an interval of 60, a
            // run of 1000 frames needs at least 16.
            Assert.True(replay.checkpoints.Count >= replay.frameCount / ReplayRecorder.CheckpointEvery);
            Assert.Null(PlayBack(replay));
        }
    }

    [Fact]
    public void AChangedInputIsFoundAtTheFirstDigestAfterIt()
    {
        var replay = ReplayFile.Parse(File.ReadAllBytes(Record(["click-on btnstart", .. Fight, "key down Escape"]).Single()));
        // Frame 400 of the run lies well inside the fight, with digests on both sides of it.
        int changed = replay.header.runStartFrame + 400;
        // Only the input bytes differ. The digests remain those of the true run, so they are what
        // the altered input is measured against.
        var altered = new ReplayRecording
        {
            header = replay.header,
            frames = Reencode(replay, changed, f => f.keys[(int)Engine.Input.KeyCode.A] = true),
            frameCount = replay.frameCount,
            checkpoints = replay.checkpoints,
            tweaks = replay.tweaks,
        };
        // A digest on the changed frame itself already shows the new input, hence >= here and <
        // below. With a change at frame 1000 and digests at 960 and 1020, the last match is 960
        // and the first mismatch 1020.
        int firstAfter = replay.checkpoints.First(c => c.frame >= changed).frame;
        int lastBefore = replay.checkpoints.Last(c => c.frame < changed).frame;

        var player = new ReplayPlayer(altered);
        // The host must read its input from the player and use the recorded seed; otherwise the
        // game would drift for reasons other than the held key. It is stepped by hand here because
        // PlayHeadless gives back only a text, not the two frame numbers.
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

    [Fact]
    public void ChangesAPlaytestMakesReplayEvenRightAfterADigest()
    {
        // A hit point change after each of 61 frames in a row: one of them falls between a
        // digested frame and the next.
        var steps = new List<string> { "click-on btnstart", "frames 100" };
        for (int i = 0; i < ReplayRecorder.CheckpointEvery + 1; i++)
        {
            // The two values alternate so that every step really changes the hit points.
            steps.AddRange([i % 2 == 0 ? "hp 30" : "hp 70", "frames 1"]);
        }
        var replay = ReplayFile.Parse(File.ReadAllBytes(Record(steps).Single()));

        // One tweak per step shows that changes on neighbouring frames are neither merged nor
        // dropped.
        Assert.Equal(ReplayRecorder.CheckpointEvery + 1, replay.tweaks.Count);
        Assert.Null(PlayBack(replay));
    }

    /// <summary>Decodes every frame and writes them again, holding A down from one frame on.</summary>
    private static byte[] Reencode(ReplayRecording replay, int from, Action<InputFrame> change)
    {
        // A frame is stored relative to the one before it, so reading and writing each need their
        // own running state. The change is made on a copy, because the next Read builds on the
        // decoded frame as it was recorded.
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
            // Write returns how many bytes of the buffer it used; only those belong to the stream.
            output.Write(buffer, 0, InputFrameCodec.Write(now, before, buffer));
            // The next frame has to be written against the altered one, since that is what a
            // reader will hold at that point.
            now.CopyTo(before);
        }
        return output.ToArray();
    }

    [Fact]
    public void DamagedTruncatedForeignAndGarbageFilesAreRefusedWithAReason()
    {
        var bytes = File.ReadAllBytes(Record(["click-on btnstart", "frames 200"]).Single());
        var flipped = (byte[])bytes.Clone();
        // One flipped bit in the middle leaves the length intact, so the checksum has to find the
        // damage.
        flipped[bytes.Length / 2] ^= 0x40;
        // A fixed seed gives the same garbage on every run, so a failure can be repeated.
        var rng = new Random(7);
        var garbage = new byte[4000];
        rng.NextBytes(garbage);
        // Each file is paired with a part of the reason expected. The cuts fall inside a block, at
        // 20 bytes and 3 bytes before the end; the last case adds bytes after a complete run.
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

        // The undamaged file still has to parse. Its header is then refused for one cause at a
        // time: another version, then a content folder other than the one it was recorded with.
        var header = ReplayFile.Parse(bytes).header;
        Assert.Contains("game version 0.9", ReplayPlayer.Refusal(header with { gameVersion = "0.9" }, Engine.Assets.Resources.Root));
        Assert.Contains("other game content", ReplayPlayer.Refusal(header, Path.Combine(Engine.Assets.Resources.Root, "config")));
    }

    [Fact]
    public void TheTitleListsTheKeptRunsWithTheirFiguresAndTheUnplayableOnesWithTheReason()
    {
        string good = Record(["click-on btnstart", .. Fight, "click-on settingbtn", "frames 5", "click-on btnhome", "frames 10"]).Single();
        var bytes = File.ReadAllBytes(good);
        var recorded = ReplayFile.Parse(bytes);
        // A block holds its payload length as four bytes after its first byte, and takes nine
        // bytes besides the payload. A header payload of 300 bytes thus makes a block of 309, and
        // the rest of the file starts after it.
        int headerEnd = ReplayFile.Magic.Length + BitConverter.ToInt32(bytes, ReplayFile.Magic.Length + 1) + 9;
        // The changed header is built by HeaderBlock, so the file still parses and is listed as
        // another version, not as damaged.
        byte[] foreign = [.. ReplayFile.Magic, .. ReplayFile.HeaderBlock(recorded.header with { gameVersion = "0.9" }), .. bytes[headerEnd..]];
        var garbage = new byte[500];
        new Random(3).NextBytes(garbage);

        using var world = new GameWorld();
        var folder = Path.Combine(world.DataFolder, ReplayNames.Folder);
        Directory.CreateDirectory(folder);
        // The dates in the names rise with each file and the panel lists the newest first: the
        // foreign file is row 0, the garbage row 1, the cut file row 2 and the good run row 3.
        File.WriteAllBytes(Path.Combine(folder, "run-20261201-100000-01.replay"), bytes);
        File.WriteAllBytes(Path.Combine(folder, "run-20261202-100000-01.replay"), bytes[..(bytes.Length - 3)]);
        File.WriteAllBytes(Path.Combine(folder, "run-20261203-100000-01-crash.replay"), garbage);
        File.WriteAllBytes(Path.Combine(folder, "run-20261204-100000-01.replay"), foreign);
        world.Boot();
        for (int i = 0; i < 3; i++)
        {
            Tap(world, KeyCode.DownArrow);
        }
        Assert.Equal("btnreplay", Focused);
        Tap(world, KeyCode.Return);

        var panel = (ReplaysPanel)HudCore.Get(HudTag.ReplaysPanel);
        Assert.True(panel.canvas!.enabled);
        Assert.Same(panel, HudManager.Instance.shade.under);
        Assert.Equal(4, panel.rows.Count);
        var (newest, run) = (panel.rows[0], panel.rows[3]);
        var end = recorded.end!;
        Assert.Equal(recorded.header.startedAt.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture), run.date.text);
        // Seconds are padded to two digits: 125 seconds read as 2:05.
        Assert.Equal($"{end.seconds / 60}:{end.seconds % 60:D2}", run.length.text);
        Assert.Equal(end.kills.ToString(CultureInfo.InvariantCulture), run.kills.text);
        Assert.Equal(end.level.ToString(CultureInfo.InvariantCulture), run.level.text);
        Assert.True(run.button.interactable);
        Assert.Equal(LocalizeCore.Get(TextKey.ReplayOtherVersion), newest.problem.text);
        foreach (var damaged in panel.rows.Skip(1).Take(2))
        {
            Assert.False(damaged.button.interactable);
            Assert.Equal(LocalizeCore.Get(TextKey.ReplayDamaged), damaged.problem.text);
            Assert.Equal("", damaged.kills.text);
        }
        Assert.False(newest.button.interactable);

        // The focus starts on the one run that plays; choosing it hands it to the launcher.
        Assert.Equal(run.button.sceneObject.name, Focused);
        Tap(world, KeyCode.Return);
        // Choosing a run only stores its path, so the test plays the file itself to show that the
        // path leads to a run that replays.
        Assert.Equal(run.entry.path, ReplayShow.requested);
        Assert.Null(PlayBack(ReplayFile.Parse(File.ReadAllBytes(ReplayShow.requested!))));
    }

    [Fact]
    public void EscapeLeavesTheReplaysForTheTitleAndAnEmptyListSaysSo()
    {
        using var world = new GameWorld();
        world.Boot();
        var title = (InitPanel)HudCore.Get(HudTag.InitPanel);
        // Opens the list straight from the title's handler, without moving the focus there by
        // keys.
        title.OnReplays();
        world.Host.Step(2);
        var panel = (ReplaysPanel)HudCore.Get(HudTag.ReplaysPanel);
        Assert.Empty(panel.rows);
        Assert.True(panel.empty!.sceneObject.activeInHierarchy);
        Assert.Equal("btnback", Focused);

        Tap(world, KeyCode.Escape);
        Assert.False(panel.canvas!.enabled);
        Assert.Null(HudManager.Instance.shade.under);
        Assert.Equal("btnstart", Focused);
    }

    private static string? Focused => EventSystem.currentSelected?.name;

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a second tap of the same
    /// key counts as a new press.
    /// </summary>
    private static void Tap(GameWorld world, KeyCode key)
    {
        world.Input.KeyDown(key);
        world.Host.Step(1);
        world.Input.KeyUp(key);
        world.Host.Step(1);
    }

    [Fact]
    public void AFileCutAtABlockAsAKilledGameLeavesItPlaysUpToThere()
    {
        var bytes = File.ReadAllBytes(Record(["click-on btnstart", "frames 400"]).Single());
        // Walk the blocks and keep all but the end and the last few frame blocks.
        var starts = new List<int>();
        // Steps from block to block by the length stored in each, plus the nine bytes around the
        // payload.
        for (int pos = ReplayFile.Magic.Length; pos < bytes.Length; pos += BitConverter.ToInt32(bytes, pos + 1) + 9)
        {
            starts.Add(pos);
        }
        // Cutting where the third block from the end begins drops three whole blocks: of ten,
        // seven remain. A cut on a block's edge is accepted, unlike one inside a block, but leaves
        // no end record.
        var cut = ReplayFile.Parse(bytes[..starts[^3]]);

        Assert.Null(cut.end);
        // The lower bound limits how much a killed game may lose: at least 200 frames must still
        // be readable.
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
        // Three runs more than the limit, so older files have to be deleted along the way.
        for (int i = 0; i < ReplayWriter.KeptRuns + 3; i++)
        {
            ReplayRecorder.RunStarted();
            world.Host.Step(2);
        }
        string crashed = ReplayRecorder.Stop(crashed: true)!;
        // One more ordinary run follows the crash, so the crash file must also outlast a later
        // recording.
        ReplayRecorder.Start(world.Recording!);
        ReplayRecorder.RunStarted();
        world.Host.Step(2);
        ReplayRecorder.Stop();

        var kept = Directory.GetFiles(Path.Combine(world.DataFolder, ReplayNames.Folder));
        Assert.EndsWith("-crash" + ReplayFile.Extension, crashed);
        Assert.Contains(crashed, kept);
        Assert.Equal(ReplayEnd.Crashed, ReplayFile.Parse(File.ReadAllBytes(crashed)).end!.reason);
        // Crash files do not count towards the limit. With a limit of 10, 13 runs start, the last
        // one crashes and one more follows: 13 ordinary runs, of which 10 stay beside the crash
        // file.
        Assert.Equal(ReplayWriter.KeptRuns, kept.Count(f => !ReplayNames.IsCrash(f)));
    }

    [Fact]
    public void RecordingAFrameAllocatesNothing()
    {
        using var world = new GameWorld(record: true);
        ReplayRecorder.Start(world.Recording!);
        world.Boot();
        world.Input.MousePosition = new System.Numerics.Vector2(100, 100);
        // These polls come before the measurement, so that one-time allocations on first use are
        // not counted.
        for (int i = 0; i < 200; i++)
        {
            world.Recording!.Poll();
        }
        // Counts this thread's allocations only, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            // The mouse moves before every poll, so there is a change to encode each time and not
            // just an idle frame.
            world.Input.MousePosition = new System.Numerics.Vector2(i, 600 - i);
            world.Recording!.Poll();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
