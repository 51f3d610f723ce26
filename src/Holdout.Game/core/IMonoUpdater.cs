/*
 * Runs registered callbacks once per frame from a single component, made on first use of Instance
 * and kept across scene loads.
 */
using Holdout.Engine.Hosting;
using Holdout.Engine.Scene;

namespace Holdout.Game.Core;

/// <summary>A per-frame list of plain callbacks that runs whether or not the game plays.</summary>
public sealed class IMonoUpdater : Component
{
    private static IMonoUpdater? instance;

    public readonly List<Action> actions = new(50);

    public static IMonoUpdater Instance
    {
        get
        {
            if (instance is null || instance.IsDestroyed)
            {
                var obj = new SceneObject(nameof(IMonoUpdater));
                SceneObject.DontDestroyOnLoad(obj);
                instance = obj.AddComponent<IMonoUpdater>();
            }
            return instance;
        }
    }

    public void AddUpdate(Action a)
    {
        // Delegates compare by target and method, so adding an equal one again changes nothing.
        if (!actions.Contains(a))
        {
            actions.Add(a);
        }
    }

    public void RemoveUpdate(Action a) => actions.Remove(a);

    protected override void Update()
    {
        // The starting count caps the pass, so callbacks that add others cannot prolong it; the
        // live count keeps the index in range after removals.
        int n = actions.Count;
        for (int i = 0; i < n && i < actions.Count; i++)
        {
            actions[i]();
        }
    }

    [StaticReset]
    internal static void Reset() => instance = null;
}
