using Splatway.Game.Services;

namespace Splatway.Game.Content.Player;

/// <summary>The character's share of the game scene: its template and the pools of its shots and effects.</summary>
public static class PlayerContent
{
    /// <summary>The pool descriptions the game scene's pool is stocked from.</summary>
    public static List<PoolObject> Pools() => [];
}
