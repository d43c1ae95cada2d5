using System.Collections.Immutable;
using System.Numerics;
using Splatway.Platform.Rendering;

namespace Splatway.Desktop.Rendering;

/// <summary>
/// The unit primitives at a chosen level of detail: the fewest vertices that still look round at the
/// size they are drawn. Sizes follow <see cref="PrimitiveKind"/>.
/// </summary>
internal static class Primitives
{
    /// <summary>Levels of detail, from a speck on screen to a shape filling it.</summary>
    public const int DetailLevels = 4;

    private static readonly ImmutableArray<int> RoundSides = [6, 10, 16, 24];
    private static readonly ImmutableArray<int> SphereRings = [4, 6, 9, 14];

    // Cells a side of a plane: the light is worked out per vertex, so a plane that fills much of the
    // view (the haze under the road) needs vertices close enough for its highlight and rim to stay smooth.
    private static readonly ImmutableArray<int> PlaneCells = [1, 2, 8, 32];

    public static int SidesAt(int detail) => RoundSides[Math.Clamp(detail, 0, DetailLevels - 1)];

    /// <summary>
    /// The radius of a scaled primitive's round outline, which its detail has to keep smooth. It is not
    /// the bounding radius: a cylinder's or cone's sides only curve around its axis, so its height asks
    /// no more sides (a tall post would otherwise get twice the sides a ball of its width gets).
    /// Balls and capsules curve every way, planes need cells for their light across the whole plane.
    /// </summary>
    public static float RoundRadius(PrimitiveKind kind, Vector3 scale, float boundsRadius)
    {
        float x = MathF.Abs(scale.X), y = MathF.Abs(scale.Y), z = MathF.Abs(scale.Z);
        return kind switch
        {
            PrimitiveKind.Sphere or PrimitiveKind.Capsule => 0.5f * MathF.Max(x, MathF.Max(y, z)),
            PrimitiveKind.Cylinder or PrimitiveKind.Cone => 0.5f * MathF.Max(x, z),
            _ => boundsRadius,
        };
    }

    /// <summary>The detail level for a shape whose radius covers this many pixels on screen.</summary>
    public static int DetailForPixels(float radiusPixels) => radiusPixels switch
    {
        < 8f => 0,
        < 28f => 1,
        < 90f => 2,
        _ => 3,
    };

    public static MeshBuilder Build(PrimitiveKind kind, int detail)
    {
        var b = new MeshBuilder();
        int d = Math.Clamp(detail, 0, DetailLevels - 1);
        switch (kind)
        {
            case PrimitiveKind.Sphere:
                Sphere(b, RoundSides[d], SphereRings[d]);
                break;
            case PrimitiveKind.Cylinder:
                Cylinder(b, RoundSides[d]);
                break;
            case PrimitiveKind.Capsule:
                Capsule(b, RoundSides[d], Math.Max(2, SphereRings[d] / 2));
                break;
            case PrimitiveKind.Plane:
                Grid(b, 10f, PlaneCells[d]);
                break;
            case PrimitiveKind.Quad:
                Flat(b, 1f, up: false);
                break;
            case PrimitiveKind.Cone:
                Cone(b, RoundSides[d]);
                break;
            default:
                Cube(b);
                break;
        }
        return b;
    }

    private static void Cube(MeshBuilder b)
    {
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in axes)
        {
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * 0.5f;
            int i0 = b.AddVertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            int i1 = b.AddVertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            int i2 = b.AddVertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            int i3 = b.AddVertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.AddQuad(i0, i1, i2, i3);
        }
    }

    private static void Sphere(MeshBuilder b, int sides, int rings)
    {
        int start = b.VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= sides; s++)
            {
                float theta = 2f * MathF.PI * s / sides;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * 0.5f, n, new Vector2((float)s / sides, (float)r / rings));
            }
        }
        Grid(b, start, sides, rings);
    }

    private static void Capsule(MeshBuilder b, int sides, int capRings)
    {
        // Two half spheres of radius 0.5 whose centres sit at ±0.5, joined by the side wall.
        int start = b.VertexCount;
        int rows = 0;
        for (int r = 0; r <= capRings; r++)
        {
            AddRing(b, sides, MathF.PI * 0.5f * r / capRings, 0.5f);
            rows++;
        }
        for (int r = 0; r <= capRings; r++)
        {
            AddRing(b, sides, MathF.PI * 0.5f + MathF.PI * 0.5f * r / capRings, -0.5f);
            rows++;
        }
        Grid(b, start, sides, rows - 1);
    }

    private static void AddRing(MeshBuilder b, int sides, float phi, float centreY)
    {
        for (int s = 0; s <= sides; s++)
        {
            float theta = 2f * MathF.PI * s / sides;
            var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
            b.AddVertex(n * 0.5f + new Vector3(0f, centreY, 0f), n, new Vector2((float)s / sides, phi / MathF.PI));
        }
    }

    private static void Grid(MeshBuilder b, int start, int sides, int rows)
    {
        int stride = sides + 1;
        for (int r = 0; r < rows; r++)
        {
            for (int s = 0; s < sides; s++)
            {
                int a = start + r * stride + s;
                int c = a + stride;
                // Skip the degenerate triangles at the poles.
                if (b.Positions[a] != b.Positions[a + 1])
                {
                    b.AddTriangle(a, c, a + 1);
                }
                if (b.Positions[c] != b.Positions[c + 1])
                {
                    b.AddTriangle(a + 1, c, c + 1);
                }
            }
        }
    }

    private static void Cylinder(MeshBuilder b, int sides)
    {
        int wall = b.VertexCount;
        for (int s = 0; s <= sides; s++)
        {
            float theta = 2f * MathF.PI * s / sides;
            var n = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            b.AddVertex(n * 0.5f + new Vector3(0, -1f, 0), n, new Vector2((float)s / sides, 0));
            b.AddVertex(n * 0.5f + new Vector3(0, 1f, 0), n, new Vector2((float)s / sides, 1));
        }
        for (int s = 0; s < sides; s++)
        {
            int i = wall + s * 2;
            b.AddQuad(i, i + 2, i + 3, i + 1);
        }
        Cap(b, sides, 1f, 0.5f, Vector3.UnitY);
        Cap(b, sides, -1f, 0.5f, -Vector3.UnitY);
    }

    private static void Cone(MeshBuilder b, int sides)
    {
        float slope = 0.5f / MathF.Sqrt(1.25f);
        int start = b.VertexCount;
        for (int s = 0; s <= sides; s++)
        {
            float theta = 2f * MathF.PI * s / sides;
            var radial = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            Vector3 n = Vector3.Normalize(radial + new Vector3(0f, slope * 2f, 0f));
            b.AddVertex(radial * 0.5f + new Vector3(0, -0.5f, 0), n);
            b.AddVertex(new Vector3(0, 0.5f, 0), n);
        }
        for (int s = 0; s < sides; s++)
        {
            int i = start + s * 2;
            b.AddTriangle(i, i + 2, i + 1);
        }
        Cap(b, sides, -0.5f, 0.5f, -Vector3.UnitY);
    }

    private static void Cap(MeshBuilder b, int sides, float y, float radius, Vector3 n)
    {
        int centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s <= sides; s++)
        {
            float theta = 2f * MathF.PI * s / sides;
            b.AddVertex(new Vector3(MathF.Cos(theta) * radius, y, MathF.Sin(theta) * radius), n);
        }
        for (int s = 0; s < sides; s++)
        {
            b.AddTriangle(centre, first + s, first + s + 1);
        }
    }

    /// <summary>An upward plane of <paramref name="size"/> split into cells × cells squares, texture coordinates 0–1 across.</summary>
    private static void Grid(MeshBuilder b, float size, int cells)
    {
        float h = size * 0.5f;
        Vector3 n = Vector3.UnitY;
        int first = b.VertexCount;
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                float u = (float)x / cells, v = (float)z / cells;
                b.AddVertex(new Vector3(-h + size * u, 0f, -h + size * v), n, new Vector2(u, v));
            }
        }
        int row = cells + 1;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int i = first + z * row + x;
                b.AddQuad(i, i + 1, i + 1 + row, i + row);
            }
        }
    }

    private static void Flat(MeshBuilder b, float size, bool up)
    {
        float h = size * 0.5f;
        if (up)
        {
            Vector3 n = Vector3.UnitY;
            b.AddQuad(b.AddVertex(new Vector3(-h, 0, -h), n, new(0, 0)), b.AddVertex(new Vector3(h, 0, -h), n, new(1, 0)),
                b.AddVertex(new Vector3(h, 0, h), n, new(1, 1)), b.AddVertex(new Vector3(-h, 0, h), n, new(0, 1)));
        }
        else
        {
            Vector3 n = -Vector3.UnitZ;
            b.AddQuad(b.AddVertex(new Vector3(-h, -h, 0), n, new(0, 1)), b.AddVertex(new Vector3(h, -h, 0), n, new(1, 1)),
                b.AddVertex(new Vector3(h, h, 0), n, new(1, 0)), b.AddVertex(new Vector3(-h, h, 0), n, new(0, 0)));
        }
    }
}
