using System.Numerics;
using Splatway.Platform.Scene;
using Splatway.Platform.Timing;

namespace Splatway.Game.Services;

/// <summary>Spins a decorative object about its own axes at a constant rate.</summary>
public sealed class BasicObjectRotator : Component
{
    public bool bIsRotationEnabled = true;
    public Vector3 v3Speed = Vector3.One;
    public Vector3 v3Rotate = new(1f, 0f, 0f);

    protected override void Update()
    {
        if (bIsRotationEnabled)
        {
            Transform.Rotate(v3Rotate * v3Speed * GameTime.DeltaTime);
        }
    }
}
