using Splatway.Platform.Scene;

namespace Splatway.Game.Painting;

/// <summary>A battery that is charged and flies to the next canvas.</summary>
public partial class BatteryController : Component
{
}
