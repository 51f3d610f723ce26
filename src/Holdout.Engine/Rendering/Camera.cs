using System.Numerics;
using Holdout.Engine.Hosting;
using Holdout.Engine.Maths;
using Holdout.Engine.Platform;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its forward. Screen points are pixels with the origin at
/// the bottom left; viewport points are 0..1 with the same origin; z is the depth in metres.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> cameras = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 500f;

    /// <summary>One bit per layer; objects on a layer whose bit is clear are not drawn.</summary>
    public int cullingMask { get; set; } = -1;

    public Colour backgroundColor { get; set; } = Colour.Parse("#1B2436");

    /// <summary>Cameras draw in depth order, lowest first.</summary>
    public float depth { get; set; }

    /// <summary>
    /// Moves only the picture: the world is drawn from the position plus this offset (metres, in
    /// the world), while projections, aiming and everything else keep to the transform. For a shake.
    /// </summary>
    public Vector3 viewOffset { get; set; }

    /// <summary>The camera tagged "MainCamera", or else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in cameras)
            {
                if (!c.isActiveAndEnabled)
                {
                    continue;
                }
                if (c.sceneObject.CompareTag("MainCamera"))
                {
                    return c;
                }
                first ??= c;
            }
            return first;
        }
    }

    internal static IReadOnlyList<Camera> All => cameras;

    public bool Sees(int layer) => (cullingMask & (1 << layer)) != 0;

    public float aspect => Screen.height > 0 ? (float)Screen.width / Screen.height : 1f;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = transform.InverseTransformPoint(world);
        float t = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float z = local.Z;
        float safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        return new Vector3(0.5f + 0.5f * local.X / (safeZ * t * aspect), 0.5f + 0.5f * local.Y / (safeZ * t), z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Screen.width, v.Y * Screen.height, v.Z);
    }

    /// <summary>The world point at a viewport position and a depth (z, metres in front of the camera).</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float t = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var local = new Vector3((viewport.X * 2f - 1f) * t * aspect * viewport.Z, (viewport.Y * 2f - 1f) * t * viewport.Z, viewport.Z);
        return transform.TransformPoint(local);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Math.Max(1, Screen.width), screen.Y / Math.Max(1, Screen.height), screen.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(screen.X / Math.Max(1, Screen.width), screen.Y / Math.Max(1, Screen.height), screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * Screen.width, viewport.Y * Screen.height, viewport.Z);

    /// <summary>The ray from the camera through a screen point, for aiming with the mouse.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var far = ScreenToWorldPoint(new Vector3(screen, 1f));
        var origin = transform.position;
        return new Ray(origin, Vector3.Normalize(far - origin));
    }

    protected override void Awake() => cameras.Add(this);

    protected override void OnDestroy() => cameras.Remove(this);

    [StaticReset]
    internal static void Reset() => cameras.Clear();
}
