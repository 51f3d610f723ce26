using Holdout.Engine.Assets;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Engine.Navigation;

namespace Holdout.Engine.Scene;

/// <summary>
/// Loads content/scene/NAME.json over several frames, then replaces every object that is not
/// persistent with the scene's objects. The host advances it at the end of each frame.
/// </summary>
public static class SceneLoader
{
    private const int FramesToLoad = 4;

    private static SceneLoadOperation? current;
    private static Template? loaded;
    private static int framesDone;

    public static string activeSceneName { get; private set; } = "";

    /// <summary>Whether a scene is being loaded over the coming frames.</summary>
    public static bool IsLoading => current is { isDone: false };

    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        if (current is not null && !current.isDone)
        {
            Log.Warning($"Scene load of '{current.sceneName}' replaced by '{name}'");
            current.failed = true;
            current.Complete();
        }
        current = new SceneLoadOperation(name);
        loaded = null;
        framesDone = 0;
        return current;
    }

    /// <summary>Loads a scene at once (the host's start scene); false when it cannot be read.</summary>
    public static bool LoadSceneNow(string name)
    {
        var op = LoadSceneAsync(name);
        while (!op.isDone)
        {
            Advance();
        }
        return !op.failed;
    }

    internal static void Advance()
    {
        var op = current;
        if (op is null || op.isDone)
        {
            return;
        }
        framesDone++;
        if (framesDone == 1)
        {
            loaded = Resources.Load<Template>("scene/" + op.sceneName);
            if (loaded is null)
            {
                Log.Error($"Scene '{op.sceneName}' not found or unreadable (content/scene/{op.sceneName}.json)");
                op.failed = true;
                current = null;
                op.Complete();
                return;
            }
        }
        if (framesDone < FramesToLoad)
        {
            op.progress = 0.9f * framesDone / (FramesToLoad - 1);
            return;
        }
        World.DestroyNonPersistent();
        loaded!.InstantiateAsScene();
        // The new scene brings its own obstacles.
        NavMesh.MarkDirty();
        activeSceneName = op.sceneName;
        Log.Info($"Scene '{op.sceneName}' loaded");
        current = null;
        loaded = null;
        op.Complete();
    }

    [StaticReset]
    internal static void Reset()
    {
        current = null;
        loaded = null;
        framesDone = 0;
        activeSceneName = "";
    }
}
