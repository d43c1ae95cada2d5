using Splatway.Platform.Scene;

namespace Splatway.Game.Level;

/// <summary>The bridges of a junction node: which of the node's connections a character may switch between.</summary>
public sealed class JunctionSwitch : Component
{
    public List<Bridge> bridges = [];

    /// <summary>Lets a character on connection a travelling in bDirection switch onto b, or on b travelling in aDirection onto a.</summary>
    public sealed class Bridge
    {
        public bool active = true;
        public int a;
        public Direction aDirection = Direction.Forward;
        public int b;
        public Direction bDirection = Direction.Forward;

        /// <summary>A travel direction along a connection.</summary>
        public enum Direction
        {
            Backward = -1,
            None = 0,
            Forward = 1,
        }
    }
}
