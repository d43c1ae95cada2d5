using Splatway.Platform.Scene;

namespace Splatway.Game.Track;

/// <summary>A numbered line of items after the road's end.</summary>
public partial class LevelEndLineController : Component
{
}
