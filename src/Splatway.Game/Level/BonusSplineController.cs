using Splatway.Platform.Scene;

namespace Splatway.Game.Level;

/// <summary>An optional side road.</summary>
public partial class BonusSplineController : Component
{
}
