using System.Numerics;
using Splatway.Game.Services;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Track;

/// <summary>How a shot-down object on the road goes: it shrinks to nothing while its splash bursts at it.</summary>
internal static class BurstAway
{
    /// <summary>
    /// Finishes the object's running tweens, shrinks it over <paramref name="seconds"/> (then
    /// <paramref name="onShrunk"/> puts it away) and bursts the pooled splash a little above its foot.
    /// </summary>
    public static void Start(Transform transform, float seconds, Action onShrunk, string splashPool, float splashHeight)
    {
        Tweens.Complete(transform, true);
        Tweens.Scale(transform, 0f, seconds).OnComplete(onShrunk);
        GameObject? splash = PoolingManager.Instance?.GetPooledObject(splashPool, null);
        if (splash is not null)
        {
            splash.Transform.Position = transform.Position + Vector3.UnitY * splashHeight;
            splash.SetActive(true);
        }
    }
}
