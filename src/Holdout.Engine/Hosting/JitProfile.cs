using System.Runtime;

namespace Holdout.Engine.Hosting;

/// <summary>
/// Has the runtime write down which methods a run compiles, into a file in the given folder, and
/// compile them again on a spare core from the start of the next run: the title's first frames
/// and a level's first frame then find most of their code ready instead of compiling it as they
/// go. The first run, and a run whose folder cannot be made, simply compile as they go.
/// </summary>
public static class JitProfile
{
    /// <summary>Starts the profile of this kind of run (one name per kind: the game, a replay shown); false when the folder cannot be made.</summary>
    public static bool Start(string folder, string name)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(name);
        return true;
    }
}
