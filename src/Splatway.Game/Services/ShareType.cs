namespace Splatway.Game.Services;

/// <summary>What a player shared, for the standard social-share events.</summary>
public enum ShareType
{
    None = 0,
    TextOnly = 1,
    Image = 2,
    Video = 3,
    Invite = 4,
    Achievement = 5,
}
