using Splatway.Platform.Scene;

namespace Splatway.Game.Track;

/// <summary>An obstacle that moves along the road.</summary>
public partial class MovingObstacleController : Component
{
}
