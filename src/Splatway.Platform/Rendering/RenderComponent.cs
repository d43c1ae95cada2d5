using Splatway.Platform.Scene;

namespace Splatway.Platform.Rendering;

/// <summary>
/// A component the renderer draws. It is listed in <see cref="RenderRegistry{T}"/> while it is active
/// and enabled, so the renderer walks short lists instead of the whole scene every frame.
/// </summary>
public abstract class RenderComponent : Component, ISlotted
{
    internal int registrySlot = -1;

    int ISlotted.Slot { get => registrySlot; set => registrySlot = value; }

    protected override void OnEnable() => AddToRegistry();

    protected override void OnDisable() => RemoveFromRegistry();

    private protected abstract void AddToRegistry();

    private protected abstract void RemoveFromRegistry();
}
