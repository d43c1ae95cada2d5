/*
 * Turns a spline sample into a transform: position comes from the sample's own axes, then rotation
 * is built up unless only position is wanted.
 */
using System.Numerics;
using Splatway.Platform.Scene;

namespace Splatway.Platform.Splines;

/// <summary>Puts an object on a spline sample with an offset in the spline's frame (x across, y up).</summary>
internal static class SplinePlacement
{
    private static readonly Quaternion HalfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    public static void Apply(Transform transform, in SplineSample sample, Vector2 offset, Vector3 rotationOffset, bool applyRotation, bool faceBackward)
    {
        Vector3 up = sample.Up;
        // Uses the unturned frame, so X = 2 stays on the spline's right even when facing backward.
        Vector3 position = sample.Position + (sample.Right * offset.X) + (up * offset.Y);
        if (!applyRotation)
        {
            transform.Position = position;
            return;
        }
        Quaternion rotation = sample.Rotation;
        if (faceBackward)
        {
            rotation *= HalfTurn;
        }
        if (rotationOffset != Vector3.Zero)
        {
            // Right-multiplied, so it turns about the object's own axes, after any half turn.
            rotation *= MathUtil.Euler(rotationOffset);
        }
        transform.SetPositionAndRotation(position, rotation);
    }
}
