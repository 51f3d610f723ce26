using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Engine.Prefs;
using Holdout.Engine.Recording;
using Holdout.Game.Config;
using Holdout.Game.Core;

namespace Holdout.Game.Replay;

/// <summary>
/// Plays a recording back into a freshly launched game: the launch's preferences first, then frame
/// by frame the recorded input and frame time, setting the layout changes where they were made,
/// and comparing the state digest wherever one was recorded.
/// </summary>
public sealed class ReplayPlayer(ReplayRecording replay)
{
    private int pos;
    private int nextCheckpoint;
    private int nextTweak;

    public ReplayRecording Recording => replay;

    /// <summary>The input source to give the host.</summary>
    public ReplayInput Input { get; } = new();

    /// <summary>The next frame to run, counted from the launch.</summary>
    public int NextFrame { get; private set; } = 1;

    public bool IsDone => NextFrame > replay.frameCount;

    /// <summary>Digests compared so far, and whether they all matched.</summary>
    public int Checked { get; private set; }

    /// <summary>The first frame after which the state differed from the recording, or null.</summary>
    public int? FirstMismatch { get; private set; }

    /// <summary>The last frame whose state matched before that.</summary>
    public int LastMatch { get; private set; }

    /// <summary>The replay file read and checked, or null with why it cannot be played (unreadable, damaged, of another game).</summary>
    public static ReplayRecording? Open(string path, string contentRoot, out string? why)
    {
        ReplayRecording replay;
        try
        {
            replay = ReplayFile.Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            why = e.Message;
            return null;
        }
        why = Refusal(replay.header, contentRoot);
        return why is null ? replay : null;
    }

    /// <summary>Why this game cannot play the recording, or null when it can.</summary>
    public static string? Refusal(ReplayHeader header, string contentRoot)
    {
        if (header.gameVersion != GameVersion.Current)
        {
            return $"it was recorded by game version {header.gameVersion}, and this is version {GameVersion.Current}";
        }
        string content = ContentHash.Of(contentRoot);
        return header.contentHash != content
            ? $"it was recorded with other game content (content {header.contentHash}, and this game has {content})"
            : null;
    }

    /// <summary>Puts the launch's preferences in place: after the host opened its (empty) data folder, before the start scene.</summary>
    public void PrepareLaunch()
    {
        Preferences.DeleteAll();
        foreach (var (key, value) in replay.header.preferences)
        {
            switch (value)
            {
                case int i:
                    Preferences.SetInt(key, i);
                    break;
                case float f:
                    Preferences.SetFloat(key, f);
                    break;
                default:
                    Preferences.SetString(key, value.ToString() ?? "");
                    break;
            }
        }
        Preferences.Save();
    }

    /// <summary>Runs the next recorded frame, drawn or not.</summary>
    public void Step(GameHost host, bool draw)
    {
        if (IsDone)
        {
            return;
        }
        Compare(NextFrame - 1);
        while (nextTweak < replay.tweaks.Count && replay.tweaks[nextTweak].frame <= NextFrame)
        {
            var t = replay.tweaks[nextTweak++];
            if (t.Apply() is string problem)
            {
                Log.Warning($"Replay: the change of {t.field} at frame {t.frame} was not made: {problem}");
            }
        }
        InputFrameCodec.Read(replay.frames, ref pos, Input.Frame);
        Input.Apply();
        host.RunFrame(Input.Frame.frameTime, draw);
        NextFrame++;
        if (IsDone)
        {
            Compare(replay.frameCount);
        }
    }

    private void Compare(int frame)
    {
        var marks = replay.checkpoints;
        while (nextCheckpoint < marks.Count && marks[nextCheckpoint].frame < frame)
        {
            nextCheckpoint++;
        }
        if (nextCheckpoint >= marks.Count || marks[nextCheckpoint].frame != frame)
        {
            return;
        }
        bool same = marks[nextCheckpoint++].digest == StateDigest.Compute();
        Checked++;
        if (same && FirstMismatch is null)
        {
            LastMatch = frame;
        }
        else if (!same)
        {
            FirstMismatch ??= frame;
        }
    }

    /// <summary>
    /// Plays the whole recording in the headless host as fast as it goes, in a fresh data folder:
    /// null when every digest matched, otherwise what differed first.
    /// </summary>
    public static string? PlayHeadless(ReplayRecording replay, string dataFolder, int? threads = null)
    {
        var player = new ReplayPlayer(replay);
        using var host = new HeadlessHost(new HostOptions { Input = player.Input, DataFolder = dataFolder, Seed = replay.header.seed, Threads = threads });
        player.PrepareLaunch();
        if (!host.LoadScene(GameLaunch.StartScene))
        {
            return "the start scene did not load";
        }
        while (!player.IsDone)
        {
            player.Step(host, draw: false);
        }
        return player.FirstMismatch is int bad
            ? $"the state differs from the recording after frame {bad} (it last matched after frame {player.LastMatch}; {player.Checked} digests compared)"
            : null;
    }
}
