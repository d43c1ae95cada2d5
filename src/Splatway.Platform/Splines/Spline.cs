using System.Numerics;
using Splatway.Platform.Scene;

namespace Splatway.Platform.Splines;

/// <summary>
/// A curve through control points kept in world space. Percents run from 0 (first point) to 1 (last
/// point) in proportion to distance along the curve: percent p lies p × <see cref="Length"/> from the
/// start, so a distance d becomes the percent d / Length on any shape. The arc-length table is rebuilt
/// at once whenever the points or the settings change.
/// </summary>
public sealed class Spline : Component
{
    public const int DefaultSamplesPerSegment = 16;

    private static readonly Vector3 FallbackForward = Vector3.UnitZ;

    private readonly List<NodeConnection> nodeLinks = []; // sorted by point index
    private SplinePoint[] points = [];
    private double[] cumulative = [0.0]; // length from the start at each table step
    private SplineKind kind = SplineKind.CatmullRom;
    private int samplesPerSegment = DefaultSamplesPerSegment;

    // Every object placed on the road follows its spline, and they are enabled and disabled during the run.
    private readonly HandlerList<Action> rebuiltHandlers = new();

    /// <summary>Raised after every rebuild, when the curve may have changed.</summary>
    public event Action? OnRebuilt
    {
        add => rebuiltHandlers.Add(value);
        remove => rebuiltHandlers.Remove(value);
    }

    public SplineKind Kind
    {
        get => kind;
        set
        {
            if (kind != value)
            {
                kind = value;
                Rebuild();
            }
        }
    }

    /// <summary>Steps of the arc-length table between two control points; more steps follow tight bends closer.</summary>
    public int SamplesPerSegment
    {
        get => samplesPerSegment;
        set
        {
            if (value < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A spline needs at least one sample per segment.");
            }
            if (samplesPerSegment != value)
            {
                samplesPerSegment = value;
                Rebuild();
            }
        }
    }

    public int PointCount => points.Length;

    /// <summary>Length of the curve from the first to the last point, in world units.</summary>
    public double Length => cumulative[^1];

    /// <summary>Grows by one at each rebuild; users that cache what they drew compare it.</summary>
    public int Version { get; private set; }

    /// <summary>The junction nodes on this spline, in point order.</summary>
    public IReadOnlyList<NodeConnection> Nodes => nodeLinks;

    private int SegmentCount => Math.Max(points.Length - 1, 0);

    protected override void OnDestroy()
    {
        for (int i = nodeLinks.Count - 1; i >= 0; i--)
        {
            nodeLinks[i].Node.RemoveConnection(this, nodeLinks[i].PointIndex);
        }
    }

    // ---- control points ----

    public SplinePoint GetPoint(int index)
    {
        CheckIndex(index);
        return points[index];
    }

    /// <summary>Writes one control point (world space) and rebuilds.</summary>
    public void SetPoint(int index, SplinePoint point)
    {
        CheckIndex(index);
        CheckFinite(point, index);
        points[index] = point;
        Rebuild();
    }

    /// <summary>A copy of all control points.</summary>
    public SplinePoint[] GetPoints() => (SplinePoint[])points.Clone();

    /// <summary>Replaces all control points at once (one rebuild). Nodes on points that no longer exist are dropped.</summary>
    public void SetPoints(ReadOnlySpan<SplinePoint> newPoints)
    {
        for (int i = 0; i < newPoints.Length; i++)
        {
            CheckFinite(newPoints[i], i);
        }
        points = newPoints.ToArray();
        for (int i = nodeLinks.Count - 1; i >= 0; i--)
        {
            if (nodeLinks[i].PointIndex >= points.Length)
            {
                nodeLinks[i].Node.RemoveConnection(this, nodeLinks[i].PointIndex);
            }
        }
        Rebuild();
    }

    // ---- distance and percent ----

    /// <summary>The percent at which control point <paramref name="index"/> lies.</summary>
    public double GetPointPercent(int index)
    {
        CheckIndex(index);
        int segments = SegmentCount;
        if (segments == 0)
        {
            return 0.0;
        }
        double length = Length;
        return length > 0.0 ? cumulative[index * samplesPerSegment] / length : (double)index / segments;
    }

    public double PercentToDistance(double percent) => Clamp01(CheckPercent(percent)) * Length;

    /// <summary>The percent at a distance from the start, clamped to the curve.</summary>
    public double DistanceToPercent(double distance)
    {
        if (double.IsNaN(distance))
        {
            throw new ArgumentException("A distance along a spline must be a number.", nameof(distance));
        }
        double length = Length;
        return length > 0.0 ? Clamp01(distance / length) : 0.0;
    }

    /// <summary>The length along the curve between two percents (never negative, whichever comes first).</summary>
    public double CalculateLength(double from = 0.0, double to = 1.0)
        => Math.Abs(Clamp01(CheckPercent(to)) - Clamp01(CheckPercent(from))) * Length;

    /// <summary>
    /// The percent reached by going <paramref name="distance"/> world units from <paramref name="from"/> in
    /// <paramref name="direction"/>, stopping at the ends. A negative distance goes the other way.
    /// </summary>
    public double Travel(double from, double distance, SplineDirection direction)
    {
        if (double.IsNaN(distance))
        {
            throw new ArgumentException("A travel distance must be a number.", nameof(distance));
        }
        double start = Clamp01(CheckPercent(from));
        double length = Length;
        if (length <= 0.0)
        {
            return start;
        }
        return Clamp01(start + (int)direction * distance / length);
    }

    // ---- evaluation ----

    /// <summary>The curve at a percent (clamped to 0..1).</summary>
    public SplineSample Evaluate(double percent)
    {
        percent = Clamp01(CheckPercent(percent));
        if (points.Length == 0)
        {
            return new SplineSample { Percent = percent, Position = Transform.Position, Forward = FallbackForward, Up = Vector3.UnitY, Size = 1f, Color = Vector4.One };
        }
        if (points.Length == 1)
        {
            ref readonly SplinePoint only = ref points[0];
            return new SplineSample { Percent = percent, Position = only.Position, Forward = FallbackForward, Up = UpOf(only.Normal, FallbackForward), Size = only.Size, Color = only.Color };
        }
        double t = PercentToParameter(percent);
        int segment = Math.Min((int)t, SegmentCount - 1);
        float u = (float)(t - segment);
        EvaluateSegment(segment, u, out Vector3 position, out Vector3 derivative);
        ref readonly SplinePoint a = ref points[segment];
        ref readonly SplinePoint b = ref points[segment + 1];
        Vector3 forward = ForwardOf(derivative, a.Position, b.Position);
        Vector3 normal = Vector3.Lerp(NormalOf(a.Normal), NormalOf(b.Normal), u);
        return new SplineSample
        {
            Percent = percent,
            Position = position,
            Forward = forward,
            Up = UpOf(normal, forward),
            Size = a.Size + (b.Size - a.Size) * u,
            Color = Vector4.Lerp(a.Color, b.Color, u),
        };
    }

    /// <summary>Only the position at a percent (cheaper than a full sample).</summary>
    public Vector3 EvaluatePosition(double percent)
    {
        percent = Clamp01(CheckPercent(percent));
        if (points.Length == 0)
        {
            return Transform.Position;
        }
        if (points.Length == 1)
        {
            return points[0].Position;
        }
        double t = PercentToParameter(percent);
        int segment = Math.Min((int)t, SegmentCount - 1);
        EvaluateSegment(segment, (float)(t - segment), out Vector3 position, out _);
        return position;
    }

    /// <summary>The curve at control point <paramref name="index"/>.</summary>
    public SplineSample EvaluatePoint(int index) => Evaluate(GetPointPercent(index));

    /// <summary>Rebuilds the arc-length table now; setting points already does this.</summary>
    public void Rebuild()
    {
        int steps = SegmentCount * samplesPerSegment;
        if (cumulative.Length != steps + 1)
        {
            cumulative = new double[steps + 1];
        }
        cumulative[0] = 0.0;
        if (steps > 0)
        {
            Vector3 previous = points[0].Position;
            int j = 1;
            for (int segment = 0; segment < SegmentCount; segment++)
            {
                for (int k = 1; k <= samplesPerSegment; k++, j++)
                {
                    Vector3 p;
                    if (k == samplesPerSegment)
                    {
                        p = points[segment + 1].Position; // land exactly on the point
                    }
                    else
                    {
                        EvaluateSegment(segment, (float)k / samplesPerSegment, out p, out _);
                    }
                    cumulative[j] = cumulative[j - 1] + Vector3.Distance(previous, p);
                    previous = p;
                }
            }
        }
        Version++;
        rebuiltHandlers.Raise();
    }

    // ---- nodes (kept in step with SplineNode) ----

    internal void AddNodeLink(NodeConnection link)
    {
        int at = 0;
        while (at < nodeLinks.Count && nodeLinks[at].PointIndex <= link.PointIndex)
        {
            at++;
        }
        nodeLinks.Insert(at, link);
    }

    internal void RemoveNodeLink(SplineNode node, int pointIndex)
    {
        for (int i = 0; i < nodeLinks.Count; i++)
        {
            if (ReferenceEquals(nodeLinks[i].Node, node) && nodeLinks[i].PointIndex == pointIndex)
            {
                nodeLinks.RemoveAt(i);
                return;
            }
        }
    }

    // ---- helpers ----

    /// <summary>Curve parameter (segment index plus the fraction inside it) at a clamped percent.</summary>
    private double PercentToParameter(double percent)
    {
        int segments = SegmentCount;
        double length = Length;
        if (length <= 0.0)
        {
            return percent * segments;
        }
        double distance = percent * length;
        int last = cumulative.Length - 1;
        if (distance >= cumulative[last])
        {
            return segments;
        }
        // Largest step whose length from the start does not pass the distance.
        int lo = 0;
        int hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (cumulative[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        double span = cumulative[lo + 1] - cumulative[lo];
        double fraction = span > 0.0 ? (distance - cumulative[lo]) / span : 0.0;
        return (lo + fraction) / samplesPerSegment;
    }

    private void EvaluateSegment(int segment, float u, out Vector3 position, out Vector3 derivative)
    {
        ref readonly SplinePoint a = ref points[segment];
        ref readonly SplinePoint b = ref points[segment + 1];
        switch (kind)
        {
            case SplineKind.Linear:
                position = Vector3.Lerp(a.Position, b.Position, u);
                derivative = b.Position - a.Position;
                break;
            case SplineKind.Bezier:
            {
                Vector3 p0 = a.Position, p1 = a.Tangent2, p2 = b.Tangent, p3 = b.Position;
                float v = 1f - u;
                position = (v * v * v * p0) + (3f * v * v * u * p1) + (3f * v * u * u * p2) + (u * u * u * p3);
                derivative = (3f * v * v * (p1 - p0)) + (6f * v * u * (p2 - p1)) + (3f * u * u * (p3 - p2));
                break;
            }
            default:
            {
                // Past the ends the missing neighbour is mirrored, so the end pieces run straight on.
                Vector3 p1 = a.Position, p2 = b.Position;
                Vector3 p0 = segment > 0 ? points[segment - 1].Position : (2f * p1) - p2;
                Vector3 p3 = segment + 2 < points.Length ? points[segment + 2].Position : (2f * p2) - p1;
                Vector3 c1 = p2 - p0;
                Vector3 c2 = (2f * p0) - (5f * p1) + (4f * p2) - p3;
                Vector3 c3 = -p0 + (3f * p1) - (3f * p2) + p3;
                position = 0.5f * ((2f * p1) + (c1 * u) + (c2 * (u * u)) + (c3 * (u * u * u)));
                derivative = 0.5f * (c1 + (2f * u * c2) + (3f * u * u * c3));
                break;
            }
        }
    }

    private static Vector3 ForwardOf(Vector3 derivative, Vector3 from, Vector3 to)
    {
        if (derivative.LengthSquared() > 1e-10f)
        {
            return Vector3.Normalize(derivative);
        }
        // A Bézier end with its handle on the point has no slope there: the chord gives the way.
        Vector3 chord = to - from;
        return chord.LengthSquared() > 1e-10f ? Vector3.Normalize(chord) : FallbackForward;
    }

    private static Vector3 NormalOf(Vector3 normal) => normal.LengthSquared() > 1e-12f ? normal : Vector3.UnitY;

    /// <summary>The normal made square to the forward direction; straight up or down roads pick another axis.</summary>
    private static Vector3 UpOf(Vector3 normal, Vector3 forward)
    {
        Vector3 up = normal - (forward * Vector3.Dot(normal, forward));
        if (up.LengthSquared() < 1e-10f)
        {
            Vector3 helper = MathF.Abs(forward.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ;
            up = helper - (forward * Vector3.Dot(helper, forward));
        }
        return Vector3.Normalize(up);
    }

    private static double Clamp01(double v) => v < 0.0 ? 0.0 : v > 1.0 ? 1.0 : v;

    private static double CheckPercent(double percent)
    {
        if (double.IsNaN(percent))
        {
            throw new ArgumentException("A spline percent must be a number from 0 to 1.", nameof(percent));
        }
        return percent;
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)points.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Spline '{GameObject?.Name}' has {points.Length} points.");
        }
    }

    private static void CheckFinite(in SplinePoint point, int index)
    {
        if (!IsFinite(point.Position) || !IsFinite(point.Tangent) || !IsFinite(point.Tangent2) || !IsFinite(point.Normal) || !float.IsFinite(point.Size))
        {
            throw new ArgumentException($"Control point {index} has a coordinate that is not a finite number.", nameof(point));
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
