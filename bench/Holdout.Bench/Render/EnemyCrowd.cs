using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Assets;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scene;

namespace Holdout.Bench.Render;

/// <summary>
/// Enemies of every kind spread over what the camera sees of the map, each walking a small loop
/// with its health bar over it. Everything hangs under one root so that a case clears in one go.
/// </summary>
public sealed class EnemyCrowd
{
    private const int Kinds = 16;
    private const float ScreenMargin = 0.06f;

    private readonly SceneObject root = new("BenchCrowd");

    /// <summary>Places the enemies; the problem says why not all of them could be (a missing template or camera).</summary>
    public static EnemyCrowd Spawn(int count, Random random, out string? problem)
    {
        var crowd = new EnemyCrowd();
        problem = null;
        var camera = Camera.main;
        var bar = Resources.Load<Template>("prefab/enemy/blood");
        if (camera is null || bar is null)
        {
            problem = camera is null ? "the scene has no camera" : "prefab/enemy/blood is missing";
            return crowd;
        }
        for (int i = 0; i < count; i++)
        {
            var kind = Resources.Load<Template>("prefab/enemy/e" + (i % Kinds));
            if (kind is null)
            {
                problem = $"prefab/enemy/e{i % Kinds} is missing";
                return crowd;
            }
            crowd.Add(kind, bar, GroundPointInView(camera, random), random);
        }
        return crowd;
    }

    public void Clear() => SceneObject.Destroy(root);

    private void Add(Template kind, Template bar, Vector3 at, Random random)
    {
        var enemy = kind.Instantiate(root.transform, at);
        var walker = enemy.AddComponent<LoopWalker>();
        walker.radius = 0.6f + 1.2f * random.NextSingle();
        walker.angle = 2f * MathF.PI * random.NextSingle();
        walker.centre = at - new Vector3(MathF.Cos(walker.angle), 0f, MathF.Sin(walker.angle)) * walker.radius;
        walker.barAnchor = enemy.transform.Find("blood") ?? enemy.transform;
        var healthBar = bar.Instantiate(root.transform, walker.barAnchor.position);
        walker.bar = healthBar.transform;
        var fill = healthBar.transform.Find("bloodvalue");
        if (fill is not null)
        {
            fill.localScale = new Vector3(0.25f + 0.75f * random.NextSingle(), 1f, 1f);
        }
        enemy.transform.Find("anim")?.sceneObject.GetComponent<Animator>()?.SetBool("run", true);
    }

    /// <summary>Where a random point of the screen (within a margin) looks at the ground.</summary>
    private static Vector3 GroundPointInView(Camera camera, Random random)
    {
        float u = ScreenMargin + (1f - 2f * ScreenMargin) * random.NextSingle();
        float v = ScreenMargin + (1f - 3f * ScreenMargin) * random.NextSingle();
        var eye = camera.transform.position;
        var through = camera.ViewportToWorldPoint(new Vector3(u, v, 1f)) - eye;
        float t = through.Y < -1e-4f ? -eye.Y / through.Y : 10f;
        var p = eye + through * t;
        return new Vector3(p.X, 0f, p.Z);
    }
}
