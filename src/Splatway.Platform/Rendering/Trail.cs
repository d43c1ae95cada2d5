using System.Numerics;
using Splatway.Platform.Timing;

namespace Splatway.Platform.Rendering;

/// <summary>
/// A ribbon left behind by a moving object (a projectile's paint streak): the positions of the last
/// <see cref="fTime"/> seconds, narrowing and fading from the object's end to the tail.
/// </summary>
public sealed class Trail : RenderComponent
{
    public const int MaxPoints = 64;

    public float fTime = 0.3f;
    public float fStartWidth = 0.25f;
    public float fEndWidth = 0f;
    public Color color = Color.White;
    public Color endColor = Color.White.WithAlpha(0f);

    /// <summary>A new point is kept only once the object has moved this far.</summary>
    public float fMinVertexDistance = 0.1f;
    public bool bEmitting = true;

    private readonly Vector3[] points = new Vector3[MaxPoints];
    private readonly float[] times = new float[MaxPoints];
    private int start;
    private int count;

    /// <summary>Number of recorded points, oldest first through <see cref="GetPoint"/>.</summary>
    public int PointCount => count;

    public Vector3 GetPoint(int index) => points[(start + index) % MaxPoints];

    /// <summary>Seconds since the point was recorded.</summary>
    public float GetPointAge(int index) => GameTime.Time - times[(start + index) % MaxPoints];

    protected override void OnEnable()
    {
        base.OnEnable();
        Clear();
    }

    protected override void LateUpdate()
    {
        float now = GameTime.Time;
        while (count > 0 && now - times[start] > fTime)
        {
            start = (start + 1) % MaxPoints;
            count--;
        }
        if (!bEmitting)
        {
            return;
        }
        Vector3 p = Transform.Position;
        if (count > 0 && Vector3.DistanceSquared(GetPoint(count - 1), p) < fMinVertexDistance * fMinVertexDistance)
        {
            return;
        }
        if (count == MaxPoints)
        {
            start = (start + 1) % MaxPoints;
            count--;
        }
        int slot = (start + count) % MaxPoints;
        points[slot] = p;
        times[slot] = now;
        count++;
    }

    /// <summary>Forgets the ribbon, e.g. when a pooled projectile is reused elsewhere.</summary>
    public void Clear()
    {
        start = 0;
        count = 0;
    }

    private protected override void AddToRegistry() => RenderRegistry<Trail>.Add(this);

    private protected override void RemoveFromRegistry() => RenderRegistry<Trail>.Remove(this);
}
