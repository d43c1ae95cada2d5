using Splatway.Game.Core;
using Splatway.Platform.Physics;

namespace Splatway.Game.Track;

/// <summary>What the road's objects ask of a trigger touch before they react to it.</summary>
public static class PlayerTouch
{
    /// <summary>True when <paramref name="other"/> is on the character's layer and the game is in play.</summary>
    public static bool InPlay(Collider? other, int nLayerPlayer)
        => GameMotor.Instance is { } motor && motor.IsPlaying() && other is not null && other.GameObject.Layer == nLayerPlayer;
}
