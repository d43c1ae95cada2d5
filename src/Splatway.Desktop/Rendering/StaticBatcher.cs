using System.Numerics;
using Raylib_cs;
using Splatway.Platform.Rendering;
using PColor = Splatway.Platform.Rendering.Color;

namespace Splatway.Desktop.Rendering;

/// <summary>
/// Merges opaque static renderers into one mesh per cell of the ground (vertex colours carry each
/// one's colour), so a stretch of road with its scenery costs a draw call or two. Each member keeps
/// its own level of detail: a cell holds one mesh per band of on-screen scale it has been seen at,
/// and in it every member has the detail its own size asks at the cell's nearest point, so a far
/// cell sends specks and a near one round shapes. A cell is rebuilt when a member goes away, stops
/// being static or opaque, or changes colour; members are assumed not to move, as their static mark
/// promises.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    // Small enough that the cells around and behind the camera are culled, not drawn whole.
    private const float CellSize = 12f;
    private const int MaxCellVertices = 60000;

    // Bands of pixels per world unit, a factor of √2 apart (a shape at most that much rounder than
    // it needs); beyond them the end band holds.
    private const int MinBand = -12;
    private const int MaxBand = 24;

    private readonly Dictionary<(int X, int Z), Cell> cells = [];
    private readonly Dictionary<MeshRenderer, Cell> cellOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<Cell> cellList = [];
    private readonly MeshBuilder scratch = new();
    private readonly MeshBuilder?[] unitShapes;

    public StaticBatcher()
    {
        unitShapes = new MeshBuilder?[(int)PrimitiveKind.Custom * Primitives.DetailLevels];
    }

    public int CellCount => cellList.Count;

    /// <summary>Whether the renderer is drawn by a merged mesh this frame.</summary>
    public bool Holds(MeshRenderer r) => cellOf.TryGetValue(r, out Cell? c) && !c.Dirty;

    /// <summary>The band of a cell whose nearest point shows this many pixels per world unit.</summary>
    public static int BandFor(float pixelsPerUnit)
    {
        // Clamped as a float: a cast of an infinite scale to int would wrap to the farthest band.
        float band = MathF.Ceiling(2f * MathF.Log2(pixelsPerUnit));
        return band >= MaxBand ? MaxBand : band > MinBand ? (int)band : MinBand;
    }

    /// <summary>The top of a band's scale, in pixels per world unit.</summary>
    public static float BandScale(int band) => MathF.Pow(2f, band * 0.5f);

    /// <summary>
    /// A member's detail in a band: what its radius asks at the band's top scale, so a merged shape
    /// is never coarser than it would be drawn alone at the cell's nearest point.
    /// </summary>
    public static int DetailFor(PrimitiveKind kind, float radius, int band)
        => HasDetail(kind) ? Primitives.DetailForPixels(radius * BandScale(band)) : 0;

    /// <summary>Brings the cells up to date and draws those in view, each at its band.</summary>
    public void Draw(SceneRenderer renderer)
    {
        Update();
        for (int i = 0; i < cellList.Count; i++)
        {
            Cell c = cellList[i];
            if (c.Members.Count == 0 || !renderer.Visible(c.Centre, c.Radius, out float depth))
            {
                continue;
            }
            int band = BandFor(renderer.View.PixelRadius(1f, depth - c.Radius));
            List<Mesh> meshes = MeshesAt(c, band);
            for (int m = 0; m < meshes.Count; m++)
            {
                renderer.DrawLit(meshes[m], Matrix4x4.Identity, new PColor(1f, 1f, 1f), Vector3.Zero);
            }
        }
    }

    public void Dispose()
    {
        foreach (Cell c in cellList)
        {
            c.Unload();
        }
        cellList.Clear();
        cells.Clear();
        cellOf.Clear();
    }

    private static bool HasDetail(PrimitiveKind kind) => kind is not (PrimitiveKind.Cube or PrimitiveKind.Plane or PrimitiveKind.Quad);

    private static bool Mergeable(MeshRenderer r)
    {
        if (!r.bIsStatic || r.kind == PrimitiveKind.Custom || r.kind == PrimitiveKind.Plane)
        {
            return false;
        }
        PColor c = r.Color;
        PColor e = r.Emission;
        return c.a >= 0.999f && e.r == 0f && e.g == 0f && e.b == 0f;
    }

    private void Update()
    {
        // Members that left, changed or stopped qualifying make their cell dirty.
        for (int i = 0; i < cellList.Count; i++)
        {
            Cell c = cellList[i];
            for (int m = 0; m < c.Members.Count && !c.Dirty; m++)
            {
                MeshRenderer r = c.Members[m];
                if (!r.IsActiveAndEnabled || !Mergeable(r) || r.Color != c.Colors[m])
                {
                    c.Dirty = true;
                }
            }
        }
        // Newcomers join the cell under them.
        int count = RenderRegistry<MeshRenderer>.Count;
        for (int i = 0; i < count; i++)
        {
            MeshRenderer r = RenderRegistry<MeshRenderer>.Get(i);
            if (Mergeable(r) && !cellOf.ContainsKey(r))
            {
                Vector3 p = r.Transform.Position;
                var key = ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
                if (!cells.TryGetValue(key, out Cell? cell))
                {
                    cell = new Cell();
                    cells[key] = cell;
                    cellList.Add(cell);
                }
                cell.Members.Add(r);
                cell.Colors.Add(r.Color);
                cellOf[r] = cell;
                cell.Dirty = true;
            }
        }
        for (int i = 0; i < cellList.Count; i++)
        {
            if (cellList[i].Dirty)
            {
                Refresh(cellList[i]);
            }
        }
    }

    /// <summary>Drops the members that no longer qualify and every built band; bands are built again when seen.</summary>
    private void Refresh(Cell cell)
    {
        cell.Unload();
        for (int m = cell.Members.Count - 1; m >= 0; m--)
        {
            MeshRenderer r = cell.Members[m];
            if (!r.IsActiveAndEnabled || !Mergeable(r))
            {
                cellOf.Remove(r);
                cell.Members.RemoveAt(m);
            }
        }
        cell.Colors.Clear();
        cell.Radii.Clear();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (MeshRenderer r in cell.Members)
        {
            var tr = r.Transform;
            Vector3 scale = tr.LossyScale;
            float radius = r.LocalBoundsRadius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            cell.Colors.Add(r.Color);
            cell.Radii.Add(Primitives.RoundRadius(r.kind, scale, radius));
            min = Vector3.Min(min, tr.Position - new Vector3(radius));
            max = Vector3.Max(max, tr.Position + new Vector3(radius));
        }
        cell.Centre = cell.Members.Count > 0 ? (min + max) * 0.5f : Vector3.Zero;
        cell.Radius = cell.Members.Count > 0 ? Vector3.Distance(min, max) * 0.5f : 0f;
        cell.Dirty = false;
    }

    private List<Mesh> MeshesAt(Cell cell, int band)
    {
        if (cell.ByBand.TryGetValue(band, out Variant? built))
        {
            return built.Meshes;
        }
        int[] details = new int[cell.Members.Count];
        for (int m = 0; m < details.Length; m++)
        {
            details[m] = DetailFor(cell.Members[m].kind, cell.Radii[m], band);
        }
        // Bands that ask the same details share one mesh (all specks far off, all round up close).
        foreach (Variant v in cell.ByBand.Values)
        {
            if (v.Details.AsSpan().SequenceEqual(details))
            {
                cell.ByBand[band] = v;
                return v.Meshes;
            }
        }
        var variant = new Variant(details);
        scratch.Clear();
        for (int m = 0; m < cell.Members.Count; m++)
        {
            MeshRenderer r = cell.Members[m];
            int slot = (int)r.kind * Primitives.DetailLevels + details[m];
            MeshBuilder shape = unitShapes[slot] ??= Primitives.Build(r.kind, details[m]);
            if (scratch.VertexCount + shape.VertexCount > MaxCellVertices)
            {
                variant.Meshes.Add(GpuMesh.Upload(scratch));
                scratch.Clear();
            }
            var tr = r.Transform;
            Matrix4x4 world = Matrix4x4.CreateScale(tr.LossyScale) * Matrix4x4.CreateFromQuaternion(tr.Rotation) * Matrix4x4.CreateTranslation(tr.Position);
            scratch.Append(shape, world, ColorConvert.Pack(cell.Colors[m]));
        }
        if (scratch.VertexCount > 0)
        {
            variant.Meshes.Add(GpuMesh.Upload(scratch));
        }
        scratch.Clear();
        cell.ByBand[band] = variant;
        return variant.Meshes;
    }

    private sealed class Variant(int[] details)
    {
        public int[] Details { get; } = details;

        public List<Mesh> Meshes { get; } = [];
    }

    private sealed class Cell
    {
        public readonly List<MeshRenderer> Members = [];
        public readonly List<PColor> Colors = [];
        // Each member's round outline radius, which sets its detail.
        public readonly List<float> Radii = [];
        public readonly Dictionary<int, Variant> ByBand = [];
        public Vector3 Centre;
        public float Radius;
        public bool Dirty;

        public void Unload()
        {
            // Bands may share a variant: unload each mesh once.
            var unloaded = new HashSet<Variant>(ReferenceEqualityComparer.Instance);
            foreach (Variant v in ByBand.Values)
            {
                if (unloaded.Add(v))
                {
                    foreach (Mesh m in v.Meshes)
                    {
                        Raylib.UnloadMesh(m);
                    }
                }
            }
            ByBand.Clear();
        }
    }
}
