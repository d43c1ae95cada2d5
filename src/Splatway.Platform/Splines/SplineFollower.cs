using Splatway.Platform.Timing;

namespace Splatway.Platform.Splines;

/// <summary>
/// Carries its object along a spline. Each Update, while <see cref="Follow"/> is on, it travels
/// |<see cref="FollowSpeed"/>| × <see cref="GameTime.DeltaTime"/> world units in <see cref="Direction"/>,
/// never leaving the clip range, reports the junction nodes it passed, sets the object's position and
/// rotation directly, raises <see cref="OnMotionApplied"/>, and raises <see cref="OnEndReached"/> or
/// <see cref="OnBeginningReached"/> once when it arrives at the end or the start of the clip range.
/// Percents here are percents of the whole spline (0 start, 1 end), like the spline's own.
/// </summary>
public sealed class SplineFollower : SplinePlacer
{
    // Sized up front so the first junction a follower passes allocates nothing during the run.
    private readonly List<NodeConnection> passedNodes = new(8);
    private Spline? spline;
    private double percent;
    private double clipFrom;
    private double clipTo = 1.0;
    private float speed;
    private SplineDirection direction = SplineDirection.Forward;
    private bool follow = true;
    private bool applyDirectionRotation = true;
    private bool endReported;
    private bool beginningReported;

    /// <summary>Arrived at the end of the clip range moving forward; gives the percent it stands at.</summary>
    public event Action<double>? OnEndReached;

    /// <summary>Arrived at the start of the clip range moving backward; gives the percent it stands at.</summary>
    public event Action<double>? OnBeginningReached;

    /// <summary>The object was placed at the follower's position (after every move).</summary>
    public event Action? OnMotionApplied;

    /// <summary>
    /// Junction points passed by this move, in the order they were passed. The list is reused by the next
    /// move: read it in the handler, do not keep it.
    /// </summary>
    public event Action<IReadOnlyList<NodeConnection>>? OnNodePassed;

    public Spline? Spline
    {
        get => spline;
        set
        {
            spline = value;
            ResetReports();
            PlaceIfFollowing();
        }
    }

    /// <summary>Where the follower stands, as a percent of the whole spline, always inside the clip range.</summary>
    public double Percent => percent;

    /// <summary>Travel direction; <see cref="FollowSpeed"/> with a sign sets it too.</summary>
    public SplineDirection Direction
    {
        get => direction;
        set
        {
            if (direction != value)
            {
                direction = value;
                PlaceIfFollowing();
            }
        }
    }

    /// <summary>When off the follower neither moves nor touches its object.</summary>
    public bool Follow
    {
        get => follow;
        set
        {
            follow = value;
            PlaceIfFollowing();
        }
    }

    /// <summary>
    /// World units per second. Setting a negative value turns the direction backward, a positive value
    /// forward, zero leaves it; the follower travels at the magnitude. Reading gives the magnitude with the
    /// sign of the direction (so setting what was read changes nothing).
    /// </summary>
    public float FollowSpeed
    {
        get => speed * (int)direction;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentException("A follow speed must be a finite number.", nameof(value));
            }
            if (value < 0f)
            {
                Direction = SplineDirection.Backward;
            }
            else if (value > 0f)
            {
                Direction = SplineDirection.Forward;
            }
            speed = MathF.Abs(value);
        }
    }

    /// <summary>Start of the stretch the follower may use (percent of the spline). Raising it past the end moves the end too.</summary>
    public double ClipFrom
    {
        get => clipFrom;
        set => SetClipRange(value, Math.Max(clipTo, Clamp01(CheckPercent(value))));
    }

    /// <summary>End of the stretch the follower may use (percent of the spline). Lowering it below the start moves the start too.</summary>
    public double ClipTo
    {
        get => clipTo;
        set => SetClipRange(Math.Min(clipFrom, Clamp01(CheckPercent(value))), value);
    }

    /// <summary>When set the object faces its direction of travel; otherwise it faces the spline's forward even going backward.</summary>
    public bool ApplyDirectionRotation
    {
        get => applyDirectionRotation;
        set
        {
            applyDirectionRotation = value;
            PlaceIfFollowing();
        }
    }

    private protected override void OnPlacementChanged() => PlaceIfFollowing();

    protected override void OnEnable()
    {
        ResetReports();
        PlaceIfFollowing();
    }

    protected override void Update()
    {
        if (!follow || spline is null || !spline.IsAlive)
        {
            return;
        }
        float delta = GameTime.DeltaTime;
        bool moving = speed > 0f && delta > 0f;
        if (moving)
        {
            double from = percent;
            percent = Travel(from, (double)speed * delta, direction);
            ReportNodes(from, percent);
        }
        if (!follow || spline is null || !spline.IsAlive)
        {
            return; // a node handler stopped the follower or took its spline away
        }
        Place();
        OnMotionApplied?.Invoke();
        if (moving)
        {
            ReportEnds();
        }
    }

    // ---- operations ----

    /// <summary>Sets both ends of the clip range (percents of the spline); the follower is moved inside it.</summary>
    public void SetClipRange(double from, double to)
    {
        from = Clamp01(CheckPercent(from));
        to = Clamp01(CheckPercent(to));
        if (from > to)
        {
            throw new ArgumentException($"A clip range runs from its start to its end; {from} is past {to}.", nameof(from));
        }
        clipFrom = from;
        clipTo = to;
        percent = Math.Clamp(percent, clipFrom, clipTo);
        ResetReports();
        PlaceIfFollowing();
    }

    /// <summary>
    /// Moves the follower to a percent of the spline (clamped to the clip range) and places its object,
    /// without passing nodes or reporting an end. A later move that runs into an end still reports it.
    /// </summary>
    public void SetPercent(double value)
    {
        percent = Math.Clamp(CheckPercent(value), clipFrom, clipTo);
        ResetReports();
        PlaceIfFollowing();
    }

    /// <summary>A percent of the spline as a fraction of the clip range (0 at its start, 1 at its end), clamped.</summary>
    public double ClipPercent(double splinePercent)
    {
        double span = clipTo - clipFrom;
        return span > 0.0 ? Clamp01((CheckPercent(splinePercent) - clipFrom) / span) : 0.0;
    }

    /// <summary>A fraction of the clip range back as a percent of the spline.</summary>
    public double UnclipPercent(double clipPercent) => clipFrom + (Clamp01(CheckPercent(clipPercent)) * (clipTo - clipFrom));

    /// <summary>The percent reached by going a distance from a percent in a direction, stopping at the clip range's ends.</summary>
    public double Travel(double from, double distance, SplineDirection way)
    {
        if (spline is null)
        {
            return Math.Clamp(CheckPercent(from), clipFrom, clipTo);
        }
        return Math.Clamp(spline.Travel(from, distance, way), clipFrom, clipTo);
    }

    /// <summary>Places the object at the current percent now, e.g. after the spline or its points changed.</summary>
    public void Rebuild()
    {
        if (spline is not null && spline.IsAlive)
        {
            Place();
        }
    }

    // ---- helpers ----

    private void PlaceIfFollowing()
    {
        if (follow && Enabled && GameObject is not null && spline is not null && spline.IsAlive)
        {
            Place();
        }
    }

    private void Place()
    {
        PlaceOn(spline!, percent, applyDirectionRotation && direction == SplineDirection.Backward);
    }

    /// <summary>Reports the nodes whose points lie in (from, to] going forward, or [to, from) going backward.</summary>
    private void ReportNodes(double from, double to)
    {
        IReadOnlyList<NodeConnection> links = spline!.Nodes;
        if (links.Count == 0 || OnNodePassed is null || from == to)
        {
            return;
        }
        passedNodes.Clear();
        if (to > from)
        {
            for (int i = 0; i < links.Count; i++)
            {
                double at = spline.GetPointPercent(links[i].PointIndex);
                if (at > from && at <= to)
                {
                    passedNodes.Add(links[i]);
                }
            }
        }
        else
        {
            for (int i = links.Count - 1; i >= 0; i--)
            {
                double at = spline.GetPointPercent(links[i].PointIndex);
                if (at >= to && at < from)
                {
                    passedNodes.Add(links[i]);
                }
            }
        }
        if (passedNodes.Count > 0)
        {
            OnNodePassed?.Invoke(passedNodes);
        }
    }

    private void ReportEnds()
    {
        if (percent < clipTo)
        {
            endReported = false;
        }
        if (percent > clipFrom)
        {
            beginningReported = false;
        }
        if (direction == SplineDirection.Forward && percent >= clipTo && !endReported)
        {
            endReported = true;
            OnEndReached?.Invoke(percent);
        }
        else if (direction == SplineDirection.Backward && percent <= clipFrom && !beginningReported)
        {
            beginningReported = true;
            OnBeginningReached?.Invoke(percent);
        }
    }

    private void ResetReports()
    {
        endReported = false;
        beginningReported = false;
    }

    private static double Clamp01(double v) => v < 0.0 ? 0.0 : v > 1.0 ? 1.0 : v;

    private static double CheckPercent(double value)
    {
        if (double.IsNaN(value))
        {
            throw new ArgumentException("A spline percent must be a number from 0 to 1.", nameof(value));
        }
        return value;
    }
}
