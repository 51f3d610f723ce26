using System.Numerics;
using Holdout.Engine.Maths;
using Holdout.Engine.Rendering;
using Holdout.Engine.Rendering.Backend;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;

namespace Holdout.Engine.Tests;

/// <summary>The renderer's geometry work, which runs without a window: shapes, culling, merging.</summary>
public class RenderingTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<PrimitiveShape, int> Shapes()
    {
        var data = new TheoryData<PrimitiveShape, int>();
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
        {
            foreach (int slices in new[] { 6, 8, 12, 24 })
            {
                data.Add(shape, slices);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesFitTheUnitBoxAndFaceOutwards(PrimitiveShape shape, int slices)
    {
        var g = ShapeGeometry.Of(shape, slices);
        Assert.NotEmpty(g.Indices);
        Assert.Equal(g.Positions.Length, g.Normals.Length);
        foreach (var p in g.Positions)
        {
            Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f, $"{p} is outside the unit box");
        }
        foreach (var n in g.Normals)
        {
            Assert.Equal(1f, n.Length(), 3);
        }
        for (int i = 0; i < g.Indices.Length; i += 3)
        {
            var a = g.Positions[g.Indices[i]];
            var b = g.Positions[g.Indices[i + 1]];
            var c = g.Positions[g.Indices[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }
            // Counter-clockwise seen from outside: every shape is convex round its centre (the
            // plane lies on it and faces up), and the smooth normals lean the same way.
            var outward = shape == PrimitiveShape.Plane ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {i / 3} of {shape} winds inwards");
            Assert.True(Vector3.Dot(face, g.Normals[g.Indices[i]]) > 0f, $"triangle {i / 3} of {shape} disagrees with its normals");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void PartsCoverTheShapeAndFlatOnesLieInTheirPlane(PrimitiveShape shape, int slices)
    {
        var g = ShapeGeometry.Of(shape, slices);
        int vertices = 0, indices = 0;
        foreach (var part in g.Parts)
        {
            Assert.Equal(vertices, part.FirstVertex);
            Assert.Equal(indices, part.FirstIndex);
            for (int i = part.FirstIndex; i < part.FirstIndex + part.IndexCount; i++)
            {
                Assert.InRange(g.Indices[i], part.FirstVertex, part.FirstVertex + part.VertexCount - 1);
            }
            if (part.Flat)
            {
                for (int v = part.FirstVertex; v < part.FirstVertex + part.VertexCount; v++)
                {
                    Assert.Equal(0f, Vector3.Dot(g.Positions[v] - part.Point, part.Normal), 4);
                    Assert.Equal(part.Normal, g.Normals[v]);
                }
            }
            vertices += part.VertexCount;
            indices += part.IndexCount;
        }
        Assert.Equal(g.Positions.Length, vertices);
        Assert.Equal(g.Indices.Length, indices);
    }

    [Fact]
    public void LargerOnScreenDrawsRoundShapesFiner()
    {
        var set = new ShapeSet();
        int Triangles(PrimitiveShape s, float pixels) => set.For(s, pixels).Indices.Length / 3;
        Assert.True(Triangles(PrimitiveShape.Sphere, 2f) < Triangles(PrimitiveShape.Sphere, 30f));
        Assert.True(Triangles(PrimitiveShape.Sphere, 30f) < Triangles(PrimitiveShape.Sphere, 200f));
        Assert.True(Triangles(PrimitiveShape.Cylinder, 2f) < Triangles(PrimitiveShape.Cylinder, 200f));
        Assert.Same(set.For(PrimitiveShape.Box, 2f), set.For(PrimitiveShape.Box, 200f));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]    // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]  // behind
    [InlineData(-40f, 0f, 10f, 0.5f, false)] // far off to the left
    [InlineData(0f, 30f, 10f, 0.5f, false)]  // far above
    [InlineData(11f, 0f, 10f, 0.5f, false)]  // just beyond the right edge...
    [InlineData(11f, 0f, 10f, 1f, true)]     // ...unless it is big enough to reach in
    public void FrustumKeepsWhatTheCameraCanSee(float x, float y, float z, float radius, bool seen)
    {
        // At 1280 x 720 and 60 degrees high the right edge at depth 10 lies at x = 10 tan(30) 16/9, about 10.26.
        var camera = new SceneObject("eye").AddComponent<Camera>();
        camera.fieldOfView = 60f;
        Assert.Equal(seen, new ViewFrustum(camera).Touches(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void FrustumTurnsWithTheCamera()
    {
        var camera = new SceneObject("eye").AddComponent<Camera>();
        camera.transform.position = new Vector3(5f, 2f, 0f);
        camera.transform.eulerAngles = new Vector3(0f, 180f, 0f);
        var frustum = new ViewFrustum(camera);
        Assert.True(frustum.Touches(new Vector3(5f, 2f, -10f), 0.1f));
        Assert.False(frustum.Touches(new Vector3(5f, 2f, 10f), 0.1f));
    }

    [Fact]
    public void MergingMovesVerticesLightsThemAndLeavesOutFacesTurnedAway()
    {
        var box = ShapeGeometry.Of(PrimitiveShape.Box, 6);
        var m = Matrix4x4.CreateScale(2f, 1f, 0.5f) * Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(3f, 1f, -2f);
        var merger = new MeshMerger();
        // Seen from high above and a little aside, under a sun shining straight down.
        var eye = new Vector3(5f, 50f, -2f);
        var sun = new Sunlight(-Vector3.UnitY, new Vector3(1f, 0.9f, 0.8f), new Vector3(0.2f));
        var colour = new Colour(1f, 0.5f, 0.25f);
        merger.Append(box, m, colour, eye, sun);
        int first = merger.VertexCount;
        Assert.InRange(first, 4, 12);
        // Every vertex sent is a vertex of the box moved by the transform.
        var corners = box.Positions.Select(p => Vector3.Transform(p, m)).ToArray();
        for (int i = 0; i < first; i++)
        {
            Assert.Contains(corners, c => Vector3.Distance(c, merger.Vertices[i].Position) < 1e-4f);
        }
        var rgb = new Vector3(colour.R, colour.G, colour.B);
        bool top = false;
        for (int i = 0; i < merger.IndexCount; i += 3)
        {
            var a = merger.Vertices[merger.Indices[i]];
            var b = merger.Vertices[merger.Indices[i + 1]];
            var c = merger.Vertices[merger.Indices[i + 2]];
            var face = Vector3.Normalize(Vector3.Cross(b.Position - a.Position, c.Position - a.Position));
            Assert.True(Vector3.Dot(face, eye - a.Position) > 0f, "a face turned away was sent");
            // Each face is lit as its true normal is, which the uneven scale must not bend.
            Assert.Equal(sun.Lit(rgb, 1f, face), a.Colour);
            Assert.Equal(a.Colour, c.Colour);
            top |= face.Y > 0.99f;
        }
        Assert.True(top, "the top face was not sent");
        // A second instance's triangles point at its own vertices.
        int firstIndices = merger.IndexCount;
        merger.Append(box, Matrix4x4.CreateTranslation(10f, 0f, 0f), Colour.White, new Vector3(10f, 50f, 0f), sun);
        for (int i = firstIndices; i < merger.IndexCount; i++)
        {
            Assert.InRange(merger.Indices[i], first, merger.VertexCount - 1);
        }
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 1.2f, 1.1f, 1.0f, 0x8080FFFFu)] // facing the sun: sky from above and all the sun
    [InlineData(1f, 0f, 0f, 0.381f, 0.358f, 0.335f, 0x802B5BC2u)] // side-on: the sky and the wrapped part of the sun
    [InlineData(0f, -1f, 0f, 0.25f, 0.25f, 0.25f, 0x80204080u)] // facing away: only the sky, more of it on that side
    public void SunlightWrapsRoundAndTheSkyFillsTheShade(float x, float y, float z, float r, float g, float b, uint packed)
    {
        var sun = new Sunlight(-Vector3.UnitY, new Vector3(1f, 0.9f, 0.8f), new Vector3(0.1f));
        // Normals of any length, as an uneven scale leaves them.
        var normal = new Vector3(x, y, z) * 3f;
        var light = sun.On(normal);
        Assert.Equal(r, light.X, 3);
        Assert.Equal(g, light.Y, 3);
        Assert.Equal(b, light.Z, 3);
        // As the screen shows it: clamped, rounded, alpha kept, red in the low byte.
        Assert.Equal(packed, sun.Lit(new Vector3(2f, 1f, 0.5f), 0.5f, normal));
        // A normal squashed to nothing is lit as facing up rather than turning black.
        Assert.Equal(sun.On(Vector3.UnitY), sun.On(Vector3.Zero));
    }

    /// <summary>The meshes the batch's last merge made, in drawing order.</summary>
    private static MeshMerger[] Meshes(RaylibMeshBatch batch)
    {
        var meshes = new List<MeshMerger>();
        for (int i = 0; batch.WaitFor(i) is { } mesh; i++)
        {
            meshes.Add(mesh);
        }
        return meshes.ToArray();
    }

    private static RaylibMeshBatch BatchOfBalls(ShapeGeometry ball, int count)
    {
        var batch = new RaylibMeshBatch();
        batch.Clear(new Vector3(0f, 0f, -100f), Sunlight.Even);
        for (int i = 0; i < count; i++)
        {
            batch.Add(ball, Matrix4x4.CreateTranslation(i, 0f, 0f), Colour.White, -i);
        }
        return batch;
    }

    [Fact]
    public void APassIsSplitIntoMeshesOfAboutAPieceWithEveryInstanceKept()
    {
        var ball = ShapeGeometry.Of(PrimitiveShape.Sphere, 24);
        int count = 2 * MeshMerger.MaxVertices / ball.Positions.Length + 1;
        var batch = BatchOfBalls(ball, count);
        batch.Build();
        var built = Meshes(batch);
        Assert.Equal(count * ball.Positions.Length, built.Sum(mesh => mesh.VertexCount));
        // Every ball's triangles that face the eye, as each merged alone gives them.
        int facing = 0;
        for (int i = 0; i < count; i++)
        {
            var alone = new MeshMerger();
            alone.Append(ball, Matrix4x4.CreateTranslation(i, 0f, 0f), Colour.White, new Vector3(0f, 0f, -100f), Sunlight.Even);
            facing += alone.IndexCount;
        }
        Assert.Equal(facing, built.Sum(mesh => mesh.IndexCount));
        // Each mesh but the last is closed by the first ball that takes it to a piece's size.
        Assert.All(built[..^1], mesh => Assert.InRange(mesh.VertexCount, RaylibMeshBatch.PieceVertices, RaylibMeshBatch.PieceVertices + ball.Positions.Length - 1));
        // Lowest key first: the last instance added opens the first mesh.
        Assert.Equal(count - 1, built[0].Vertices[0].Position.X, 3);
        batch.Build();
        Assert.Equal(built.Length, Meshes(batch).Length);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void ARoundPartSendsOnlyTheTrianglesFacingTheEyeEvenMirrored(float mirror)
    {
        var ball = ShapeGeometry.Of(PrimitiveShape.Sphere, 12);
        // The renderer mirrors Z after the object's own transform; the winding turns with it.
        var m = Matrix4x4.CreateScale(2f, 1f, mirror) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var eye = new Vector3(1f, 2f, 40f * mirror + 3f);
        var merger = new MeshMerger();
        merger.Append(ball, m, Colour.White, eye, Sunlight.Even);
        int all = ball.Indices.Length / 3, sent = merger.IndexCount / 3;
        Assert.InRange(sent, all / 3, 2 * all / 3);
        for (int i = 0; i < merger.IndexCount; i += 3)
        {
            var a = merger.Vertices[merger.Indices[i]].Position;
            var b = merger.Vertices[merger.Indices[i + 1]].Position;
            var c = merger.Vertices[merger.Indices[i + 2]].Position;
            // The ball's centre is behind every triangle the eye sees.
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(centroid - new Vector3(1f, 2f, 3f), eye - centroid) > 0f, "a triangle turned away was sent");
        }
    }

    [Fact]
    public void MeshesMergedOnAnotherThreadAreHandedOverWholeAndInOrder()
    {
        var ball = ShapeGeometry.Of(PrimitiveShape.Sphere, 24);
        int count = 6 * RaylibMeshBatch.PieceVertices / ball.Positions.Length;
        var batch = BatchOfBalls(ball, count);
        for (int round = 0; round < 20; round++)
        {
            batch.ExpectBuild();
            var merging = new Thread(batch.Build);
            merging.Start();
            var seen = new List<(MeshMerger Mesh, int Vertices, float FirstX)>();
            for (int i = 0; batch.WaitFor(i) is { } mesh; i++)
            {
                seen.Add((mesh, mesh.VertexCount, mesh.Vertices[0].Position.X));
            }
            merging.Join();
            var built = Meshes(batch);
            Assert.Equal(built, seen.Select(s => s.Mesh));
            // What was handed over was finished: nothing more went in after.
            Assert.Equal(built.Select(m => m.VertexCount), seen.Select(s => s.Vertices));
            Assert.Equal(built.Select(m => m.Vertices[0].Position.X), seen.Select(s => s.FirstX));
        }
    }

    [Fact]
    public void AMergeThatFailsOnTheBuilderEndsTheDrawingsWaitAndIsThrownOnTheFramesThread()
    {
        // A shape whose part runs past its vertices: merging it throws.
        var broken = new ShapeGeometry([Vector3.Zero], [Vector3.UnitY], [0, 0, 0], [new ShapePart(0, 3, 0, 3, false, Vector3.UnitY, Vector3.Zero)]);
        var batch = new RaylibMeshBatch();
        batch.Clear(Vector3.Zero, Sunlight.Even);
        batch.Add(broken, Matrix4x4.Identity, Colour.White, 0f);
        using var builder = new BatchBuilder();
        builder.Start([batch]);
        // The drawing gets what was merged before the fault rather than waiting for ever.
        Assert.Equal(0, batch.WaitFor(0)!.VertexCount);
        Assert.Null(batch.WaitFor(1));
        Assert.Throws<IndexOutOfRangeException>(builder.Finish);
        // Told once: the next frame starts clean.
        builder.Finish();
    }

    [Fact]
    public void TheFocusHighlightGoesRoundASliderAndItsKnobButNotTheNextElement()
    {
        Image Add(string name, SceneObject? parent)
        {
            var obj = new SceneObject(name);
            obj.transform.SetParent(parent?.transform);
            return obj.AddComponent<Image>();
        }
        var slider = Add("slider", null);
        var track = Add("track", slider.sceneObject);
        var handle = Add("handle", slider.sceneObject);
        var knob = Add("knob", handle.sceneObject);
        var next = Add("next", null);
        var items = new List<RaylibUiPainter.Item>
        {
            new(slider, new Raylib_cs.Rectangle(100, 100, 600, 70), 1f),
            new(track, new Raylib_cs.Rectangle(76, 127, 648, 16), 1f),
            new(handle, new Raylib_cs.Rectangle(672, 107, 56, 56), 1f),
            new(knob, new Raylib_cs.Rectangle(680, 115, 40, 40), 1f),
            new(next, new Raylib_cs.Rectangle(0, 0, 2000, 2000), 1f),
        };

        var r = RaylibUiPainter.FocusBounds(items, 0);
        Assert.Equal((76f, 100f, 652f, 70f), (r.X, r.Y, r.Width, r.Height));
        var alone = RaylibUiPainter.FocusBounds(items, 3);
        Assert.Equal((680f, 115f, 40f, 40f), (alone.X, alone.Y, alone.Width, alone.Height));
    }

    [Theory]
    [InlineData(8)]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(64)]
    public void ARoundedCornerIsAQuarterDiscWithASoftCurveThatJoinsThePanelsBody(int size)
    {
        Assert.Contains(size, RaylibFontAtlas.CornerSizes.ToArray());
        double covered = 0;
        bool soft = false;
        for (int j = 0; j < size; j++)
        {
            for (int i = 0; i < size; i++)
            {
                byte a = RaylibFontAtlas.CornerAlpha(size, i, j);
                covered += a / 255.0;
                soft |= a is > 0 and < 255;
            }
            // Beyond the inner sides the body goes on; beyond the outer ones nothing is drawn.
            Assert.Equal(255, RaylibFontAtlas.CornerAlpha(size, size, j));
            Assert.Equal(255, RaylibFontAtlas.CornerAlpha(size, j, size));
            Assert.Equal(0, RaylibFontAtlas.CornerAlpha(size, -1, j));
            Assert.Equal(0, RaylibFontAtlas.CornerAlpha(size, j, -1));
        }
        Assert.True(soft);
        Assert.Equal(0, RaylibFontAtlas.CornerAlpha(size, 0, 0));
        Assert.Equal(255, RaylibFontAtlas.CornerAlpha(size, size - 1, size - 1));
        Assert.InRange(covered, 0.99 * Math.PI / 4 * size * size, 1.01 * Math.PI / 4 * size * size);
    }

    [Fact]
    public void ACornerIsDrawnFromAMaskNeverShrunkToLessThanHalf()
    {
        var sizes = RaylibFontAtlas.CornerSizes;
        for (float radius = 0.25f; radius < 200f; radius += 0.25f)
        {
            int size = sizes[RaylibFontAtlas.CornerFor(radius)];
            Assert.True(size >= radius || size == sizes[^1], $"radius {radius}: mask {size} is stretched");
            Assert.True(size < 2f * radius || size == sizes[0], $"radius {radius}: mask {size} is shrunk to less than half");
        }
    }

    [Fact]
    public void ATriangleLeftOutForTheScreenCoversNoPixelCentreAndManyTinyOnesAreLeftOut()
    {
        // Clip space as given, onto a picture of 40 x 30 pixels: x and y from -1 to 1 span it.
        const int Width = 40, Height = 30;
        var screen = new ScreenCull(Matrix4x4.Identity, Width, Height, 1f, centresOnly: true);
        var random = new Random(7);
        int culled = 0;
        for (int n = 0; n < 20000; n++)
        {
            // Small triangles and slivers all over the picture and past its sides.
            var at = new Vector3(random.NextSingle() * 2.6f - 1.3f, random.NextSingle() * 2.6f - 1.3f, 0f);
            Vector3 Corner() => at + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 0f) * (random.Next(3) == 0 ? 0.4f : 0.06f);
            Vector3 a = screen.Project(Corner()), b = screen.Project(Corner()), c = screen.Project(Corner());
            if (screen.Shows(a, b, c))
            {
                continue;
            }
            culled++;
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    Assert.False(Covers(a, b, c, x + 0.5f, y + 0.5f), $"triangle {n} covers pixel ({x}, {y}) and was left out");
                }
            }
        }
        Assert.InRange(culled, 4000, 16000);
    }

    /// <summary>Whether the point is inside the triangle or on its edge, either winding.</summary>
    private static bool Covers(Vector3 a, Vector3 b, Vector3 c, float x, float y)
    {
        static float Side(Vector3 p, Vector3 q, float x, float y) => (q.X - p.X) * (y - p.Y) - (q.Y - p.Y) * (x - p.X);
        float ab = Side(a, b, x, y), bc = Side(b, c, x, y), ca = Side(c, a, x, y);
        return (ab >= 0f && bc >= 0f && ca >= 0f) || (ab <= 0f && bc <= 0f && ca <= 0f);
    }

    [Fact]
    public void ThroughACameraTrianglesOffThePictureAreLeftOutAndThoseNearOrBehindTheEyeKept()
    {
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.3f, 100f);
        var screen = new ScreenCull(view * projection, 1280, 720, 0.3f, centresOnly: true);
        var multisampled = new ScreenCull(view * projection, 1280, 720, 0.3f, centresOnly: false);
        bool Shows(Vector3 a, Vector3 b, Vector3 c) => screen.Shows(screen.Project(a), screen.Project(b), screen.Project(c));
        bool ShowsSampled(Vector3 a, Vector3 b, Vector3 c) => multisampled.Shows(multisampled.Project(a), multisampled.Project(b), multisampled.Project(c));

        Assert.True(Shows(new(-1f, -1f, -10f), new(1f, -1f, -10f), new(0f, 1f, -10f)), "in the middle of the view");
        Assert.False(Shows(new(30f, -1f, -10f), new(32f, -1f, -10f), new(31f, 1f, -10f)), "far to the right");
        Assert.False(Shows(new(0f, 0f, -10f), new(0.001f, 0f, -10f), new(0f, 0.001f, -10f)), "a millimetre across, ten metres off");
        Assert.True(Shows(new(-1f, 0f, 5f), new(1f, 0f, 5f), new(0f, 1f, -5f)), "reaching behind the eye");
        Assert.True(Shows(new(-1f, 0f, -0.1f), new(1f, 0f, -0.1f), new(0f, 1f, -0.1f)), "nearer than the near plane");
        Assert.True(default(ScreenCull).Shows(default, default, default), "the default leaves everything in");
        // With several samples a pixel, a triangle between pixel centres may still cover one: only those off the picture go.
        Assert.True(ShowsSampled(new(0f, 0f, -10f), new(0.001f, 0f, -10f), new(0f, 0.001f, -10f)), "a millimetre across, multisampled");
        Assert.False(ShowsSampled(new(30f, -1f, -10f), new(32f, -1f, -10f), new(31f, 1f, -10f)), "far to the right, multisampled");

        // A merged ball beside the view sends nothing; in the middle, as much as it would without the screen.
        var ball = ShapeGeometry.Of(PrimitiveShape.Sphere, 12);
        var eye = Vector3.Zero;
        var beside = new MeshMerger();
        beside.Append(ball, Matrix4x4.CreateTranslation(40f, 0f, -10f), Colour.White, eye, Sunlight.Even, screen);
        Assert.Equal(0, beside.IndexCount);
        var seen = new MeshMerger();
        seen.Append(ball, Matrix4x4.CreateTranslation(0f, 0f, -10f), Colour.White, eye, Sunlight.Even, screen);
        var plain = new MeshMerger();
        plain.Append(ball, Matrix4x4.CreateTranslation(0f, 0f, -10f), Colour.White, eye, Sunlight.Even);
        Assert.Equal(plain.IndexCount, seen.IndexCount);
    }
}
