using System.Numerics;
using Splatway.Platform.Scene;

namespace Splatway.Platform.Splines;

/// <summary>The spline at one percent: world position, unit forward (toward the end), unit up, size and colour.</summary>
public struct SplineSample
{
    public double Percent;
    public Vector3 Position;
    public Vector3 Forward;
    public Vector3 Up;
    public float Size;
    public Vector4 Color;

    /// <summary>Unit vector across the spline, to the right when looking forward (left-handed world).</summary>
    public readonly Vector3 Right => Vector3.Cross(Up, Forward);

    /// <summary>The rotation that faces <see cref="Forward"/> with <see cref="Up"/> as up.</summary>
    public readonly Quaternion Rotation => MathUtil.LookRotation(Forward, Up);
}
