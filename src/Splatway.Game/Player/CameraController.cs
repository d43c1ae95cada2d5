using Splatway.Platform.Scene;

namespace Splatway.Game.Player;

/// <summary>The game camera: follows the character and frames each stage of the run.</summary>
public partial class CameraController : Component
{
}
