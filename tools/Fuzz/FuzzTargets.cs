/*
 * Maps each name to a factory instead of an instance, so every look-up that is invoked yields a
 * fresh target; "template" and "scene" share one class and differ only in its scene flag.
 */
namespace Holdout.Fuzz;

/// <summary>Every target by the name the command line and the tests use.</summary>
public static class FuzzTargets
{
    public static readonly IReadOnlyDictionary<string, Func<FuzzTarget>> All = new Dictionary<string, Func<FuzzTarget>>
    {
        ["prefs"] = () => new PrefsTarget(),
        ["slots"] = () => new SlotsTarget(),
        ["settings"] = () => new SettingsTarget(),
        ["tables"] = () => new TablesTarget(),
        ["template"] = () => new TemplateTarget(scene: false),
        ["scene"] = () => new TemplateTarget(scene: true),
        ["wav"] = () => new WavTarget(),
        ["packet"] = () => new PacketTarget(),
    };
}
