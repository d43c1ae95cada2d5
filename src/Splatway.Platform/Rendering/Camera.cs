using System.Numerics;

namespace Splatway.Platform.Rendering;

/// <summary>
/// The view the renderer draws from: its pose is the object's transform, looking along its forward
/// axis. <see cref="Main"/> is the first enabled camera.
/// </summary>
public sealed class Camera : RenderComponent
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;

    public static Camera? Main => RenderRegistry<Camera>.First;

    public float Aspect => Screen.Height <= 0 ? 1f : (float)Screen.Width / Screen.Height;

    /// <summary>
    /// Screen position (pixels from the top-left corner) of a world point, and its distance along the
    /// view axis in Z; a point behind the camera has a negative Z.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = world - Transform.Position;
        Quaternion inverse = Quaternion.Inverse(Transform.Rotation);
        Vector3 local = Vector3.Transform(v, inverse);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        float z = local.Z;
        float depth = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float ndcX = local.X / (depth * tanHalf * Aspect);
        float ndcY = local.Y / (depth * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (1f - ndcY) * 0.5f * Screen.Height, z);
    }

    /// <summary>The world ray from the camera through a screen position (pixels, top-left origin).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        float ndcX = screen.X / Math.Max(1, Screen.Width) * 2f - 1f;
        float ndcY = 1f - screen.Y / Math.Max(1, Screen.Height) * 2f;
        var local = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        Vector3 dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return (Transform.Position, dir);
    }

    private protected override void AddToRegistry() => RenderRegistry<Camera>.Add(this);

    private protected override void RemoveFromRegistry() => RenderRegistry<Camera>.Remove(this);
}
