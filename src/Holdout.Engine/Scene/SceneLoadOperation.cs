namespace Holdout.Engine.Scene;

/// <summary>A scene load in progress: its progress (0..1) grows over several frames until isDone.</summary>
public sealed class SceneLoadOperation(string sceneName)
{
    public string sceneName { get; } = sceneName;

    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    /// <summary>True when the scene could not be read; the current scene was then left as it was.</summary>
    public bool failed { get; internal set; }

    /// <summary>Called once when the load ends, after the new scene's objects exist.</summary>
    public event Action<SceneLoadOperation>? completed;

    internal void Complete()
    {
        isDone = true;
        progress = 1f;
        completed?.Invoke(this);
    }
}
