/*
 * Plays a recording back through the real game: it opens the recording, starts a host whose input,
 * seed and window size come from it, and steps undrawn up to the frame where the run begins. From
 * there a loop reads the viewer's keys and decides how many recorded frames each pass plays. The
 * host is disposed before its temporary data folder is deleted and the digest result is printed.
 * The exit code is 2 when the recording cannot be opened, 1 when the start scene does not load,
 * and 0 otherwise, even after a mismatch.
 */
using System.Globalization;
using Holdout.Engine.Assets;
using Holdout.Engine.Hosting;
using Holdout.Game.Core;
using Holdout.Game.Replay;
using Raylib_cs;

namespace Holdout;

/// <summary>
/// Shows a recorded run in the window: the frames before the run begins pass undrawn, then it
/// plays at the recorded pace. Space pauses, the right arrow steps a frame while paused, + and -
/// double or halve the speed (1x to 8x), Escape leaves. The viewer's keys never reach the game,
/// which reads only the recording.
/// </summary>
internal static class ReplayViewer
{
    private const int MaxSpeed = 8;

    public static int Run(string path)
    {
        if (ReplayPlayer.Open(path, Resources.Root, out string? why) is not { } replay)
        {
            Console.Error.WriteLine($"The replay {path} cannot be played: {why}");
            return 2;
        }
        // The process id in the name gives viewers running at the same time separate data folders.
        var data = Path.Combine(Path.GetTempPath(), "holdout-replay-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var player = new ReplayPlayer(replay);
        var (width, height) = replay.FirstScreen();
        using (var host = new DesktopHost(new HostOptions
        {
            Input = player.Input, DataFolder = data, Seed = replay.header.seed,
            Width = width > 0 ? width : 1280, Height = height > 0 ? height : 720,
        }))
        {
            player.PrepareLaunch();
            if (!host.LoadScene(GameLaunch.StartScene))
            {
                return 1;
            }
            // The IsDone check ends the loop for a recording that stops before its run begins.
            while (!player.IsDone && player.NextFrame < replay.header.runStartFrame)
            {
                player.Step(host, draw: false);
            }
            Watch(host, player);
        }
        Directory.Delete(data, recursive: true);
        // NextFrame is the frame still to be played, so the last one shown is one less.
        Console.WriteLine(player.FirstMismatch is int bad
            ? $"The replay went its own way after frame {bad}: the game no longer plays it as recorded"
            : $"Replay shown to frame {player.NextFrame - 1} of {replay.frameCount}; {player.Checked} digests matched");
        return 0;
    }

    private static void Watch(DesktopHost host, ReplayPlayer player)
    {
        int speed = 1;
        bool paused = false;
        string title = "";
        while (!host.ShouldClose && !Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            if (Raylib.IsKeyPressed(KeyboardKey.Space))
            {
                paused = !paused;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.Equal) || Raylib.IsKeyPressed(KeyboardKey.KpAdd))
            {
                speed = Math.Min(MaxSpeed, speed * 2);
            }
            if (Raylib.IsKeyPressed(KeyboardKey.Minus) || Raylib.IsKeyPressed(KeyboardKey.KpSubtract))
            {
                // Whole-number division turns 1 / 2 into 0; the lower bound keeps at least one
                // frame per pass.
                speed = Math.Max(1, speed / 2);
            }
            bool step = paused && (Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressedRepeat(KeyboardKey.Right));
            if (player.IsDone)
            {
                host.Redraw();
            }
            else if (!paused || step)
            {
                // Counting from 1 leaves the last frame of the pass to the drawn step below: at 4x
                // three frames pass undrawn and the fourth is shown, while a single step skips
                // this loop.
                for (int i = 1; i < (step ? 1 : speed) && !player.IsDone; i++)
                {
                    player.Step(host, draw: false);
                }
                // The undrawn frames may have used up the recording, so the end is checked again
                // before the drawn step.
                if (player.IsDone)
                {
                    host.Redraw();
                }
                else
                {
                    player.Step(host, draw: true);
                }
            }
            else
            {
                host.Redraw();
            }
            string now = Title(player, speed, paused);
            if (now != title)
            {
                title = now;
                Raylib.SetWindowTitle(now);
            }
        }
    }

    private static string Title(ReplayPlayer player, int speed, bool paused)
    {
        int start = player.Recording.header.runStartFrame;
        // Sixty recorded frames count as one second: 3900 frames past the start give 65 seconds,
        // shown as 1:05.
        int seconds = Math.Max(0, player.NextFrame - start) / 60;
        string state = player.IsDone ? "ended" : paused ? "paused" : speed + "x";
        return FormattableString.Invariant($"Holdout replay - {state} - {seconds / 60}:{seconds % 60:D2}");
    }
}
