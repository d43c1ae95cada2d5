using System.Numerics;
using Splatway.Platform.Scene;

namespace Splatway.Platform.Splines;

/// <summary>
/// What the spline's positioner and follower share: how an object sits on its spline sample (an offset
/// in the spline's frame, a turn on top, whether it turns at all) and the sample it was last placed at.
/// A change of any setting places the object again, as the kind decides.
/// </summary>
public abstract class SplinePlacer : Component
{
    private Vector2 motionOffset;
    private Vector3 rotationOffset;
    private bool applyRotation = true;

    /// <summary>Offset from the centre line in the spline's frame: x across (right positive), y up.</summary>
    public Vector2 MotionOffset
    {
        get => motionOffset;
        set
        {
            motionOffset = value;
            OnPlacementChanged();
        }
    }

    /// <summary>Euler angles (degrees) turned on top of the direction the object faces along the spline.</summary>
    public Vector3 RotationOffset
    {
        get => rotationOffset;
        set
        {
            rotationOffset = value;
            OnPlacementChanged();
        }
    }

    /// <summary>When set the object is turned along the spline; otherwise only its position is set.</summary>
    public bool ApplyRotation
    {
        get => applyRotation;
        set
        {
            applyRotation = value;
            OnPlacementChanged();
        }
    }

    /// <summary>The spline sample the object was last placed at.</summary>
    public SplineSample Result { get; private set; }

    /// <summary>A placement setting changed: place the object again if this kind places it now.</summary>
    private protected abstract void OnPlacementChanged();

    /// <summary>Sets the offset without placing the object (the caller places it once, after its other settings).</summary>
    private protected void SetMotionOffsetQuietly(Vector2 offset) => motionOffset = offset;

    /// <summary>Places the object on <paramref name="spline"/> at <paramref name="percent"/>, turned round when <paramref name="faceBackward"/>.</summary>
    private protected void PlaceOn(Spline spline, double percent, bool faceBackward)
    {
        SplineSample sample = spline.Evaluate(percent);
        Result = sample;
        SplinePlacement.Apply(Transform, sample, motionOffset, rotationOffset, applyRotation, faceBackward);
    }
}
