using System.Text;
using System.Text.Json.Nodes;
using CsCheck;
using Holdout.Engine.Assets;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Engine.Scene;

namespace Holdout.Fuzz;

/// <summary>
/// The template and scene readers over damaged documents: reading either gives a tree or refuses
/// the document with a FormatException; building the tree, every component's settings applied
/// and its Awake run, never throws (a setting that does not fit is logged and skipped).
/// </summary>
internal sealed class TemplateTarget : FuzzTarget<byte[]>
{
    private readonly bool scene;
    private readonly string folder = Scratch.Folder("template");
    private HeadlessHost host;
    private int cases;

    public TemplateTarget(bool scene)
    {
        this.scene = scene;
        host = Scratch.Host(folder);
        Inputs = Mutations.Json(scene ? SceneSamples() : Scratch.Samples("prefab", "*.json"));
    }

    public override string Name => scene ? "scene" : "template";

    public override Gen<byte[]> Inputs { get; }

    public override string Show(byte[] input) => Mutations.ShowText(input);

    public override void Check(byte[] input)
    {
        // A fresh world now and then, so what the trees leave behind (persistent objects, colliders) does not pile up.
        if (++cases % 50 == 0)
        {
            host.Dispose();
            host = Scratch.Host(folder);
        }
        Log.Clear();
        var path = scene ? "scene/fuzz" : "prefab/fuzz";
        TemplateNode root;
        try
        {
            root = TemplateReader.Parse(Encoding.UTF8.GetString(input), path);
        }
        catch (FormatException)
        {
            return;
        }
        var template = new Template(path, root);
        if (scene)
        {
            World.DestroyNonPersistent();
            template.InstantiateAsScene();
        }
        else
        {
            SceneObject.Destroy(template.Instantiate());
            World.FlushDestroyed();
        }
    }

    /// <summary>The start scene, and the level scene cut into pieces of a few objects each, so a case stays small.</summary>
    private static byte[][] SceneSamples()
    {
        var samples = new List<byte[]>();
        foreach (var file in Scratch.Samples("scene", "*.json"))
        {
            var doc = JsonNode.Parse(file)!.AsObject();
            var children = doc["children"]!.AsArray();
            for (int i = 0; i < children.Count; i += 6)
            {
                var piece = new JsonObject { ["name"] = doc["name"]!.DeepClone(), ["children"] = new JsonArray([.. children.Skip(i).Take(6).Select(c => c!.DeepClone())]) };
                samples.Add(Encoding.UTF8.GetBytes(piece.ToJsonString()));
            }
        }
        return [.. samples];
    }

    public override void Dispose()
    {
        host.Dispose();
        Scratch.Delete(folder);
    }
}
