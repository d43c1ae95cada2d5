using Splatway.Platform.Scene;

namespace Splatway.Game.Painting;

/// <summary>A canvas the character paints while running through it.</summary>
public partial class CleaningAreaController : Component
{
}
