using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Game.Player;

/// <summary>
/// What the hand shader's clipping plane does: parts of the hands that lie left of the plane's x (in the
/// hands' own space) are hidden. The player controller applies it whenever it sets the plane.
/// </summary>
public sealed class HandPlaneClip : Component
{
    public const string strPlanePosition = "_PlanePosition";

    public List<MeshRenderer> listParts = [];

    /// <summary>Shows the parts at or right of <paramref name="planeX"/> and hides the others.</summary>
    public void Apply(float planeX)
    {
        for (int i = 0; i < listParts.Count; i++)
        {
            MeshRenderer part = listParts[i];
            part.Enabled = part.Transform.LocalPosition.X >= planeX;
        }
    }
}
