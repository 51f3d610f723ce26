using System.Buffers.Binary;
using System.IO.Hashing;
using Holdout.Engine.Assets;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Engine.Prefs;
using Holdout.Engine.Recording;
using Holdout.Engine.Timing;
using Holdout.Game.Config;
using Holdout.Game.Core;
using Holdout.Game.Save;

namespace Holdout.Game.Replay;

/// <summary>
/// Records every run to the data folder's "replays": from the launch, the input of every frame as
/// what changed, a state digest every 60 frames, and the layout changes a playtest makes. Each
/// run's file holds everything from the launch to the run's end, so it plays back from a fresh
/// start. A frame only encodes into a buffer made at the start; whole blocks go to the writer
/// thread.
/// </summary>
public static class ReplayRecorder
{
    public const int CheckpointEvery = 60;
    private const int BlockFrames = 60;
    private const int MaxCheckpoints = 8;

    private static readonly InputFrame previous = new();
    private static readonly ReplayCheckpoint[] checkpoints = new ReplayCheckpoint[MaxCheckpoints];
    private static byte[] records = [];
    private static int recordBytes;
    private static int blockFrames;
    private static int blockFirst = 1;
    private static int checkpointCount;
    private static int lastDigested;
    private static int lastFrame;

    private static RecordingInput? input;
    private static ReplayStream? stream;
    private static ReplayWriter? writer;
    private static ReplayHeader? launch;
    private static int runs;

    // The run being recorded, and an ending waiting for the state after its last frame.
    private static string? runPath;
    private static ReplayEnd? ending;

    public static bool IsRecording => input is not null;

    /// <summary>The file of the run in play, or null.</summary>
    public static string? CurrentFile => runPath;

    /// <summary>The file of the run that ended last, by its final name, or null.</summary>
    public static string? LastFile { get; private set; }

    /// <summary>Starts recording at the launch: after the preferences are in place, before the first frame.</summary>
    public static void Start(RecordingInput source)
    {
        Stop();
        input = source;
        previous.Clear();
        records = new byte[BlockFrames * 64 + 2 * InputFrameCodec.MaxFrameBytes];
        ResetCounts();
        LastFile = null;
        stream = new ReplayStream(1 << 20);
        writer = new ReplayWriter(stream, Path.Combine(Preferences.Folder, ReplayNames.Folder), Resources.Root);
        launch = new ReplayHeader
        {
            gameVersion = GameVersion.Current,
            seed = GameRandom.seed,
            preferences = Preferences.Snapshot(),
        };
        source.Polled = OnFrame;
    }

    /// <summary>A run begins (called as the level is built); one still recorded ends first.</summary>
    public static void RunStarted()
    {
        if (input is null)
        {
            return;
        }
        if (runPath is not null)
        {
            EndRun(ReplayEnd.Restarted);
        }
        var saved = LocalData.readinfo;
        Open(saved is null ? ReplayStart.NewGame : ReplayStart.ContinuedSlot, saved is null ? -1 : LocalData.loadDataIndex,
            saved is null ? "" : JsonCore.ToJson(saved) ?? "");
    }

    /// <summary>The run in play has ended; its file is closed after the state of this frame is digested.</summary>
    public static void RunEnded(string reason)
    {
        if (input is null || runPath is null || ending is not null)
        {
            return;
        }
        var run = BestRun.Current();
        ending = new ReplayEnd(Time.frameCount, reason, run.kills, run.seconds, run.level);
    }

    /// <summary>
    /// Makes a change between frames (a layout field, the soldier's hit points; how a playtest
    /// reaches a boss phase and lives through it) and, while recording, notes it to be made again
    /// before the same frame on replay. Null when made; otherwise what is wrong.
    /// </summary>
    public static string? Tweak(string field, string value)
    {
        var tweak = new ReplayTweak(Time.frameCount + 1, field, value);
        // A digest due after this frame is taken before the change: the replay compares it
        // before making the change again.
        if (stream is not null && Time.frameCount > 0 && Time.frameCount % CheckpointEvery == 0)
        {
            Checkpoint(Time.frameCount);
        }
        if (tweak.Apply() is string problem)
        {
            return problem;
        }
        if (stream is not null)
        {
            FlushBlock();
            stream.Append(ReplayFile.TweakBlock(tweak));
            writer!.Nudge();
        }
        return null;
    }

    /// <summary>
    /// Stops recording: the run in play ends as quit, or as crashed (its file then says so), with the
    /// state after the last frame digested; waits for the files. Returns the last run's file, or null.
    /// </summary>
    public static string? Stop(bool crashed = false)
    {
        if (input is null)
        {
            return null;
        }
        Checkpoint(lastFrame);
        if (crashed && runPath is null)
        {
            // The title screen crashed: keep what led there all the same.
            Open(ReplayStart.NoRun, -1, "");
        }
        if (runPath is not null)
        {
            ending = crashed
                ? (ending ?? EndNow(ReplayEnd.Crashed)) with { reason = ReplayEnd.Crashed }
                : ending ?? EndNow(ReplayEnd.Quit);
        }
        Finish(crashed);
        string? path = LastFile;
        input.Polled = null;
        input = null;
        writer!.Dispose();
        LogWriterWarnings();
        writer = null;
        stream = null;
        launch = null;
        return path;
    }

    private static void LogWriterWarnings()
    {
        while (writer is not null && !writer.Warnings.IsEmpty && writer.Warnings.TryDequeue(out var warning))
        {
            Log.Warning(warning);
        }
    }

    private static ReplayEnd EndNow(string reason)
    {
        var run = BestRun.Current();
        return new ReplayEnd(lastFrame, reason, run.kills, run.seconds, run.level);
    }

    private static void OnFrame(InputFrame frame)
    {
        LogWriterWarnings();
        int now = Time.frameCount;
        if (ending is not null)
        {
            Checkpoint(now - 1);
            Finish(crashed: false);
        }
        else if (now > 1 && (now - 1) % CheckpointEvery == 0)
        {
            Checkpoint(now - 1);
        }
        recordBytes += InputFrameCodec.Write(frame, previous, records.AsSpan(recordBytes));
        frame.CopyTo(previous);
        blockFrames++;
        lastFrame = now;
        if (blockFrames >= BlockFrames || records.Length - recordBytes < InputFrameCodec.MaxFrameBytes)
        {
            FlushBlock();
        }
    }

    private static void Checkpoint(int frame)
    {
        // A frame is digested once, even when its digest has gone out in a block already.
        if (frame < 1 || frame <= lastDigested)
        {
            return;
        }
        lastDigested = frame;
        if (checkpointCount == MaxCheckpoints)
        {
            FlushBlock();
        }
        checkpoints[checkpointCount++] = new ReplayCheckpoint(frame, StateDigest.Compute());
    }

    /// <summary>Moves the frames and digests gathered so far into the stream as one block.</summary>
    private static void FlushBlock()
    {
        if (blockFrames == 0 && checkpointCount == 0)
        {
            return;
        }
        int payload = 12 + 12 * checkpointCount + recordBytes;
        var block = stream!.Reserve(payload + 9);
        block[0] = ReplayFile.FramesKind;
        BinaryPrimitives.WriteInt32LittleEndian(block[1..], payload);
        var body = block.Slice(5, payload);
        BinaryPrimitives.WriteInt32LittleEndian(body, blockFirst);
        BinaryPrimitives.WriteInt32LittleEndian(body[4..], blockFrames);
        BinaryPrimitives.WriteInt32LittleEndian(body[8..], checkpointCount);
        for (int i = 0; i < checkpointCount; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(body[(12 + 12 * i)..], checkpoints[i].frame);
            BinaryPrimitives.WriteUInt64LittleEndian(body[(16 + 12 * i)..], checkpoints[i].digest);
        }
        records.AsSpan(0, recordBytes).CopyTo(body[(12 + 12 * checkpointCount)..]);
        BinaryPrimitives.WriteUInt32LittleEndian(block[(5 + payload)..], Crc32.HashToUInt32(body));
        stream.Commit(payload + 9);
        blockFirst += blockFrames;
        blockFrames = 0;
        recordBytes = 0;
        checkpointCount = 0;
        writer!.Nudge();
    }

    private static void Open(ReplayStart start, int slot, string contents)
    {
        var now = DateTime.Now;
        runPath = Path.Combine(Preferences.Folder, ReplayNames.Folder, ReplayNames.ForRun(now, ++runs));
        FlushBlock();
        writer!.Open(runPath, launch! with
        {
            startedAt = now,
            runStartFrame = Math.Max(1, Time.frameCount),
            start = start,
            slot = slot,
            slotContents = contents,
        });
    }

    private static string? Finish(bool crashed)
    {
        if (runPath is null || ending is null)
        {
            return null;
        }
        FlushBlock();
        string path = runPath;
        string final = crashed ? ReplayNames.AsCrash(path) : path;
        writer!.Finish(stream!.Length, ending, path, final);
        LastFile = final;
        runPath = null;
        ending = null;
        return final;
    }

    private static void EndRun(string reason)
    {
        ending ??= EndNow(reason) with { endFrame = Time.frameCount };
        Finish(crashed: false);
    }

    /// <summary>Lets go of a recording still running: what was written stays, without its end.</summary>
    [StaticReset]
    internal static void Reset()
    {
        if (input is not null)
        {
            input.Polled = null;
        }
        writer?.Dispose();
        input = null;
        writer = null;
        stream = null;
        launch = null;
        runPath = null;
        ending = null;
        LastFile = null;
        ResetCounts();
    }

    /// <summary>Nothing written yet: no bytes, blocks, checkpoints or runs.</summary>
    private static void ResetCounts()
    {
        recordBytes = 0;
        blockFrames = 0;
        blockFirst = 1;
        checkpointCount = 0;
        lastDigested = 0;
        lastFrame = 0;
        runs = 0;
    }
}
