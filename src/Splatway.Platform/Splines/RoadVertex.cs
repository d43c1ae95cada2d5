using System.Numerics;

namespace Splatway.Platform.Splines;

/// <summary>One vertex of a road strip: world position, up normal, colour of the spline there, and texture coordinates.</summary>
public struct RoadVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector4 Color;

    /// <summary>0 on the left edge, 1 on the right edge.</summary>
    public float U;

    /// <summary>Distance along the spline from its start, in world units (tile the texture by it).</summary>
    public float V;
}
