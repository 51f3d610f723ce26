/*
 * Uses reflection over the engine and game assemblies to check that static state is cleared
 * between runs. MutableStatics gathers the fields that can change, less the allow-list, and both
 * tests work from it. The first asks whether the declaring class has a reset at all; the second
 * alters the simple fields, runs StaticState.ResetAll and looks for values that did not come back.
 * A new static field therefore needs a reset in its class or an entry, with its reason, in the
 * allow-list.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Holdout.Engine.Hosting;
using Holdout.Game.Core;

namespace Holdout.Game.Tests;

/// <summary>
/// Every piece of static state of the engine and the game goes back to its start through the one
/// reset the hosts run, so nothing of one run or test reaches the next.
/// </summary>
public class StaticStateTests
{
    /// <summary>Static state that rightly outlives a run: classes or fields, by reason.</summary>
    private static readonly Dictionary<string, string[]> AllowedBecause = new()
    {
        ["the reset machinery and the live host"] =
        [
            "Holdout.Engine.Hosting.StaticState",
            "Holdout.Engine.Hosting.GameHost.current",
        ],
        ["the process's worker threads (a host sets how many take part) and a sound-library handler installed once"] =
        [
            "Holdout.Engine.Threading.Workers",
            "Holdout.Engine.Audio.AlsaErrors",
        ],
        ["a setting of the process: the playtest driver turns the echo off before its host starts"] =
        [
            "Holdout.Engine.Logging.Log.<EchoToConsole>k__BackingField",
        ],
        ["caches of what does not change during a process: classes, reflection, parsed files, number texts"] =
        [
            "Holdout.Engine.Assets.ComponentTypes",
            "Holdout.Engine.Assets.ComponentSettings.members",
            "Holdout.Engine.Assets.ComponentSettings.compiled",
            "Holdout.Engine.Scene.ComponentKinds",
            "Holdout.Engine.Animation.Animator.methods",
            "Holdout.Engine.Animation.AnimatorController.parsed",
            "Holdout.Engine.Animation.BannerData.parsed",
            "Holdout.Game.Config.TableCheck.properties",
            "Holdout.Game.Hud.Numbers",
            "Holdout.Game.Replay.ContentHash",
            "Razada.RazadaReflection",
        ],
        ["scratch lists that every use empties first"] =
        [
            "Holdout.Engine.Ui.UiRaycaster.canvases",
            "Holdout.Engine.Physics.Physics2D.canvases",
            "Holdout.Engine.Physics.CharacterMover.nearby",
        ],
        ["constant tables that nothing writes"] =
        [
            "Holdout.Engine.Rendering.Backend.ShapeSet.Slices",
            "Holdout.Engine.Rendering.Backend.ShapeSet.PixelRadius",
            "Holdout.Engine.Navigation.Crowd.forwardX",
            "Holdout.Engine.Navigation.Crowd.forwardZ",
            "Holdout.Engine.Navigation.NavGrid.offsetX",
            "Holdout.Engine.Navigation.NavGrid.offsetZ",
            "Holdout.Engine.Input.RaylibInput.padTable",
            "Holdout.Engine.Recording.InputFrame.allKeys",
            "Holdout.Engine.Input.RaylibInput.keyTable",
            "Holdout.Game.Hud.GameActions.Weapons",
            "Holdout.Game.Hud.GameActions.Skills",
            "Holdout.Game.Hud.HudShade.gameView",
            "Holdout.Game.Hud.SetPanel.rendervalue",
            "Holdout.Game.Save.ControlsCore.rows",
            "Holdout.Game.Save.ControlsCore.Reserved",
            "Holdout.Game.Enemy.EnemyObj.atkpadding",
            "Holdout.Game.Combat.SkillData.soundskills",
        ],
        ["each table's rows, emptied for every table by Table.Clear"] =
        [
            "Holdout.Game.Config.ConfigTable`3",
        ],
    };

    /// <summary>
    /// Entries are either a class's full name, which exempts all its fields, or class name plus
    /// field name. Both kinds share this set and match exactly, so renaming a class or field makes
    /// its entry lapse.
    /// </summary>
    private static readonly HashSet<string> Allowed = AllowedBecause.Values.SelectMany(n => n).ToHashSet();

    /// <summary>
    /// One known type from each assembly stands for the whole of it.
    /// </summary>
    private static readonly Assembly[] Assemblies = [typeof(StaticState).Assembly, typeof(GameLaunch).Assembly];

    [Fact]
    public void EveryMutableStaticFieldBelongsToAClassWithAReset()
    {
        GameLaunch.Prepare();
        // Intersect keeps the order of StaticState.Assemblies, so this requires both assemblies to
        // be registered, the engine before the game. Without it, the check below could blame
        // fields for a missing registration.
        Assert.Equal(Assemblies, StaticState.Assemblies.Intersect(Assemblies));
        // This looks only at the class: a field passes once its class has some reset, even if that
        // reset forgets it. The next test covers that for simple types.
        var unregistered = MutableStatics()
            .Where(f => !StaticState.HasReset(f.DeclaringType!))
            .Select(Name)
            .ToList();
        Assert.True(unregistered.Count == 0, "Static fields no reset clears (give the class a [StaticReset] method):\n" + string.Join("\n", unregistered));
    }

    [Fact]
    public void TheResetBringsBackEverySimpleStaticField()
    {
        GameLaunch.Prepare();
        // Resetting first makes the recorded start values those of a reset, not whatever earlier
        // tests left behind.
        StaticState.ResetAll();
        // Changed is called with null merely to ask whether the type is simple; collections and
        // other objects give null and are left out.
        var simple = MutableStatics().Where(f => !f.IsInitOnly && Changed(f.FieldType, null) is not null).ToList();
        Assert.NotEmpty(simple);
        var start = simple.ToDictionary(f => f, f => f.GetValue(null));
        foreach (var f in simple)
        {
            // Each field gets a value that differs from its start, for example false becomes true,
            // 0 becomes 7 and a null string becomes "?". A field left alone by the reset then
            // shows up as unequal.
            f.SetValue(null, Changed(f.FieldType, start[f]));
        }

        StaticState.ResetAll();

        // ToList matters here: a lazy query would read the fields after the loop below had
        // restored them and find nothing.
        var kept = simple.Where(f => !Equals(f.GetValue(null), start[f])).Select(Name).ToList();
        // Start values are put back before the assertion, so a failure here does not spoil the
        // tests that follow.
        foreach (var f in simple)
        {
            f.SetValue(null, start[f]);
        }
        Assert.True(kept.Count == 0, "Static fields their class's reset leaves as they were:\n" + string.Join("\n", kept));
    }

    /// <summary>
    /// Every static field of the two assemblies that can change: not a constant, and either
    /// assignable or a readonly collection whose contents can; less the allow-list.
    /// </summary>
    private static IEnumerable<FieldInfo> MutableStatics()
    {
        foreach (var assembly in Assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                // Types marked as generated, such as those caching lambdas, hold no state of the
                // program's own.
                if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || Allowed.Contains(type.FullName!))
                {
                    continue;
                }
                // Private fields are included, and so the backing fields of static
                // auto-properties, which is why one appears in the allow-list under its
                // k__BackingField name.
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // A readonly int or string cannot change and is skipped; a readonly list or
                    // array is kept because its contents can.
                    if (f.IsLiteral || Allowed.Contains(Name(f)) || (f.IsInitOnly && !IsContainer(f.FieldType)))
                    {
                        continue;
                    }
                    yield return f;
                }
            }
        }
    }

    /// <summary>
    /// A string is enumerable too, but immutable, so it must be excluded by name.
    /// </summary>
    private static bool IsContainer(Type t) => t.IsArray || (t != typeof(string) && typeof(IEnumerable).IsAssignableFrom(t));

    /// <summary>A value of a simple field's type other than the one given; null when the type is not simple.</summary>
    private static object? Changed(Type t, object? value) => t switch
    {
        _ when t == typeof(bool) => !(bool)(value ?? false),
        _ when t == typeof(int) => (int)(value ?? 0) + 7,
        _ when t == typeof(long) => (long)(value ?? 0L) + 7,
        _ when t == typeof(float) => (float)(value ?? 0f) + 7f,
        _ when t == typeof(double) => (double)(value ?? 0d) + 7d,
        _ when t == typeof(string) => value + "?",
        _ when t.IsEnum => Enum.ToObject(t, Convert.ToInt64(value ?? 0) + 1),
        _ => null,
    };

    /// <summary>
    /// Has to give the same form as the allow-list entries, since the two are compared as text.
    /// </summary>
    private static string Name(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;
}
