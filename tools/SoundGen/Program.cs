/*
 * Renders the rows of the sound table, loops through Track and OggEncoder, the rest from recipes
 * through Dsp and WavFile, then prints their measured levels. The checks run first, so a missing
 * encoder or recipe stops the run before old clips are deleted. The exit code is 2 outside the
 * repository, 1 for a failed check or a rough loop seam, otherwise 0.
 */
using System.Text.Json;
using Holdout.Tools.SoundGen;

// Writes every clip of the sound table into content/sound: effects as WAV, music as OGG.
// Run from anywhere inside the repository: dotnet run -c Release --project tools/SoundGen [-- OUTPUT_DIR]
string? root = FindRepository(Directory.GetCurrentDirectory());
if (root is null)
{
    Console.Error.WriteLine("SoundGen: run inside the repository (no Holdout.slnx above the current folder).");
    return 2;
}
string output = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.Combine(root, "content", "sound");
if (!OggEncoder.Available())
{
    Console.Error.WriteLine("SoundGen: oggenc is missing; install it with: sudo apt-get install vorbis-tools");
    return 1;
}

var rows = ReadSoundTable(Path.Combine(root, "content", "config", "Table_Sound.json"));
var effects = Effects.All().Concat(EnemyVoices.All()).ToDictionary(r => r.Name);
var songs = Songs.All().ToDictionary(s => s.Name);
// Loops are looked up only among songs and other rows only among effects; the indexers in the
// parallel loop rely on this check.
var missing = rows.Where(r => !(r.IsLoop ? songs.ContainsKey(r.Name) : effects.ContainsKey(r.Name))).Select(r => r.Name).ToList();
if (missing.Count > 0)
{
    Console.Error.WriteLine("SoundGen: no recipe for " + string.Join(", ", missing));
    return 1;
}

Directory.CreateDirectory(output);
foreach (var (name, _) in rows)
{
    // A clip of the other format under the same name would shadow the new one.
    File.Delete(Path.Combine(output, name + ".wav"));
    File.Delete(Path.Combine(output, name + ".ogg"));
}

var report = new Levels[rows.Count];
// Rows run in no fixed order on several threads. Each writes its own report slot and a file under
// its own name, so table names must differ.
Parallel.For(0, rows.Count, i =>
{
    var (name, loop) = rows[i];
    if (loop)
    {
        var samples = Track.Render(songs[name]);
        report[i] = Levels.Of(samples);
        // The row index keeps serials apart: row 3 gets 1003, and its temporary WAV cannot collide
        // with another thread's.
        OggEncoder.Encode(samples, Path.Combine(output, name + ".ogg"), 1000 + i);
    }
    else
    {
        var recipe = effects[name];
        var samples = recipe.Make(new Noise(Noise.SeedOf(name)));
        // Levelling follows the fade, so the fade cannot lower a peak that was already set.
        Dsp.FadeEnds(samples);
        Dsp.Normalise(samples, recipe.Peak);
        report[i] = Levels.Of(samples);
        File.WriteAllBytes(Path.Combine(output, name + ".wav"), WavFile.Encode(samples));
    }
});

long total = 0;
bool smooth = true;
for (int i = 0; i < rows.Count; i++)
{
    var (name, loop) = rows[i];
    var file = new FileInfo(Path.Combine(output, name + (loop ? ".ogg" : ".wav")));
    total += file.Length;
    var l = report[i];
    string seam = loop ? $"  seam {l.SeamJump:0.0000} (steps {l.LocalStep:0.0000}){(l.SeamIsSmooth ? "" : "  CLICK")}" : "";
    smooth &= !loop || l.SeamIsSmooth;
    Console.WriteLine($"{file.Name,-28} {l.Seconds,6:0.00} s  peak {l.PeakDb,6:0.0} dB  rms {l.RmsDb,6:0.0} dB  {file.Length / 1024,6} KiB{seam}");
}
Console.WriteLine($"{rows.Count} clips, {total / 1024.0 / 1024.0:0.00} MiB in {output}");
return smooth ? 0 : 1;

static string? FindRepository(string from)
{
    for (var dir = new DirectoryInfo(from); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Holdout.slnx")))
        {
            return dir.FullName;
        }
    }
    return null;
}

static List<(string Name, bool IsLoop)> ReadSoundTable(string path)
{
    using var doc = JsonDocument.Parse(File.ReadAllText(path));
    // ToList reads the rows before the document is disposed on return; a deferred query would run
    // too late.
    return doc.RootElement.GetProperty("ls").EnumerateArray()
        .Select(row => (row.GetProperty("Name").GetString()!, row.GetProperty("IsLoop").GetBoolean()))
        .ToList();
}
