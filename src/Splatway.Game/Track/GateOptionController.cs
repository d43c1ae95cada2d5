using Splatway.Platform.Scene;

namespace Splatway.Game.Track;

/// <summary>One option of a gate, charged by shots.</summary>
public partial class GateOptionController : Component
{
}
