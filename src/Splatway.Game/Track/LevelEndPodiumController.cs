using System.Numerics;
using Splatway.Platform.Scene;

namespace Splatway.Game.Track;

/// <summary>
/// The podium at the far end of the level-end blocks: the character that gets past every line jumps onto
/// <see cref="trPlayerPodium"/>. The chunk also carries the runway that joins it to the road's end.
/// </summary>
public sealed class LevelEndPodiumController : Component
{
    /// <summary>The spot the character lands on.</summary>
    public Transform? trPlayerPodium;
    public Transform? trGiftHolder;
    public Transform? trGiftModel;

    /// <summary>The floor that runs back from the chunk's start to the road's end; stretched by <see cref="SetRunwayLength"/>.</summary>
    public Transform? trRunway;

    /// <summary>Stretches the runway to run <paramref name="fLength"/> units back from the chunk's start (0 hides it).</summary>
    public void SetRunwayLength(float fLength)
    {
        if (trRunway is null)
        {
            return;
        }
        if (!float.IsFinite(fLength) || fLength <= 0f)
        {
            trRunway.GameObject.SetActive(false);
            return;
        }
        trRunway.GameObject.SetActive(true);
        Vector3 scale = trRunway.LocalScale;
        trRunway.LocalScale = new Vector3(scale.X, scale.Y, fLength);
        Vector3 position = trRunway.LocalPosition;
        trRunway.LocalPosition = new Vector3(position.X, position.Y, -0.5f * fLength);
    }
}
