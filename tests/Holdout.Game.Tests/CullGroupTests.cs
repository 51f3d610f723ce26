using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Assets;
using Holdout.Engine.Logging;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scene;

namespace Holdout.Game.Tests;

/// <summary>
/// A figure whose cull sphere is too small vanishes at the screen's edge while part of it still
/// shows: every shipped template with a cull group must keep each of its parts inside the sphere,
/// standing, running and attacking, at a boss's size too.
/// </summary>
public class CullGroupTests : IDisposable
{
    private const float BossScale = 1.8f;

    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Figures() => new(FigurePaths());

    private static IEnumerable<string> FigurePaths()
    {
        var root = Resources.DefaultRoot();
        return Directory.GetFiles(Path.Combine(root, "prefab"), "*.json", SearchOption.AllDirectories).Order()
            .Where(file => File.ReadAllText(file).Contains("\"CullGroup\"", StringComparison.Ordinal))
            .Select(file => Path.ChangeExtension(Path.GetRelativePath(root, file), null).Replace('\\', '/'));
    }

    [Fact]
    public void TheCrowdsFiguresHaveCullGroups()
    {
        var figures = FigurePaths().ToList();
        for (int kind = 0; kind < 16; kind++)
        {
            Assert.Contains($"prefab/enemy/e{kind}", figures);
        }
        Assert.Contains("prefab/enemy/blood", figures);
    }

    /// <summary>
    /// Drawn small, every kind of enemy is one shape a pose: each of its clips has poses, each
    /// pose keeps the figure's opaque parts, and no kind falls back to its parts one by one.
    /// </summary>
    [Fact]
    public void EveryEnemyKindIsMergedInEveryPoseOfEveryClip()
    {
        for (int kind = 0; kind < 16; kind++)
        {
            var figure = Resources.Load<Template>($"prefab/enemy/e{kind}")!.Instantiate();
            var group = figure.GetComponent<CullGroup>()!;
            Assert.True(group.mergeBelow > 0f, $"e{kind}");
            var merged = group.merged;
            Assert.NotNull(merged);
            var animator = figure.GetComponentInChildren<Animator>()!;
            for (int clip = 0; clip < animator.ClipCount; clip++)
            {
                for (float t = 0f; t <= animator.ClipLength(clip); t += 0.05f)
                {
                    Assert.True(merged.Pose(clip, t, out _)!.Shape.Parts.Length >= 6, $"e{kind} clip {clip} at {t}");
                }
            }
        }
        Assert.DoesNotContain(Log.Lines, l => l.Message.Contains("part by part"));
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void EveryPartStaysInsideTheCullSphereWhateverTheFigurePlays(string path)
    {
        var figure = Resources.Load<Template>(path)!.Instantiate(null, new Vector3(3f, 0f, -2f));
        figure.transform.localScale = new Vector3(BossScale);
        var group = figure.GetComponent<CullGroup>()!;
        float reach = group.radius * BossScale;
        var animators = new List<Animator>();
        figure.GetComponentsInChildren(animators, includeInactive: true);

        AssertInside(figure, reach, 20);
        animators.ForEach(a => a.SetBool("run", true));
        AssertInside(figure, reach, 60);
        animators.ForEach(a => a.Play("Atk"));
        AssertInside(figure, reach, 40);
    }

    private void AssertInside(SceneObject figure, float reach, int frames)
    {
        var renderers = new List<MeshRenderer>();
        for (int frame = 0; frame < frames; frame++)
        {
            world.Host.Step(1);
            renderers.Clear();
            figure.GetComponentsInChildren(renderers);
            var centre = figure.transform.position;
            foreach (var r in renderers)
            {
                var m = r.transform.WorldMatrix;
                for (int corner = 0; corner < 8; corner++)
                {
                    var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                    float distance = Vector3.Distance(Vector3.Transform(local, m), centre);
                    Assert.True(distance <= reach + 1e-3f, $"'{r.name}' reaches {distance:F2} m, the sphere {reach:F2} m");
                }
            }
        }
    }
}
