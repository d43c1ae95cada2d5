using Splatway.Platform.Scene;

namespace Splatway.Game.Player;

/// <summary>The character: its level, size, shooting mode and level-end sequences.</summary>
public partial class PlayerController : Component
{
}
