using Splatway.Platform.Scene;

namespace Splatway.Game.Painting;

/// <summary>A canvas the character paints while running through it.</summary>
public partial class CleaningAreaController : Component
{
    /// <summary>The gun level the character's guns are coloured by while in this area.</summary>
    public int nLaserGunLevel = 1;
}
