namespace Splatway.Game.Services;

/// <summary>Which store a player opened, for the standard store events.</summary>
public enum StoreType
{
    Soft = 0,
    Premium = 1,
}
