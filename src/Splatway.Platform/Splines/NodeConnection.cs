namespace Splatway.Platform.Splines;

/// <summary>One joint of a junction node: the node, a spline it joins and the control point index on that spline.</summary>
public readonly record struct NodeConnection(SplineNode Node, Spline Spline, int PointIndex);
