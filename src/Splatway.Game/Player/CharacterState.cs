namespace Splatway.Game.Player;

/// <summary>What the character is doing; set by the player controller, read by nobody yet.</summary>
public enum CharacterState
{
    Idle = 0,
    Running = 1,
    BonusRunningJumping = 2,
    Landing = 3,
    Stun = 4,
    Dead = 5,
}
