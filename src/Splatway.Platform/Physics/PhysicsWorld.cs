namespace Splatway.Platform.Physics;

/// <summary>The fixed-step physics pass: trigger contacts, then gravity for rigid bodies.</summary>
public static class PhysicsWorld
{
    /// <summary>Runs one fixed step of <paramref name="dt"/> seconds.</summary>
    internal static void Step(float dt)
    {
        _ = dt;
    }

    internal static void Reset()
    {
    }
}
