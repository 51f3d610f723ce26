namespace Holdout.Engine.Rendering;

/// <summary>
/// The built-in meshes. Each fits a unit box centred on the object (1 m wide, tall and deep) so
/// that the object's scale is its size; the plane is 1 x 1 m on the ground, facing up.
/// </summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
}
