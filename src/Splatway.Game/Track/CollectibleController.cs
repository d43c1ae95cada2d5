using Splatway.Platform.Scene;

namespace Splatway.Game.Track;

/// <summary>A collectible carrying a battery and a level.</summary>
public partial class CollectibleController : Component
{
    public bool bIsEnabled;

    /// <summary>What a grab adds to the character's level.</summary>
    public int nCollectibleLevel = 1;
}
