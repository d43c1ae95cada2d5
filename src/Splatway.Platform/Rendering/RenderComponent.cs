using Splatway.Platform.Scene;

namespace Splatway.Platform.Rendering;

/// <summary>
/// A component the renderer draws. It is listed in <see cref="RenderRegistry{T}"/> while it is active
/// and enabled, so the renderer walks short lists instead of the whole scene every frame.
/// </summary>
public abstract class RenderComponent : Component
{
    internal int registrySlot = -1;

    protected override void OnEnable() => AddToRegistry();

    protected override void OnDisable() => RemoveFromRegistry();

    private protected abstract void AddToRegistry();

    private protected abstract void RemoveFromRegistry();
}
