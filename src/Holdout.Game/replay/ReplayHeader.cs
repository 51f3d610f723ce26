namespace Holdout.Game.Replay;

/// <summary>
/// What a recording starts from: the build and content that played it, the seed, the preferences
/// the game was launched with (save slots, settings, bindings) and how the run began. A recording
/// holds every frame from the launch, so the run is rebuilt exactly however it was reached.
/// </summary>
public sealed record ReplayHeader
{
    public int formatVersion { get; init; } = ReplayFile.FormatVersion;

    public string gameVersion { get; init; } = "";

    public string contentHash { get; init; } = "";

    public int seed { get; init; }

    /// <summary>When the run began, by the wall clock (only shown, never played).</summary>
    public DateTime startedAt { get; init; }

    /// <summary>The frame, counted from the launch, in which the run began.</summary>
    public int runStartFrame { get; init; }

    public ReplayStart start { get; init; }

    /// <summary>The continued slot's number, or -1.</summary>
    public int slot { get; init; } = -1;

    /// <summary>The continued slot's contents as saved, or empty.</summary>
    public string slotContents { get; init; } = "";

    /// <summary>The preferences at the launch, ordered by key: strings, whole numbers and floats.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> preferences { get; init; } = [];
}
