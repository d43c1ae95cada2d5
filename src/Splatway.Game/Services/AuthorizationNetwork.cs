namespace Splatway.Game.Services;

/// <summary>How a player signed up, for the standard sign-up event.</summary>
public enum AuthorizationNetwork
{
    None = 0,
    Internal = 1,
    SocialNetwork = 2,
}
