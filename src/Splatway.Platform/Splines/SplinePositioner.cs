using System.Numerics;

namespace Splatway.Platform.Splines;

/// <summary>
/// Holds its object at a fixed percent of a spline, shifted by a motion offset in the spline's frame
/// (x across, y up). The object is placed whenever a setting or the spline changes; there is no
/// per-frame work.
/// </summary>
public sealed class SplinePositioner : SplinePlacer
{
    private Spline? spline;
    private bool subscribed;
    private Action? onRebuilt;
    private double percent;

    public Spline? Spline
    {
        get => spline;
        set
        {
            if (ReferenceEquals(spline, value))
            {
                return;
            }
            Unsubscribe();
            spline = value;
            if (IsActiveAndEnabled)
            {
                Subscribe();
            }
            Rebuild();
        }
    }

    /// <summary>Where on the spline, 0 to 1 (clamped).</summary>
    public double Percent
    {
        get => percent;
        set
        {
            if (double.IsNaN(value))
            {
                throw new ArgumentException("A positioner percent must be a number from 0 to 1.", nameof(value));
            }
            percent = Math.Clamp(value, 0.0, 1.0);
            Rebuild();
        }
    }

    private protected override void OnPlacementChanged() => Rebuild();

    protected override void OnEnable()
    {
        Subscribe();
        Rebuild();
    }

    protected override void OnDisable() => Unsubscribe();

    private void OnRebuilt() => Rebuild();

    /// <summary>Binds to a spline at a percent and offset in one go (one placement).</summary>
    public void Place(Spline target, double atPercent, Vector2 offset)
    {
        SetMotionOffsetQuietly(offset);
        if (double.IsNaN(atPercent))
        {
            throw new ArgumentException("A positioner percent must be a number from 0 to 1.", nameof(atPercent));
        }
        percent = Math.Clamp(atPercent, 0.0, 1.0);
        if (ReferenceEquals(spline, target))
        {
            Rebuild();
        }
        else
        {
            Spline = target;
        }
    }

    /// <summary>Places the object now.</summary>
    public void Rebuild()
    {
        if (spline is null || !spline.IsAlive)
        {
            return;
        }
        PlaceOn(spline, percent, faceBackward: false);
    }

    private void Subscribe()
    {
        if (!subscribed && spline is not null)
        {
            // Made once: a method group makes a new delegate on each subscribe and unsubscribe.
            spline.OnRebuilt += onRebuilt ??= OnRebuilt;
            subscribed = true;
        }
    }

    private void Unsubscribe()
    {
        if (subscribed && spline is not null)
        {
            spline.OnRebuilt -= onRebuilt;
        }
        subscribed = false;
    }
}
