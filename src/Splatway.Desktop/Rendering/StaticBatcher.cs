using System.Numerics;
using Raylib_cs;
using Splatway.Platform.Rendering;
using PColor = Splatway.Platform.Rendering.Color;

namespace Splatway.Desktop.Rendering;

/// <summary>
/// Merges opaque static renderers into one mesh per cell of the ground (vertex colours carry each
/// one's colour), so a stretch of road with its scenery costs a draw call or two. A cell is rebuilt
/// when a member goes away, stops being static or opaque, or changes colour; members are assumed not
/// to move, as their static mark promises.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    private const float CellSize = 24f;
    private const int MaxCellVertices = 60000;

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

    /// <summary>Brings the cells up to date and draws those in view.</summary>
    public void Draw(SceneRenderer renderer)
    {
        Update();
        for (int i = 0; i < cellList.Count; i++)
        {
            Cell c = cellList[i];
            if (c.Meshes.Count == 0)
            {
                continue;
            }
            if (!renderer.Visible(c.Centre, c.Radius, out _))
            {
                continue;
            }
            for (int m = 0; m < c.Meshes.Count; m++)
            {
                renderer.DrawLit(c.Meshes[m], Matrix4x4.Identity, new PColor(1f, 1f, 1f), Vector3.Zero);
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
                Rebuild(cellList[i]);
            }
        }
    }

    private void Rebuild(Cell cell)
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
        scratch.Clear();
        cell.Colors.Clear();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (MeshRenderer r in cell.Members)
        {
            var tr = r.Transform;
            Vector3 scale = tr.LossyScale;
            float radius = r.LocalBoundsRadius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            // Merged shapes keep one detail for every distance: enough to look round up close.
            int detail = radius < 0.6f ? 1 : 2;
            int slot = (int)r.kind * Primitives.DetailLevels + detail;
            MeshBuilder shape = unitShapes[slot] ??= Primitives.Build(r.kind, detail);
            if (scratch.VertexCount + shape.VertexCount > MaxCellVertices)
            {
                cell.Meshes.Add(GpuMesh.Upload(scratch));
                scratch.Clear();
            }
            Matrix4x4 world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(tr.Rotation) * Matrix4x4.CreateTranslation(tr.Position);
            PColor color = r.Color;
            scratch.Append(shape, world, ColorConvert.Pack(color));
            cell.Colors.Add(color);
            min = Vector3.Min(min, tr.Position - new Vector3(radius));
            max = Vector3.Max(max, tr.Position + new Vector3(radius));
        }
        if (scratch.VertexCount > 0)
        {
            cell.Meshes.Add(GpuMesh.Upload(scratch));
        }
        scratch.Clear();
        cell.Centre = cell.Members.Count > 0 ? (min + max) * 0.5f : Vector3.Zero;
        cell.Radius = cell.Members.Count > 0 ? Vector3.Distance(min, max) * 0.5f : 0f;
        cell.Dirty = false;
    }

    private sealed class Cell
    {
        public readonly List<MeshRenderer> Members = [];
        public readonly List<PColor> Colors = [];
        public readonly List<Mesh> Meshes = [];
        public Vector3 Centre;
        public float Radius;
        public bool Dirty;

        public void Unload()
        {
            foreach (Mesh m in Meshes)
            {
                Raylib.UnloadMesh(m);
            }
            Meshes.Clear();
        }
    }
}
