using System.Numerics;
using Holdout.Engine.Assets;
using Holdout.Engine.Hosting;
using Holdout.Engine.Maths;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scene;

namespace Holdout.Tools.SpriteGen;

/// <summary>
/// Photographs a template in the game's own light from the front, a little from the right and
/// above. Two shots, over black and over white, give each pixel's colour and how much of the
/// background shows through it, so see-through parts and the blob shadow keep their softness.
/// </summary>
public sealed class PortraitStudio
{
    private const float FieldOfView = 26f;

    // Characters face +Z: look at them from there, turned a little and from above.
    private static readonly Vector3 ViewDirection = Vector3.Normalize(new Vector3(0.42f, 0.32f, 1f));

    private readonly DesktopHost host;
    private readonly Camera camera;
    private readonly string scratch;

    public PortraitStudio(DesktopHost host, string scratchFolder)
    {
        this.host = host;
        scratch = scratchFolder;
        var eye = new SceneObject("PortraitCamera") { tag = "MainCamera" };
        camera = eye.AddComponent<Camera>();
        camera.fieldOfView = FieldOfView;
        var sun = new SceneObject("Sun");
        sun.transform.localEulerAngles = new Vector3(50f, 60f, 0f);
        sun.AddComponent<DirectionalLight>();
    }

    /// <summary>The template's figure on a transparent picture the size of the window; null when it has nothing to show.</summary>
    public Picture? Shoot(Template template)
    {
        var subject = template.Instantiate(null, Vector3.Zero);
        // A few frames let animators take their first pose.
        for (int i = 0; i < 3; i++)
        {
            host.RunFrame(1f / 60f);
        }
        Picture? shot = null;
        if (Bounds(subject, out var min, out var max))
        {
            Aim((min + max) / 2f, Vector3.Distance(min, max) / 2f);
            shot = Matte(Capture(Colour.Black), Capture(Colour.White));
        }
        SceneObject.Destroy(subject);
        host.RunFrame(1f / 60f);
        return shot;
    }

    /// <summary>The box around every shape drawn, from the corners of each shape's unit box.</summary>
    private static bool Bounds(SceneObject subject, out Vector3 min, out Vector3 max)
    {
        var renderers = new List<MeshRenderer>();
        subject.GetComponentsInChildren(renderers);
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var m = r.transform.WorldMatrix;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                var p = Vector3.Transform(local, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return renderers.Count > 0;
    }

    private void Aim(Vector3 centre, float radius)
    {
        // A little room around the figure keeps it clear of the card's rim.
        float distance = 1.12f * radius / MathF.Sin(FieldOfView * MathF.PI / 360f);
        camera.transform.position = centre + ViewDirection * distance;
        camera.transform.LookAt(centre);
    }

    private Picture Capture(Colour background)
    {
        camera.backgroundColor = background;
        var path = Path.Combine(scratch, "shot.png");
        host.TakeScreenshot(path);
        return Picture.Load(path);
    }

    /// <summary>Over black a pixel shows its colour times its cover; white shows through by the rest.</summary>
    private static Picture Matte(Picture overBlack, Picture overWhite)
    {
        var result = new Picture(overBlack.Width, overBlack.Height);
        for (int i = 0; i < result.Pixels.Length; i++)
        {
            var b = overBlack.Pixels[i];
            var w = overWhite.Pixels[i];
            float through = ((w.X - b.X) + (w.Y - b.Y) + (w.Z - b.Z)) / 3f;
            float cover = Math.Clamp(1f - through, 0f, 1f);
            result.Pixels[i] = new Vector4(MathF.Min(b.X, cover), MathF.Min(b.Y, cover), MathF.Min(b.Z, cover), cover);
        }
        return result;
    }
}
