using Splatway.Platform.Scene;

namespace Splatway.Game.Track;

/// <summary>A static obstacle that pushes the character back.</summary>
public partial class ObstacleController : Component
{
}
