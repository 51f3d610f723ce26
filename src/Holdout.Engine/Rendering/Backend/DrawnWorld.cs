using Raylib_cs;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>
/// What the last world pass drew: the view, the sunlight and every mesh instance in
/// raylib's mirrored space. The drawing benchmark draws it again with raylib's own instanced calls.
/// </summary>
internal sealed class DrawnWorld
{
    public readonly List<DrawnMesh> Meshes = new();

    public Camera3D View { get; set; }

    public float Near { get; set; }

    public float Far { get; set; }

    public Color Background { get; set; }

    public Sunlight Light { get; set; }
}
