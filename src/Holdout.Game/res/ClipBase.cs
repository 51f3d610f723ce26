using Holdout.Engine.Assets;
using Holdout.Engine.Logging;
using Holdout.Game.Config;

namespace Holdout.Game.Res;

/// <summary>A sound identifier's row and its clip, loaded on first use.</summary>
public sealed class ClipBase
{
    private AudioClip? _clip;

    private ClipBase(Sound? data)
    {
        this.data = data;
        key = data is null ? null : "sound/" + data.Name;
    }

    /// <summary>The sound row; null when the table had no row here.</summary>
    public Sound? data { get; }

    /// <summary>The player last started for this identifier, or null.</summary>
    public AudioBase? audio { get; set; }

    /// <summary>The clip's resource path; null without a row.</summary>
    public string? key { get; }

    /// <summary>The clip, or null while its resource is missing (it is looked for again next time).</summary>
    public AudioClip? clip => _clip ??= key is null ? null : Resources.Load<AudioClip>(key);

    public bool IsLoop => data?.IsLoop ?? false;

    public static ClipBase Create(Sound? row, int index)
    {
        if (row is null)
        {
            Log.Error(string.Format("Game:Error sound table index : {0}", index));
        }
        return new ClipBase(row);
    }
}
