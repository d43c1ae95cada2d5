using Splatway.Platform.Scene;

namespace Splatway.Game.Track;

/// <summary>One item of a level-end line, charged by shots.</summary>
public partial class LevelEndLineItemController : Component
{
}
