/*
 * Builds the objects the spline tests share: a headless host with a loaded scene, splines through
 * given points, and followers riding them. Road only computes positions and hands them to Through,
 * which creates the component, sets its kind and then its points. Tests call Host first, as the
 * other helpers create GameObjects without being handed a scene.
 */
using System.Numerics;
using Splatway.Platform;
using Splatway.Platform.Scene;
using Splatway.Platform.Splines;

namespace Splatway.Tests.Platform.Splines;

/// <summary>An empty scene to put splines in, and splines laid like the road: points along +z.</summary>
internal static class SplineFixture
{
    /// <summary>
    /// The caller owns the host and must dispose it.
    /// </summary>
    public static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.LoadScene("splines", _ => { });
        return host;
    }

    /// <summary>Points 0 … count−1 at z = i × spacing, as the level build lays the road.</summary>
    public static Spline Road(int count = 11, float spacing = 10f, SplineKind kind = SplineKind.CatmullRom)
    {
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            points[i] = new Vector3(0f, 0f, i * spacing);
        }
        return Through(kind, points);
    }

    /// <summary>
    /// Calling this with no positions is allowed and gives a spline without points.
    /// </summary>
    public static Spline Through(SplineKind kind, params Vector3[] positions)
    {
        Spline spline = new GameObject("spline").AddComponent<Spline>();
        spline.Kind = kind;
        var points = new SplinePoint[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            points[i] = new SplinePoint(positions[i]);
        }
        spline.SetPoints(points);
        return spline;
    }

    public static SplineFollower Follower(Spline spline)
    {
        SplineFollower follower = new GameObject("rider").AddComponent<SplineFollower>();
        follower.Spline = spline;
        return follower;
    }

    /// <summary>
    /// The tolerance bounds the whole distance, not each axis: errors of 0.0008 on two axes make
    /// about 0.0011 and fail at 0.001. NaN fails too, since its comparison is false.
    /// </summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
