using System.Numerics;
using Holdout.Engine.Maths;
using Holdout.Engine.Particles;
using Holdout.Engine.Platform;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;
using Raylib_cs;
using Transform = Holdout.Engine.Scene.Transform;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>
/// Draws a frame with raylib: the world through each camera in depth order, then the UI.
/// Our world is left-handed and raylib's right-handed: everything is mirrored in Z at the draw
/// call, cameras and objects alike, so the picture is the same and nothing above here knows.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private readonly List<MeshRenderer> renderers = new();
    /// <summary>How much of each renderer is drawn: less than 1 under a prop that fades (see <see cref="SeeThrough"/>).</summary>
    private readonly List<float> fades = new();
    private readonly List<BlobShadow> shadows = new();
    private readonly List<ParticleEffect> effects = new();
    private readonly List<SpriteRenderer> sprites = new();
    /// <summary>Figures drawn merged this frame, each as one pose of its kind.</summary>
    private readonly List<DrawnFigure> figures = new();
    private readonly List<Canvas> canvases = new();
    private readonly List<Camera> cameras = new();
    private readonly List<ViewFrustum> views = new();
    private readonly ShapeSet shapes = new();
    private readonly List<WorldBatches> batches = new();
    private readonly BatchBuilder builder = new();
    /// <summary>The batches of the frame's cameras in the order they are drawn, for the builder.</summary>
    private readonly List<RaylibMeshBatch> drawOrder = new();
    private readonly RaylibShadows blobs = new();
    private readonly RaylibParticles particles = new();
    private readonly RaylibSprites pictures = new();
    private readonly RaylibUiPainter ui = new();
    private readonly Shader shader;
    private readonly bool shaderReady;
    private readonly int mvpLocation;
    private readonly Shader ditherShader;
    private readonly bool ditherReady;
    private readonly int ditherMvpLocation;

    /// <summary>
    /// A software rasteriser starts drawing only when it is flushed: told so, the renderer flushes
    /// the opaque shapes at once, and the rasteriser's threads draw them while the rest of the
    /// frame is sent.
    /// </summary>
    private readonly bool flushOpaque;

    /// <summary>The window has no multisampling on a software rasteriser: each pixel is sampled at its centre alone.</summary>
    private readonly bool centresOnly;

    private DirectionalLight? sun;
    /// <summary>The animated part of a figure drawn merged, while its group's subtree is visited: its parts are not gathered.</summary>
    private Transform? skipping;
    /// <summary>The first camera's eye, view direction and pixels per metre at 1 m, which tell how large a figure shows.</summary>
    private Vector3 sizingEye, sizingForward;
    private float sizingPixels, sizingNear;
    private Sunlight sunlight;
    /// <summary>The camera whose world pass was drawn last, -1 when none was.</summary>
    private int lastCameraIndex = -1;
    private Camera3D lastView;

    public RaylibRenderer(bool softwareRasteriser)
    {
        flushOpaque = softwareRasteriser;
        centresOnly = softwareRasteriser;
        shaderReady = RaylibShaders.TryLoadWorld(out shader);
        mvpLocation = Raylib.GetShaderLocation(shader, "mvp");
        ditherReady = shaderReady && RaylibShaders.TryLoadDithered(out ditherShader);
        ditherMvpLocation = Raylib.GetShaderLocation(ditherShader, "mvp");
    }

    /// <summary>
    /// Finds what the frame draws and starts merging the world's shapes, through every camera:
    /// the work that needs no driver, begun before the last frame is shown. The world is drawn
    /// into a picture of the given size in pixels.
    /// </summary>
    public void Prepare(int pictureWidth, int pictureHeight)
    {
        // The batches are refilled below: the last frame's merging must be over.
        builder.Finish();
        Gather();
        TakeSunlight();
        for (int i = 0; i < cameras.Count; i++)
        {
            if (i == batches.Count)
            {
                batches.Add(new WorldBatches());
            }
            Batch(cameras[i], views[i], batches[i], pictureWidth, pictureHeight);
        }
        drawOrder.Clear();
        for (int i = 0; i < cameras.Count; i++)
        {
            drawOrder.Add(batches[i].Dithered);
            drawOrder.Add(batches[i].Opaque);
            drawOrder.Add(batches[i].Translucent);
        }
        builder.Start(drawOrder);
    }

    /// <summary>Draws the world as <see cref="Prepare"/> left it, and the UI, into the current frame.</summary>
    public void Draw()
    {
        DrawWorlds();
        DrawUi();
    }

    /// <summary>The world through every camera; it may go to a smaller picture than the UI.</summary>
    public void DrawWorlds()
    {
        lastCameraIndex = -1;
        if (cameras.Count == 0)
        {
            RaylibGl.ClearAll(Color.Black);
        }
        for (int i = 0; i < cameras.Count; i++)
        {
            DrawWorld(i);
        }
    }

    /// <summary>The canvases, over whatever the world left.</summary>
    public void DrawUi() => ui.Draw(canvases);

    /// <summary>Copies what the last camera's world pass drew; false when nothing was (no camera, or no shader).</summary>
    public bool Record(DrawnWorld into)
    {
        into.Meshes.Clear();
        if (lastCameraIndex < 0 || !shaderReady)
        {
            return false;
        }
        var lastCamera = cameras[lastCameraIndex];
        into.View = lastView;
        into.Near = lastCamera.nearClipPlane;
        into.Far = lastCamera.farClipPlane;
        into.Background = RaylibUiPainter.ToColor(lastCamera.backgroundColor);
        into.Light = sunlight;
        var last = batches[lastCameraIndex];
        Record(last.Opaque, false, into.Meshes);
        Record(last.Dithered, false, into.Meshes);
        Record(last.Translucent, true, into.Meshes);
        return true;
    }

    public void Dispose()
    {
        builder.Dispose();
        foreach (var camera in batches)
        {
            camera.Dispose();
        }
        blobs.Dispose();
        particles.Dispose();
        pictures.Dispose();
        ui.Dispose();
        if (shaderReady)
        {
            Raylib.UnloadShader(shader);
        }
        if (ditherReady)
        {
            Raylib.UnloadShader(ditherShader);
        }
    }

    /// <summary>The cameras in depth order, then one walk over the scene finds everything that draws this frame.</summary>
    private void Gather()
    {
        renderers.Clear();
        fades.Clear();
        shadows.Clear();
        effects.Clear();
        sprites.Clear();
        figures.Clear();
        canvases.Clear();
        cameras.Clear();
        views.Clear();
        sun = null;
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
        for (int i = 0; i < cameras.Count; i++)
        {
            views.Add(new ViewFrustum(cameras[i]));
        }
        if (cameras.Count > 0)
        {
            var first = cameras[0];
            sizingEye = first.transform.position + first.viewOffset;
            sizingForward = first.transform.forward;
            sizingPixels = PixelsPerMetre(first);
            sizingNear = MathF.Max(first.nearClipPlane, 1e-3f);
        }
        var roots = World.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            Visit(roots[i].transform, 1f);
        }
    }

    /// <summary>
    /// An active object's enabled components, then its children in order; inactive ones hide
    /// their subtree, and so does a cull group no camera sees. A fading prop fades its subtree.
    /// </summary>
    private void Visit(Transform t, float fade)
    {
        var obj = t.sceneObject;
        if (!obj.activeSelf || ReferenceEquals(t, skipping))
        {
            return;
        }
        var list = obj.Components;
        CullGroup? figure = null;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case CullGroup { enabled: true, IsDestroyed: false } group when !InView(group):
                    return;
                case CullGroup { enabled: true, IsDestroyed: false } group:
                    figure = group;
                    break;
                case SeeThrough { enabled: true, IsDestroyed: false } prop:
                    fade = MathF.Min(fade, prop.fade);
                    break;
            }
        }
        bool merged = figure is not null && TryMerge(figure, fade);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.enabled || c.IsDestroyed)
            {
                continue;
            }
            switch (c)
            {
                case MeshRenderer r:
                    renderers.Add(r);
                    fades.Add(fade);
                    break;
                case BlobShadow b:
                    shadows.Add(b);
                    break;
                case ParticleEffect p:
                    effects.Add(p);
                    break;
                case SpriteRenderer sr:
                    sprites.Add(sr);
                    break;
                case DirectionalLight l:
                    sun ??= l;
                    break;
                case Canvas canvas:
                    canvases.Add(canvas);
                    break;
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i], fade);
        }
        if (merged)
        {
            skipping = null;
        }
    }

    /// <summary>
    /// Draws the figure as one pose of its kind while it shows small, and also for a frame in
    /// which its animator did not pose its parts (it was merged or out of view before): the parts
    /// would show an old pose. Its animated part is then not visited.
    /// </summary>
    private bool TryMerge(CullGroup group, float fade)
    {
        group.isMerged = false;
        if (group.merged is not { } kind || fade < 1f || cameras.Count == 0
            || group.animator is not { isActiveAndEnabled: true } animator || !animator.TryGetPose(out int clip, out float time))
        {
            return false;
        }
        var m = group.transform.WorldMatrix;
        var axes = ViewFrustum.AxisLengths(m);
        float radius = group.radius * MathF.Max(axes.X, MathF.Max(axes.Y, axes.Z));
        float depth = MathF.Max(Vector3.Dot(m.Translation - sizingEye, sizingForward), sizingNear);
        bool small = radius * sizingPixels / depth < group.mergeBelow;
        group.isMerged = small;
        if ((!small && group.partsPosed) || kind.Pose(clip, time, out var seeThroughParts) is not { } pose)
        {
            return false;
        }
        figures.Add(new DrawnFigure(animator.transform, pose, seeThroughParts, radius));
        skipping = animator.transform;
        return true;
    }

    /// <summary>Tests the group against every camera and keeps the answer for its animators.</summary>
    private bool InView(CullGroup group)
    {
        var m = group.transform.WorldMatrix;
        var axes = ViewFrustum.AxisLengths(m);
        float radius = group.radius * MathF.Max(axes.X, MathF.Max(axes.Y, axes.Z));
        bool seen = false;
        for (int i = 0; i < views.Count && !seen; i++)
        {
            seen = views[i].Touches(m.Translation, radius);
        }
        group.isVisible = seen;
        return seen;
    }

    private void DrawWorld(int index)
    {
        var camera = cameras[index];
        var world = batches[index];
        if (index == 0)
        {
            RaylibGl.ClearAll(RaylibUiPainter.ToColor(camera.backgroundColor));
        }
        var view = ViewOf(camera);
        lastView = view;
        lastCameraIndex = index;
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        Raylib.BeginMode3D(view);
        if (shaderReady)
        {
            // Opaque fragments replace what is behind them: blending them costs a read for nothing.
            Rlgl.DisableColorBlend();
            // Faded props stand nearest the camera: drawn first, what they keep hides what is behind it.
            DrawBatch(world.Dithered, ditherShader, ditherMvpLocation);
            DrawBatch(world.Opaque, shader, mvpLocation);
            Rlgl.EnableColorBlend();
            if (flushOpaque)
            {
                RaylibGl.Flush();
            }
        }
        blobs.Draw(shadows, camera, views[index]);
        if (shaderReady)
        {
            // See-through objects go over the shadows and do not hide what is behind them.
            Rlgl.DisableDepthMask();
            DrawBatch(world.Translucent, shader, mvpLocation);
            Rlgl.EnableDepthMask();
        }
        particles.Draw(effects, camera, views[index]);
        pictures.Draw(sprites, camera, view);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Sorts the renderers the camera sees into the opaque, the faded and the see-through batch,
    /// each at the level of detail its size on the screen calls for (the builder merges them).
    /// </summary>
    private void Batch(Camera camera, in ViewFrustum frustum, WorldBatches world, int width, int height)
    {
        var eye = camera.transform.position + camera.viewOffset;
        var forward = camera.transform.forward;
        var opaque = world.Opaque;
        var dithered = world.Dithered;
        var translucent = world.Translucent;
        var screen = OnScreen(camera, width, height);
        opaque.Clear(Mirror(eye), sunlight, screen);
        dithered.Clear(Mirror(eye), sunlight, screen);
        translucent.Clear(Mirror(eye), sunlight, screen);
        float pixelsPerMetre = PixelsPerMetre(camera);
        float near = MathF.Max(camera.nearClipPlane, 1e-3f);
        // Beyond any depth the camera draws, yet small enough for a float to tell ground layers a centimetre apart.
        float groundOrder = 2f * camera.farClipPlane;
        for (int k = 0; k < renderers.Count; k++)
        {
            var r = renderers[k];
            var shape = r.shape;
            if ((uint)shape >= (uint)shapes.Count || !camera.Sees(r.sceneObject.layer))
            {
                continue;
            }
            var m = r.transform.WorldMatrix;
            var centre = m.Translation;
            var size = ViewFrustum.AxisLengths(m);
            if (!frustum.Touches(centre, 0.5f * (size.X + size.Y + size.Z)))
            {
                continue;
            }
            float depth = Vector3.Dot(centre - eye, forward);
            float halfWidth = 0.5f * MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            var geometry = shapes.For(shape, halfWidth * pixelsPerMetre / MathF.Max(depth, near));
            MirrorAfter(ref m);
            var colour = r.color;
            float fade = fades[k];
            if (colour.A < 1f)
            {
                // Far to near, so each blends over what lies behind it.
                translucent.Add(geometry, m, colour.WithAlpha(colour.A * fade), -depth);
            }
            else if (fade < 1f && ditherReady)
            {
                // The fade rides in the alpha, which the dither shader turns into a share of pixels.
                dithered.Add(geometry, m, colour.WithAlpha(fade), depth);
            }
            else
            {
                // Near to far, so hidden surfaces fail the depth test before they are shaded; the
                // ground after everything that stands on it, its upper layers first.
                opaque.Add(geometry, m, colour, shape == PrimitiveShape.Plane ? groundOrder - centre.Y : depth);
            }
        }
        for (int k = 0; k < figures.Count; k++)
        {
            var f = figures[k];
            var m = f.Transform.WorldMatrix;
            if (!camera.Sees(f.Transform.sceneObject.layer) || !frustum.Touches(m.Translation, f.Radius))
            {
                continue;
            }
            float depth = Vector3.Dot(m.Translation - eye, forward);
            MirrorAfter(ref m);
            opaque.Add(f.Pose, m, depth);
            if (f.SeeThrough is { } clear)
            {
                translucent.Add(clear, m, -depth);
            }
        }
    }

    /// <summary>
    /// The camera's picture as <see cref="DrawWorld"/> sets it up (raylib's view and projection,
    /// in the mirrored space), for leaving out triangles it would not show; none are left out
    /// when the camera's settings make no picture.
    /// </summary>
    private ScreenCull OnScreen(Camera camera, int width, int height)
    {
        float fov = camera.fieldOfView, near = camera.nearClipPlane, far = camera.farClipPlane;
        if (width <= 0 || height <= 0 || !(fov > 0f && fov < 180f) || !(near > 0f && far > near) || !float.IsFinite(far))
        {
            return default;
        }
        var eye = ViewOf(camera);
        var view = Matrix4x4.CreateLookAt(eye.Position, eye.Target, eye.Up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(fov * MathF.PI / 180f, (float)width / height, near, far);
        return new ScreenCull(view * projection, width, height, near, centresOnly);
    }

    /// <summary>raylib's camera for ours, in the mirrored space: what the world pass draws through and the screen's cull projects with.</summary>
    private static Camera3D ViewOf(Camera camera)
    {
        var t = camera.transform;
        var position = Mirror(t.position + camera.viewOffset);
        return new Camera3D(position, position + Mirror(t.forward), Mirror(t.up), camera.fieldOfView, CameraProjection.Perspective);
    }

    private static void DrawBatch(RaylibMeshBatch batch, Shader with, int mvp)
    {
        if (batch.Count == 0)
        {
            return;
        }
        Rlgl.EnableShader(with.Id);
        // raylib's model-view-projection is MatrixMultiply(modelview, projection), which in
        // System.Numerics terms (same memory) is projection * modelview.
        Rlgl.SetUniformMatrix(mvp, Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
        // The mirror turns every triangle's winding around: what faces the camera now winds clockwise.
        Rlgl.SetCullFace(CullFront);
        batch.Draw();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableShader();
    }

    private void TakeSunlight()
    {
        // No sun in the scene: an even light that shows plain colours rather than darkness.
        sunlight = sun is null
            ? Sunlight.Even
            : new Sunlight(Vector3.Normalize(Mirror(sun.transform.forward)), Rgb(sun.color) * sun.intensity, Rgb(sun.ambientColor) * sun.ambientIntensity);
    }

    private static void Record(RaylibMeshBatch batch, bool translucent, List<DrawnMesh> into)
    {
        foreach (var instance in batch.Instances)
        {
            into.Add(new DrawnMesh(instance.Shape, translucent, instance.Transform, instance.Colour, instance.Figure?.PartColours));
        }
    }

    /// <summary>How many pixels of the screen 1 m spans at 1 m in front of the camera.</summary>
    private static float PixelsPerMetre(Camera camera) => Screen.height / (2f * MathF.Tan(camera.fieldOfView * MathF.PI / 360f));

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Mirrors Z after the object's own transform: negates the matrix's third column.</summary>
    private static void MirrorAfter(ref Matrix4x4 m)
    {
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M33 = -m.M33;
        m.M43 = -m.M43;
    }

    /// <summary>A figure drawn merged: where its animated part stands, its pose and the pose's see-through parts, and the reach of its group.</summary>
    private readonly record struct DrawnFigure(Transform Transform, FigurePose Pose, FigurePose? SeeThrough, float Radius);

    private static Vector3 Rgb(Colour c) => new(c.R, c.G, c.B);
}
