namespace Splatway.Game.Services;

/// <summary>Advertising networks of the standard analytics list; the game reports its offers on number 78.</summary>
public enum AdvertisingNetwork
{
    None = 0,

    /// <summary>Only its number in the standard list is fixed.</summary>
    Network78 = 78,
}
