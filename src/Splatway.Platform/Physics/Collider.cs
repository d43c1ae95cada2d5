using Splatway.Platform.Scene;

namespace Splatway.Platform.Physics;

/// <summary>Base of the collision volumes; the shape, trigger flag and centre are the subclass's.</summary>
public abstract class Collider : Component
{
    /// <summary>Trigger volumes report contacts and do not block bodies.</summary>
    public bool IsTrigger { get; set; }

    public int Layer => GameObject.Layer;
}
