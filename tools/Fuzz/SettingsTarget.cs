/*
 * Checks that settings survive a round trip through the preference store. Each case stores the
 * damaged text, loads it with Read, saves, then loads again and compares the two tuples. Read also
 * holds the range checks, so both loads go through them.
 */
using Holdout.Engine.Prefs;
using Holdout.Game.Config;
using Holdout.Game.Save;

namespace Holdout.Fuzz;

/// <summary>
/// The settings over a damaged "settingdata" text: reading them never throws and gives volumes
/// in 0..1, a language the game has and a render level it has; saving them never throws and
/// reads back the same.
/// </summary>
internal sealed class SettingsTarget() : StoredTextTarget("settings", Samples())
{
    public override void Check(byte[] input)
    {
        Store(SettingCore.PrefKey, input);
        var read = Read();
        SettingCore.Save();
        if (!Preferences.Save())
        {
            throw new FuzzFailure("the settings are saved", "the store refused a writable folder");
        }
        var again = Read();
        // The doubles are compared exactly; NaN, which never equals itself, has already been
        // refused by Read.
        if (again != read)
        {
            throw new FuzzFailure("saved settings read back the same", $"{read} became {again}");
        }
    }

    private static (double Sound, double Music, int Language, int Level) Read()
    {
        // SettingCore keeps its values in static members, so they are reset before Init to keep
        // the previous load out of this one.
        SettingCore.Reset();
        SettingCore.Init();
        var read = (SettingCore.m_SoundValue, SettingCore.m_MusicValue, SettingCore.langetype, SettingCore.screenlevel);
        // The negated pattern also catches NaN, which a test for below 0 or above 1 would let
        // through.
        if (!(read.m_SoundValue is >= 0 and <= 1) || !(read.m_MusicValue is >= 0 and <= 1))
        {
            throw new FuzzFailure("volumes are in 0..1", $"{read}");
        }
        if (read.langetype is not (0 or 1))
        {
            throw new FuzzFailure("the language is one the game has", $"{read.langetype}");
        }
        // The cast makes a negative level huge (-1 becomes 4294967295), so one comparison checks
        // both ends.
        if ((uint)read.screenlevel >= (uint)SettingCore.rendervalue.Count)
        {
            throw new FuzzFailure("the render level is one the game has", $"{read.screenlevel}");
        }
        return read;
    }

    private static IEnumerable<string> Samples()
    {
        yield return JsonCore.ToJson(new SettingCore.Settinginfo { sound = 0.8, music = 0.25, langetype = 1, screenlevel = 2 })!;
        yield return JsonCore.ToJson(new SettingCore.Settinginfo { sound = 1, music = 1, langetype = 0, screenlevel = 0 })!;
    }

    protected override void ResetReader() => SettingCore.Reset();
}
