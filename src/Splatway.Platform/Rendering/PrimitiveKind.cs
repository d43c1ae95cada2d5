namespace Splatway.Platform.Rendering;

/// <summary>
/// The shapes meshes are built from, in unit size: cube 1, sphere of diameter 1, cylinder and capsule
/// of diameter 1 and height 2, plane 10 × 10 facing up, quad 1 × 1 facing −z, cone of diameter 1 and height 1.
/// </summary>
public enum PrimitiveKind
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
    Cone,
    /// <summary>The renderer's <see cref="MeshRenderer.CustomMesh"/>.</summary>
    Custom,
}
