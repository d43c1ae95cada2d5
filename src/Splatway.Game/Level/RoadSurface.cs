using System.Numerics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Splines;

namespace Splatway.Game.Level;

/// <summary>
/// Draws a road along its spline over the road strip's clip range: the driving surface (in the ground
/// colour) and the trim — striped kerbs on both edges, the slab's sides and end faces, dashed lane lines.
/// Rebuilt whenever the spline changes or <see cref="Rebuild"/> is called (after a clip range change).
/// </summary>
public sealed class RoadSurface : Component
{
    /// <summary>Length of one kerb stripe and of the pieces the road is cut into.</summary>
    public const float fStripeLength = 2.5f;

    public SplineRoadMesh? roadMesh;
    public MeshRenderer? mrSurface;
    public MeshRenderer? mrTrim;
    public float fKerbWidth = 0.45f;
    public float fKerbHeight = 0.3f;
    public float fSlabDepth = 0.8f;
    public float fLaneLineWidth = 0.14f;
    public float[] afLaneLines = [-1.375f, 1.375f];
    public Color colKerbA = new(0.93f, 0.2f, 0.25f);
    public Color colKerbB = new(0.97f, 0.97f, 0.97f);
    public Color colSide = new(0.78f, 0.8f, 0.86f);
    public Color colLaneLine = new(1f, 1f, 1f);

    private readonly MeshBuilder surface = new();
    private readonly MeshBuilder trim = new();
    private Spline? subscribed;

    /// <summary>How many times the meshes were built.</summary>
    public int nRebuilds { get; private set; }

    protected override void OnEnable()
    {
        roadMesh ??= GetComponent<SplineRoadMesh>();
        Spline? sp = Source;
        if (sp is not null)
        {
            sp.OnRebuilt += OnRebuilt;
            subscribed = sp;
        }
        Rebuild();
    }

    protected override void OnDisable()
    {
        if (subscribed is not null)
        {
            subscribed.OnRebuilt -= OnRebuilt;
            subscribed = null;
        }
    }

    private void OnRebuilt() => Rebuild();

    private Spline? Source => roadMesh?.Spline ?? GetComponent<Spline>();

    /// <summary>Builds both meshes from the strip as it stands now.</summary>
    public void Rebuild()
    {
        if (roadMesh is null)
        {
            return;
        }
        Spline? sp = Source;
        if (sp is not null && sp.Length > 0.0)
        {
            // About one cross-section per stripe, so kerb stripes and lane dashes line up with the pieces.
            int wanted = Math.Max(2, (int)Math.Ceiling(sp.Length * (roadMesh.ClipTo - roadMesh.ClipFrom) / fStripeLength) + 1);
            if (roadMesh.SampleCount != wanted)
            {
                roadMesh.SampleCount = wanted;
            }
        }
        roadMesh.Rebuild();
        ReadOnlySpan<RoadVertex> strip = roadMesh.Vertices;
        surface.Clear();
        trim.Clear();
        int sections = strip.Length / 2;
        for (int i = 0; i + 1 < sections; i++)
        {
            AddPiece(strip[2 * i], strip[(2 * i) + 1], strip[(2 * i) + 2], strip[(2 * i) + 3], i);
        }
        AddRuns(strip, sections);
        if (sections >= 2)
        {
            AddEnd(strip[0], strip[1], strip[2]);
            AddEnd(strip[^2], strip[^1], strip[^4]);
        }
        surface.WriteTo(mrSurface);
        trim.WriteTo(mrTrim);
        nRebuilds++;
    }

    private void AddPiece(in RoadVertex l0, in RoadVertex r0, in RoadVertex l1, in RoadVertex r1, int index)
    {
        Vector3 up0 = l0.Normal, up1 = l1.Normal;
        Vector3 across0 = Across(l0.Position, r0.Position), across1 = Across(l1.Position, r1.Position);

        Color kerb = (index & 1) == 0 ? colKerbA : colKerbB;
        AddKerb(l0.Position, l1.Position, -across0, -across1, up0, up1, kerb);
        AddKerb(r0.Position, r1.Position, across0, across1, up0, up1, kerb);

        // Dashes on every other piece, a little above the surface so they never flicker into it.
        if ((index & 1) == 0)
        {
            Vector3 c0 = (l0.Position + r0.Position) * 0.5f, c1 = (l1.Position + r1.Position) * 0.5f;
            float half = fLaneLineWidth * 0.5f;
            foreach (float x in afLaneLines)
            {
                Vector3 a = c0 + (across0 * x) + (up0 * 0.02f), b = c1 + (across1 * x) + (up1 * 0.02f);
                trim.Quad(a - (across0 * half), b - (across1 * half), b + (across1 * half), a + (across0 * half), up0, colLaneLine);
            }
        }
    }

    // The driving surface is one colour, and so are the slab's outer sides, so pieces that run on in
    // line share a quad, up to this many: each triangle costs a software rasteriser its setup in every
    // tile it touches, and near the view the road crosses many. A few stripes still keep the light's
    // vertices close along the road.
    private const int iSurfacePiecesPerQuad = 3;

    private void AddRuns(ReadOnlySpan<RoadVertex> strip, int sections)
    {
        int start = 0;
        while (start + 1 < sections)
        {
            int end = start + 1;
            while (end + 1 < sections && end - start < iSurfacePiecesPerQuad && InLine(strip, start, end))
            {
                end++;
            }
            RoadVertex l0 = strip[2 * start], r0 = strip[(2 * start) + 1], l1 = strip[2 * end], r1 = strip[(2 * end) + 1];
            surface.Quad(l0.Position, l1.Position, r1.Position, r0.Position, l0.Normal, Color.White);
            Vector3 across0 = Across(l0.Position, r0.Position), across1 = Across(l1.Position, r1.Position);
            AddSide(l0.Position, l1.Position, -across0, -across1, l0.Normal, l1.Normal);
            AddSide(r0.Position, r1.Position, across0, across1, l0.Normal, l1.Normal);
            start = end;
        }
    }

    // Whether the piece from section `end` runs on from section `start` in one plane and along the same edges.
    private static bool InLine(ReadOnlySpan<RoadVertex> strip, int start, int end)
    {
        const float Parallel = 0.99999f;
        RoadVertex l0 = strip[2 * start], r0 = strip[(2 * start) + 1];
        RoadVertex l1 = strip[2 * end], r1 = strip[(2 * end) + 1];
        RoadVertex l2 = strip[2 * (end + 1)], r2 = strip[(2 * (end + 1)) + 1];
        return Vector3.Dot(l0.Normal, l2.Normal) > Parallel
            && Vector3.Dot(Direction(l0.Position, l1.Position), Direction(l1.Position, l2.Position)) > Parallel
            && Vector3.Dot(Direction(r0.Position, r1.Position), Direction(r1.Position, r2.Position)) > Parallel;
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    /// <summary>A kerb stripe on one edge: its top and its inner face (the outer face is the slab's side, see AddRuns).</summary>
    private void AddKerb(Vector3 edge0, Vector3 edge1, Vector3 out0, Vector3 out1, Vector3 up0, Vector3 up1, Color kerb)
    {
        Vector3 in0 = edge0, in1 = edge1;
        Vector3 o0 = edge0 + (out0 * fKerbWidth), o1 = edge1 + (out1 * fKerbWidth);
        Vector3 h0 = up0 * fKerbHeight, h1 = up1 * fKerbHeight;
        trim.Quad(in0 + h0, in1 + h1, o1 + h1, o0 + h0, up0, kerb);
        trim.Quad(in0, in1, in1 + h1, in0 + h0, -out0, kerb);
    }

    // One of the slab's outer sides over a run, from the slab's foot to the kerb's top.
    private void AddSide(Vector3 edge0, Vector3 edge1, Vector3 out0, Vector3 out1, Vector3 up0, Vector3 up1)
    {
        Vector3 o0 = edge0 + (out0 * fKerbWidth), o1 = edge1 + (out1 * fKerbWidth);
        Vector3 h0 = up0 * fKerbHeight, h1 = up1 * fKerbHeight;
        Vector3 d0 = up0 * -fSlabDepth, d1 = up1 * -fSlabDepth;
        trim.Quad(o0 + d0, o1 + d1, o1 + h1, o0 + h0, out0, colSide);
    }

    /// <summary>The square face across the road at one end, facing away from the road's next section.</summary>
    private void AddEnd(in RoadVertex left, in RoadVertex right, in RoadVertex towardRoad)
    {
        Vector3 across = Across(left.Position, right.Position);
        Vector3 up = left.Normal;
        Vector3 l = left.Position - (across * fKerbWidth), r = right.Position + (across * fKerbWidth);
        Vector3 away = left.Position - towardRoad.Position;
        away -= up * Vector3.Dot(away, up);
        if (away.LengthSquared() < 1e-8f)
        {
            return;
        }
        away = Vector3.Normalize(away);
        // The slab's face up to the surface, and the kerbs' ends above it.
        trim.Quad(l - (up * fSlabDepth), l, r, r - (up * fSlabDepth), away, colSide);
        Vector3 h = up * fKerbHeight;
        trim.Quad(l, l + h, left.Position + h, left.Position, away, colSide);
        trim.Quad(right.Position, right.Position + h, r + h, r, away, colSide);
    }

    private static Vector3 Across(Vector3 left, Vector3 right)
    {
        Vector3 d = right - left;
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.UnitX;
    }

    /// <summary>Flat-shaded quads with vertex colours, written into a renderer's own mesh.</summary>
    private sealed class MeshBuilder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Color> colors = [];
        private readonly List<int> triangles = [];

        public void Clear()
        {
            positions.Clear();
            normals.Clear();
            colors.Clear();
            triangles.Clear();
        }

        /// <summary>Adds a quad whose front faces <paramref name="facing"/>, whichever way its corners run.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing, Color color)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), facing) < 0f)
            {
                (b, d) = (d, b);
            }
            int start = positions.Count;
            Vector3 n = facing.LengthSquared() > 1e-10f ? Vector3.Normalize(facing) : Vector3.UnitY;
            positions.Add(a);
            positions.Add(b);
            positions.Add(c);
            positions.Add(d);
            for (int k = 0; k < 4; k++)
            {
                normals.Add(n);
                colors.Add(color);
            }
            triangles.Add(start);
            triangles.Add(start + 1);
            triangles.Add(start + 2);
            triangles.Add(start);
            triangles.Add(start + 2);
            triangles.Add(start + 3);
        }

        public void WriteTo(MeshRenderer? renderer)
        {
            if (renderer is null)
            {
                return;
            }
            MeshData mesh = renderer.CustomMesh ??= new MeshData();
            renderer.kind = PrimitiveKind.Custom;
            // The strip is in world space; the mesh is drawn in its renderer's space.
            Transform space = renderer.Transform;
            var local = new Vector3[positions.Count];
            var localNormals = new Vector3[normals.Count];
            for (int i = 0; i < local.Length; i++)
            {
                local[i] = space.InverseTransformPoint(positions[i]);
                localNormals[i] = Vector3.Normalize(space.InverseTransformDirection(normals[i]));
            }
            mesh.vertices = local;
            mesh.normals = localNormals;
            mesh.colors = [.. colors];
            mesh.triangles = [.. triangles];
            mesh.MarkChanged();
        }
    }
}
