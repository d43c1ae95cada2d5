using Splatway.Platform.Scene;

namespace Splatway.Game.Player;

/// <summary>A paint projectile: flies ahead, reports what it hits, returns to its pool.</summary>
public partial class ProjectileController : Component
{
}
