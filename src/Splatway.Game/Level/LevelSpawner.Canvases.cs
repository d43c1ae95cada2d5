using Splatway.Platform.Rendering;

namespace Splatway.Game.Level;

public sealed partial class LevelSpawner
{
    /// <summary>Metal looks a canvas plate picks from.</summary>
    public PixelImage[] atexMetals = [];

    /// <summary>Splat pictures a canvas plate picks from.</summary>
    public PixelImage[] atexSplats = [];
}
