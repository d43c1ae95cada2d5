namespace Splatway.Game.Services;

/// <summary>Where a player shared, for the standard social-share events.</summary>
public enum SocialNetwork
{
    None = 0,
    Other = 1,
}
