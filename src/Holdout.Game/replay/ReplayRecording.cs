using Holdout.Engine.Recording;

namespace Holdout.Game.Replay;

/// <summary>A recording read back whole: its header, every frame of input from the launch, the digests, and how it ended (null when the game was stopped before it could say).</summary>
public sealed class ReplayRecording
{
    public required ReplayHeader header { get; init; }

    public ReplayEnd? end { get; init; }

    /// <summary>The frames' input records, one after another, from frame 1.</summary>
    public required byte[] frames { get; init; }

    public int frameCount { get; init; }

    public required IReadOnlyList<ReplayCheckpoint> checkpoints { get; init; }

    public required IReadOnlyList<ReplayTweak> tweaks { get; init; }

    /// <summary>The screen size of the first frame, for opening a window of that size; 0 when unknown.</summary>
    public (int width, int height) FirstScreen()
    {
        if (frameCount == 0)
        {
            return (0, 0);
        }
        var frame = new InputFrame();
        int pos = 0;
        InputFrameCodec.Read(frames, ref pos, frame);
        return (frame.screenWidth, frame.screenHeight);
    }
}
