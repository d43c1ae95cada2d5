using System.Numerics;
using Splatway.Platform.Scene;

namespace Splatway.Platform.Splines;

/// <summary>
/// The surface of a road along a spline, as data for the renderer: a flat strip <see cref="Width"/> wide
/// (times the spline's size) over the clip range, sampled <see cref="SampleCount"/> times. Vertices come in
/// pairs (left edge, right edge) from the clip start to the clip end; the triangles
/// (2i, 2i+2, 2i+1) and (2i+1, 2i+2, 2i+3) turn clockwise seen from above, the front face of the
/// left-handed world. An empty clip range gives no vertices. <see cref="Version"/> grows whenever the
/// strip is rebuilt, so the renderer uploads it only then.
/// </summary>
public sealed class SplineRoadMesh : Component
{
    private RoadVertex[] vertices = [];
    private int vertexCount;
    private bool dirty = true;
    private int builtFromSplineVersion = -1;
    private Spline? spline;
    private float width = 10f;
    private double clipFrom;
    private double clipTo = 1.0;
    private int sampleCount = 64;

    /// <summary>The spline it follows; the object's own spline when not set.</summary>
    public Spline? Spline
    {
        get => spline;
        set
        {
            spline = value;
            dirty = true;
        }
    }

    public float Width
    {
        get => width;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A road width is a finite number of world units, 0 or more.");
            }
            width = value;
            dirty = true;
        }
    }

    /// <summary>Where the surface starts (percent of the spline). Raising it past the end moves the end too.</summary>
    public double ClipFrom
    {
        get => clipFrom;
        set
        {
            clipFrom = Clamp01(value);
            clipTo = Math.Max(clipTo, clipFrom);
            dirty = true;
        }
    }

    /// <summary>Where the surface ends (percent of the spline). Lowering it below the start moves the start too.</summary>
    public double ClipTo
    {
        get => clipTo;
        set
        {
            clipTo = Clamp01(value);
            clipFrom = Math.Min(clipFrom, clipTo);
            dirty = true;
        }
    }

    /// <summary>Cross-sections along the clip range (at least 2).</summary>
    public int SampleCount
    {
        get => sampleCount;
        set
        {
            if (value < 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A road strip needs at least 2 samples.");
            }
            sampleCount = value;
            dirty = true;
        }
    }

    /// <summary>Grows by one at each rebuild of the strip.</summary>
    public int Version { get; private set; }

    /// <summary>The current strip, rebuilt first if a setting or the spline changed.</summary>
    public ReadOnlySpan<RoadVertex> Vertices
    {
        get
        {
            Spline? source = Source;
            if (dirty || (source is not null && source.Version != builtFromSplineVersion))
            {
                Rebuild();
            }
            return vertices.AsSpan(0, vertexCount);
        }
    }

    private Spline? Source => spline ?? GameObject?.GetComponent<Spline>();

    /// <summary>Rebuilds the strip now.</summary>
    public void Rebuild()
    {
        if (vertices.Length < sampleCount * 2)
        {
            vertices = new RoadVertex[sampleCount * 2];
        }
        vertexCount = BuildStrip(vertices);
        Spline? source = Source;
        builtFromSplineVersion = source?.Version ?? -1;
        dirty = false;
        Version++;
    }

    /// <summary>
    /// Writes the strip for the current settings into <paramref name="destination"/> (room for
    /// 2 × <see cref="SampleCount"/> vertices) and returns how many it wrote.
    /// </summary>
    public int BuildStrip(Span<RoadVertex> destination)
    {
        Spline? source = Source;
        if (source is null || !source.IsAlive || source.PointCount < 2 || clipTo <= clipFrom)
        {
            return 0;
        }
        if (destination.Length < sampleCount * 2)
        {
            throw new ArgumentException($"A strip of {sampleCount} samples needs room for {sampleCount * 2} vertices, not {destination.Length}.", nameof(destination));
        }
        double length = source.Length;
        for (int i = 0; i < sampleCount; i++)
        {
            double p = clipFrom + ((clipTo - clipFrom) * i / (sampleCount - 1));
            SplineSample s = source.Evaluate(p);
            Vector3 half = s.Right * (0.5f * width * s.Size);
            float v = (float)(p * length);
            destination[2 * i] = new RoadVertex { Position = s.Position - half, Normal = s.Up, Color = s.Color, U = 0f, V = v };
            destination[(2 * i) + 1] = new RoadVertex { Position = s.Position + half, Normal = s.Up, Color = s.Color, U = 1f, V = v };
        }
        return sampleCount * 2;
    }

    private static double Clamp01(double v)
    {
        if (double.IsNaN(v))
        {
            throw new ArgumentException("A clip percent must be a number from 0 to 1.", nameof(v));
        }
        return v < 0.0 ? 0.0 : v > 1.0 ? 1.0 : v;
    }
}
