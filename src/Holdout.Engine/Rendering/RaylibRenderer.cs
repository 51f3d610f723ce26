using System.Numerics;
using Holdout.Engine.Maths;
using Holdout.Engine.Particles;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;
using Raylib_cs;

namespace Holdout.Engine.Rendering;

/// <summary>
/// Draws a frame with raylib: the world through each camera in depth order, then the UI.
/// Our world is left-handed and raylib's right-handed: everything is mirrored in Z at the draw
/// call, cameras and objects alike, so the picture is the same and nothing above here knows.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private readonly List<Component> components = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<BlobShadow> shadows = new();
    private readonly List<ParticleEffect> effects = new();
    private readonly List<Canvas> canvases = new();
    private readonly List<Camera> cameras = new();
    private readonly RaylibMeshes meshes = new();
    private readonly RaylibInstanceBatch[] opaque;
    private readonly RaylibInstanceBatch[] translucent;
    private readonly RaylibShadows blobs = new();
    private readonly RaylibParticles particles = new();
    private readonly RaylibUiPainter ui = new();
    private readonly Shader shader;
    private readonly bool shaderReady;
    private readonly int mvpLocation;
    private readonly int lightDirectionLocation;
    private readonly int lightColorLocation;
    private readonly int ambientColorLocation;
    private DirectionalLight? sun;

    public RaylibRenderer()
    {
        opaque = new RaylibInstanceBatch[meshes.Count];
        translucent = new RaylibInstanceBatch[meshes.Count];
        for (int i = 0; i < meshes.Count; i++)
        {
            opaque[i] = new RaylibInstanceBatch();
            translucent[i] = new RaylibInstanceBatch();
        }
        shaderReady = RaylibShaders.TryLoadLit(out shader);
        mvpLocation = Raylib.GetShaderLocation(shader, "mvp");
        lightDirectionLocation = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColorLocation = Raylib.GetShaderLocation(shader, "lightColor");
        ambientColorLocation = Raylib.GetShaderLocation(shader, "ambientColor");
    }

    /// <summary>Draws the world and the UI into the current frame.</summary>
    public void Draw()
    {
        Gather();
        if (cameras.Count == 0)
        {
            Raylib.ClearBackground(Color.Black);
        }
        for (int i = 0; i < cameras.Count; i++)
        {
            DrawWorld(cameras[i], i == 0);
        }
        ui.Draw(canvases);
    }

    public void Dispose()
    {
        for (int i = 0; i < opaque.Length; i++)
        {
            opaque[i].Dispose();
            translucent[i].Dispose();
        }
        meshes.Dispose();
        blobs.Dispose();
        particles.Dispose();
        ui.Dispose();
        if (shaderReady)
        {
            Raylib.UnloadShader(shader);
        }
    }

    /// <summary>One walk over the scene finds everything that draws this frame.</summary>
    private void Gather()
    {
        components.Clear();
        renderers.Clear();
        shadows.Clear();
        effects.Clear();
        canvases.Clear();
        cameras.Clear();
        sun = null;
        World.FindAll(components);
        foreach (var c in components)
        {
            if (!c.enabled)
            {
                continue;
            }
            switch (c)
            {
                case MeshRenderer r:
                    renderers.Add(r);
                    break;
                case BlobShadow b:
                    shadows.Add(b);
                    break;
                case ParticleEffect p:
                    effects.Add(p);
                    break;
                case DirectionalLight l:
                    sun ??= l;
                    break;
                case Canvas canvas:
                    canvases.Add(canvas);
                    break;
            }
        }
        var all = Camera.All;
        for (int i = 0; i < all.Count; i++)
        {
            var camera = all[i];
            if (!camera.isActiveAndEnabled)
            {
                continue;
            }
            // Stable insertion by depth: equal depths keep their creation order.
            int j = cameras.Count;
            cameras.Add(camera);
            while (j > 0 && cameras[j - 1].depth > camera.depth)
            {
                cameras[j] = cameras[j - 1];
                j--;
            }
            cameras[j] = camera;
        }
    }

    private void DrawWorld(Camera camera, bool first)
    {
        if (first)
        {
            Raylib.ClearBackground(RaylibUiPainter.ToColor(camera.backgroundColor));
        }
        var t = camera.transform;
        var position = Mirror(t.position);
        var view = new Camera3D(position, position + Mirror(t.forward), Mirror(t.up), camera.fieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        Raylib.BeginMode3D(view);
        if (shaderReady)
        {
            Batch(camera);
            DrawBatches(opaque);
        }
        blobs.Draw(shadows, camera);
        if (shaderReady)
        {
            // See-through objects go over the shadows and do not hide what is behind them.
            Rlgl.DisableDepthMask();
            DrawBatches(translucent);
            Rlgl.EnableDepthMask();
        }
        particles.Draw(effects, camera);
        Raylib.EndMode3D();
    }

    /// <summary>Sorts the renderers the camera sees into one batch per shape, opaque and see-through apart.</summary>
    private void Batch(Camera camera)
    {
        for (int i = 0; i < opaque.Length; i++)
        {
            opaque[i].Clear();
            translucent[i].Clear();
        }
        foreach (var r in renderers)
        {
            int shape = (int)r.shape;
            if ((uint)shape >= (uint)opaque.Length || !camera.Sees(r.sceneObject.layer))
            {
                continue;
            }
            var m = r.transform.WorldMatrix;
            // Mirror Z after the object's own transform: negate the matrix's third column.
            m.M13 = -m.M13;
            m.M23 = -m.M23;
            m.M33 = -m.M33;
            m.M43 = -m.M43;
            var colour = r.color;
            (colour.A < 1f ? translucent : opaque)[shape].Add(m, colour);
        }
    }

    private void DrawBatches(RaylibInstanceBatch[] batches)
    {
        Rlgl.EnableShader(shader.Id);
        // raylib's model-view-projection is MatrixMultiply(modelview, projection), which in
        // System.Numerics terms (same memory) is projection * modelview.
        Rlgl.SetUniformMatrix(mvpLocation, Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
        Vector3 direction, light, ambient;
        if (sun is not null)
        {
            direction = Vector3.Normalize(Mirror(sun.transform.forward));
            light = Rgb(sun.color) * sun.intensity;
            ambient = Rgb(sun.ambientColor) * sun.ambientIntensity;
        }
        else
        {
            // No sun in the scene: an even light that shows plain colours rather than darkness.
            direction = -Vector3.UnitY;
            light = Vector3.Zero;
            ambient = new Vector3(0.8f);
        }
        Rlgl.SetUniform(lightDirectionLocation, &direction, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(lightColorLocation, &light, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(ambientColorLocation, &ambient, (int)ShaderUniformDataType.Vec3, 1);
        // The mirror turns every triangle's winding around: what faces the camera now winds clockwise.
        Rlgl.SetCullFace(CullFront);
        for (int shape = 0; shape < batches.Length; shape++)
        {
            batches[shape].Draw(meshes[(PrimitiveShape)shape]);
        }
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableShader();
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static Vector3 Rgb(Colour c) => new(c.R, c.G, c.B);
}
