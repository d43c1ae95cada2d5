namespace Splatway.Game.Player;

/// <summary>One projectile per shot from the right hand, or two from both hands.</summary>
public enum ShootingMode
{
    SINGLE = 0,
    DOUBLE = 1,
}
