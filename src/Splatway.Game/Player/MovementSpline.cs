namespace Splatway.Game.Player;

/// <summary>The road the character runs on: the main road or one of the two bonus roads.</summary>
public enum MovementSpline
{
    MAIN = 0,
    LEFT = 1,
    RIGHT = 2,
}
