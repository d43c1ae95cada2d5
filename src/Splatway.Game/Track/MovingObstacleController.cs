using Splatway.Platform.Scene;

namespace Splatway.Game.Track;

/// <summary>An obstacle that moves along the road.</summary>
public partial class MovingObstacleController : Component
{
    public bool bIsEnabled;

    /// <summary>Taken from a weaker character's level, or added to a character at least as strong.</summary>
    public int nLevel = 1;
}
