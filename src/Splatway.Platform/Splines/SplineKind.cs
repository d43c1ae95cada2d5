namespace Splatway.Platform.Splines;

/// <summary>How a spline's curve runs through its control points.</summary>
public enum SplineKind
{
    /// <summary>A smooth curve through every point; the handles are not used.</summary>
    CatmullRom,

    /// <summary>Cubic Bézier segments: point, its second handle, the next point's first handle, the next point.</summary>
    Bezier,

    /// <summary>Straight pieces from point to point.</summary>
    Linear,
}
