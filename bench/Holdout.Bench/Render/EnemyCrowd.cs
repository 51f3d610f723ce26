using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Assets;
using Holdout.Engine.Navigation;
using Holdout.Engine.Physics;
using Holdout.Engine.Scene;

namespace Holdout.Bench.Render;

/// <summary>
/// Enemies of every kind spread over the map's walkable floor, clear of its buildings and props,
/// each walking a small loop with its health bar over it; as in a wave, the camera sees the part
/// of the crowd around the player. Everything hangs under one root so that a case clears in one go.
/// </summary>
public sealed class EnemyCrowd
{
    private const int Kinds = 16;
    /// <summary>Keeps the loops off the outer wall.</summary>
    private const float Border = 2.5f;
    private const int MostAttempts = 50;

    private readonly SceneObject root = new("BenchCrowd");

    /// <summary>Places the enemies; the problem says why not all of them could be (a missing template or camera).</summary>
    public static EnemyCrowd Spawn(int count, Random random, out string? problem)
    {
        var crowd = new EnemyCrowd();
        problem = null;
        var floors = new List<NavSurface>();
        World.FindAll(floors);
        var bar = Resources.Load<Template>("prefab/enemy/blood");
        if (floors.Count == 0 || bar is null)
        {
            problem = floors.Count == 0 ? "the level has no walkable floor" : "prefab/enemy/blood is missing";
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
            crowd.Add(kind, bar, OpenGround(floors[0], random), random);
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

    /// <summary>A random point of the floor that no obstacle stands on (a ray from above meets only the ground).</summary>
    private static Vector3 OpenGround(NavSurface floor, Random random)
    {
        var centre = floor.transform.position;
        var half = 0.5f * floor.size - new Vector2(Border);
        for (int attempt = 0; ; attempt++)
        {
            var p = centre + new Vector3((2f * random.NextSingle() - 1f) * half.X, 0f, (2f * random.NextSingle() - 1f) * half.Y);
            bool blocked = PhysicsWorld.Raycast(p + Vector3.UnitY * 20f, -Vector3.UnitY, 40f, out var hit) && hit.point.Y > centre.Y + 0.1f;
            if (!blocked || attempt == MostAttempts)
            {
                return p;
            }
        }
    }
}
