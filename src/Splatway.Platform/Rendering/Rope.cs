using System.Numerics;
using Splatway.Platform.Scene;

namespace Splatway.Platform.Rendering;

/// <summary>
/// A cable hanging between two transforms (the brush pole's hose). It sags by <see cref="fSag"/> of its
/// length at the middle; <see cref="bCollisions"/> is kept for the content and has no effect. A rope
/// whose <see cref="material"/> slot is empty is not drawn.
/// </summary>
public sealed class Rope : RenderComponent
{
    public Transform? trStart;
    public Transform? trEnd;
    public float fThickness = 0.06f;
    public float fSag = 0.08f;
    public int nSegments = 10;
    public Color color = new(0.15f, 0.15f, 0.18f);
    public bool bCollisions;

    /// <summary>The cable's material slot; empty hides the cable (it is drawn in <see cref="color"/>).</summary>
    public Material? material = new("Rope", Color.White);

    public bool HasEnds => trStart is not null && trEnd is not null && trStart.GameObject.IsAlive && trEnd.GameObject.IsAlive;

    /// <summary>The point at <paramref name="t"/> (0 start, 1 end) along the hanging cable, in world space.</summary>
    public Vector3 GetPoint(float t)
    {
        if (!HasEnds)
        {
            return Transform.Position;
        }
        Vector3 a = trStart!.Position;
        Vector3 b = trEnd!.Position;
        float length = Vector3.Distance(a, b);
        Vector3 p = Vector3.Lerp(a, b, t);
        // A parabola through both ends, lowest in the middle.
        p.Y -= 4f * fSag * length * t * (1f - t);
        return p;
    }

    private protected override void AddToRegistry() => RenderRegistry<Rope>.Add(this);

    private protected override void RemoveFromRegistry() => RenderRegistry<Rope>.Remove(this);
}
