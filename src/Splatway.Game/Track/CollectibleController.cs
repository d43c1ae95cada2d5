using Splatway.Platform.Scene;

namespace Splatway.Game.Track;

/// <summary>A collectible carrying a battery and a level.</summary>
public partial class CollectibleController : Component
{
}
