using Splatway.Platform.Scene;
using Splatway.Platform.Splines;
using static Splatway.Tests.Platform.Splines.SplineFixture;

namespace Splatway.Tests.Platform.Splines;

[Collection("Scene")]
public sealed class SplineNodeTests
{
    [Fact]
    public void NodeAndSplinesKeepTheirJoinsInStep()
    {
        using var host = Host();
        Spline main = Road(count: 11, spacing: 10f);
        Spline side = Road(count: 4, spacing: 10f);
        SplineNode node = new GameObject("junction").AddComponent<SplineNode>();
        node.AddConnection(main, 7);
        node.AddConnection(side, 3);
        SplineNode early = new GameObject("early").AddComponent<SplineNode>();
        early.AddConnection(main, 2);

        Assert.Equal([2, 7], main.Nodes.Select(n => n.PointIndex)); // in point order, whatever the order of joining
        Assert.Equal(1, node.IndexOfSpline(side));
        Assert.Equal(-1, early.IndexOfSpline(side));
        Assert.Throws<ArgumentException>(() => node.AddConnection(main, 7));
        Assert.Throws<ArgumentOutOfRangeException>(() => node.AddConnection(side, 4));

        // Fewer points: the join on a point that is gone goes from both sides.
        side.SetPoints(side.GetPoints().AsSpan(0, 2));
        Assert.Empty(side.Nodes);
        Assert.Equal([main], node.Connections.Select(c => c.Spline));

        // A destroyed node leaves no join behind for followers to report.
        node.GameObject.Destroy();
        host.RunFrame();
        Assert.Equal([early], main.Nodes.Select(n => n.Node));
    }
}
