using Splatway.Platform.Scene;

namespace Splatway.Platform.Splines;

/// <summary>
/// A junction: joins control points of one or more splines. A follower that passes a joined point
/// reports the connection (<see cref="SplineFollower.OnNodePassed"/>); what happens there is up to the game.
/// </summary>
public sealed class SplineNode : Component
{
    private readonly List<NodeConnection> connections = [];

    /// <summary>The joined points, in the order they were added.</summary>
    public IReadOnlyList<NodeConnection> Connections => connections;

    protected override void OnDestroy()
    {
        for (int i = connections.Count - 1; i >= 0; i--)
        {
            RemoveConnection(connections[i].Spline, connections[i].PointIndex);
        }
    }

    /// <summary>Joins control point <paramref name="pointIndex"/> of <paramref name="spline"/> to this node.</summary>
    public void AddConnection(Spline spline, int pointIndex)
    {
        ArgumentNullException.ThrowIfNull(spline);
        if ((uint)pointIndex >= (uint)spline.PointCount)
        {
            throw new ArgumentOutOfRangeException(nameof(pointIndex), pointIndex, $"Spline '{spline.Name}' has {spline.PointCount} points.");
        }
        if (IndexOf(spline, pointIndex) >= 0)
        {
            throw new ArgumentException($"Point {pointIndex} of '{spline.Name}' is already joined to node '{Name}'.", nameof(pointIndex));
        }
        var link = new NodeConnection(this, spline, pointIndex);
        connections.Add(link);
        spline.AddNodeLink(link);
    }

    /// <summary>Undoes a join; a join that does not exist is ignored.</summary>
    public void RemoveConnection(Spline spline, int pointIndex)
    {
        int i = IndexOf(spline, pointIndex);
        if (i < 0)
        {
            return;
        }
        connections.RemoveAt(i);
        spline.RemoveNodeLink(this, pointIndex);
    }

    /// <summary>Index in <see cref="Connections"/> of the first connection on <paramref name="spline"/>, or −1.</summary>
    public int IndexOfSpline(Spline? spline)
    {
        for (int i = 0; i < connections.Count; i++)
        {
            if (ReferenceEquals(connections[i].Spline, spline))
            {
                return i;
            }
        }
        return -1;
    }

    private int IndexOf(Spline spline, int pointIndex)
    {
        for (int i = 0; i < connections.Count; i++)
        {
            if (ReferenceEquals(connections[i].Spline, spline) && connections[i].PointIndex == pointIndex)
            {
                return i;
            }
        }
        return -1;
    }
}
