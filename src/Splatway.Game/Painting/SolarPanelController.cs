using Splatway.Platform.Scene;

namespace Splatway.Game.Painting;

/// <summary>A solar panel whose battery is charged by shots.</summary>
public partial class SolarPanelController : Component
{
}
