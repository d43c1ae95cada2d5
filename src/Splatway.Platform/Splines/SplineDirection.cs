namespace Splatway.Platform.Splines;

/// <summary>Travel along a spline: toward its end (percent 1) or toward its start (percent 0).</summary>
public enum SplineDirection
{
    Backward = -1,
    Forward = 1,
}
