using System.Text;
using CsCheck;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Engine.Prefs;
using Holdout.Game.Config;

namespace Holdout.Fuzz;

/// <summary>
/// A text the game keeps under one preference key, fuzzed from a few real samples: each case
/// starts from an empty store holding only the damaged text, over the shipped tables (which say
/// what a level, a layout or a language may be).
/// </summary>
internal abstract class StoredTextTarget : FuzzTarget<byte[]>
{
    private readonly string folder;
    private readonly HeadlessHost host;

    protected StoredTextTarget(string name, IEnumerable<string> samples)
    {
        Name = name;
        folder = Scratch.Folder(name);
        host = Scratch.Host(folder);
        Table.Clear();
        Table.Init();
        Inputs = Mutations.Json([.. samples.Select(Encoding.UTF8.GetBytes)]);
    }

    public override string Name { get; }

    public override Gen<byte[]> Inputs { get; }

    public override string Show(byte[] input) => Mutations.ShowText(input);

    /// <summary>Empties the log and the store and puts the damaged text under its key.</summary>
    protected static void Store(string key, byte[] input)
    {
        Log.Clear();
        Preferences.DeleteAll();
        Preferences.SetString(key, Encoding.UTF8.GetString(input));
    }

    /// <summary>Clears what the reader under test keeps.</summary>
    protected abstract void ResetReader();

    public override void Dispose()
    {
        ResetReader();
        Table.Clear();
        host.Dispose();
        Scratch.Delete(folder);
    }
}
