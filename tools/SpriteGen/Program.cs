using System.Text.Json;
using Holdout.Engine.Assets;
using Holdout.Engine.Hosting;
using Holdout.Tools.SpriteGen;

// Draws the pictures the game picks at run time into content/sprite: the pick-up and level-up
// labels in English and Chinese, and a boss portrait of every enemy kind. It needs a window
// (run it under xvfb-run on a server) because the portraits are photographs of the templates.
const int PortraitSize = 256;

var scratch = Directory.CreateTempSubdirectory("spritegen-");
try
{
    using var host = new DesktopHost(new HostOptions { Width = PortraitSize * 2, Height = PortraitSize * 2, Aspect = 0f, DataFolder = scratch.FullName });
    var output = Path.Combine(Resources.Root, "sprite");
    Directory.CreateDirectory(output);
    int labels = DrawLabels(output);
    int portraits = DrawPortraits(host, output, scratch.FullName);
    Console.WriteLine($"SpriteGen: {labels} labels and {portraits} portraits in {output}");
    return 0;
}
catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
{
    Console.Error.WriteLine($"SpriteGen: {e.Message}");
    return 1;
}
finally
{
    scratch.Delete(recursive: true);
}

static int DrawLabels(string output)
{
    var fontPath = Path.Combine(Resources.Root, "font", "HoldoutSans.ttf");
    if (!File.Exists(fontPath))
    {
        throw new IOException($"the UI font {fontPath} is missing");
    }
    var labels = LabelSet.All().ToList();
    int[] codepoints = labels.SelectMany(s => s.Text.EnumerateRunes()).Select(r => r.Value).Distinct().Order().ToArray();
    using var painter = new LabelPainter(fontPath, codepoints);
    foreach (var label in labels)
    {
        painter.Paint(label).Save(Path.Combine(output, label.Name + ".png"));
    }
    return labels.Count;
}

// Portrait n ("E_01", "E_02", ...) shows the enemy of row n, made from template "enemy/e" + (n - 1).
static int DrawPortraits(DesktopHost host, string output, string scratch)
{
    var studio = new PortraitStudio(host, scratch);
    int made = 0;
    for (int row = 0; row < EnemyRows(); row++)
    {
        var name = $"E_{row + 1:00}";
        var template = Resources.Load<Template>($"prefab/enemy/e{row}");
        var figure = template is null ? null : studio.Shoot(template);
        if (figure is null)
        {
            Console.Error.WriteLine($"SpriteGen: no picture for {name}: template enemy/e{row} is missing or draws nothing");
            continue;
        }
        PortraitCard.Frame(figure).Shrunk(2).Save(Path.Combine(output, name + ".png"));
        made++;
    }
    return made;
}

static int EnemyRows()
{
    var table = Resources.Load<TextAsset>("config/Table_Enemy") ?? throw new IOException("config/Table_Enemy is missing");
    using var doc = JsonDocument.Parse(table.text);
    return doc.RootElement.GetProperty("ls").GetArrayLength();
}
