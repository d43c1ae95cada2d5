using Splatway.Platform.Scene;

namespace Splatway.Game.Track;

/// <summary>A gate of options the character runs through.</summary>
public partial class GateController : Component
{
}
