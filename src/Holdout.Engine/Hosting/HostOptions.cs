using Holdout.Engine.Input;

namespace Holdout.Engine.Hosting;

/// <summary>How a host starts: where data and content are, and what input it reads.</summary>
public sealed class HostOptions
{
    /// <summary>Folder for the preferences and the log; the user's data folder when null.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The content folder; found beside the program or above it when null.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Input to read instead of the devices (tests and playtest scripts).</summary>
    public IInputSource? Input { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>
    /// Width over height of the game's picture, which keeps it in any window with bars beside or
    /// above it (the UI's 1920 x 1080 by default); 0 fills the window whatever its shape.
    /// </summary>
    public float Aspect { get; init; } = Platform.Screen.DefaultAspect;

    /// <summary>Seed for the game's random source; a fresh one (then in <c>GameRandom.seed</c>) when null.</summary>
    public int? Seed { get; init; }

    /// <summary>Threads that share a frame's split work; one per core (at most 8) when null.</summary>
    public int? Threads { get; init; }
}
