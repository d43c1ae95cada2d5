using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Services;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Player;

/// <summary>
/// Times the character's shots by its fire-rate level and takes the projectiles from the pool, one from
/// the right muzzle or one from each. Driven by the player controller once per frame of play.
/// </summary>
public sealed class PlayerShootingController : Component
{
    public const string strLayerProjectile = LayerNames.Projectile;

    private const float SpawnAnimationSeconds = 0.5f;
    private const float SpawnStartScale = 0.75f;
    private const float FlightScale = 0.5f;

    public event Action? OnShot;

    public float fSpawnTimer;
    public PlayerController? player;

    public void Init(PlayerController playerController) => player = playerController;

    /// <summary>Advances the shot timer and fires when it is due; the timer stands still in a painting area.</summary>
    public void Tick(float fDeltaTime)
    {
        if (player is not null && player.bIsInCleaningStage)
        {
            return;
        }
        fSpawnTimer += fDeltaTime;
        if (fSpawnTimer >= GetCurrentSpawnInterval())
        {
            // Any overshoot is dropped: the next shot comes one full interval from now.
            fSpawnTimer = 0f;
            Shot();
        }
    }

    /// <summary>Seconds between shots: one step shorter per fire-rate level, never shorter than one step.</summary>
    public float GetCurrentSpawnInterval()
    {
        LevelManager manager = LevelManager.Instance!;
        LevelMetaDataSO meta = manager.GetLevelMeta();
        float d = meta.fProjectileSpawnIntervalDecreasePerFireRateLevel;
        float s = meta.fProjectileSpawnIntervalStartValue;
        return MathF.Max(d, s - d * manager.GetCummulativeFireRateLevel());
    }

    public void Shot()
    {
        if (player is not null && player.GetShootingMode() == ShootingMode.DOUBLE)
        {
            ShotDouble();
        }
        else
        {
            ShotSingle();
        }
        OnShot?.Invoke();
    }

    public void ShotSingle() => ShootFrom(player?.GetRightMuzzle());

    public void ShotDouble()
    {
        ShootFrom(player?.GetRightMuzzle());
        ShootFrom(player?.GetLeftMuzzle());
    }

    /// <summary>A projectile from the pool, activated; none when the pool is empty and may not grow.</summary>
    public GameObject? GetProjectile(bool bSpawnAnimated, float fAnimDuration)
    {
        GameObject? go = PoolingManager.Instance?.GetPooledObject(strLayerProjectile, null);
        if (go is null)
        {
            return null;
        }
        go.SetActive(true);
        if (bSpawnAnimated)
        {
            Tweens.Complete(go.Transform, false);
            go.Transform.LocalScale = new Vector3(SpawnStartScale);
            Tweens.Scale(go.Transform, FlightScale, fAnimDuration).SetEase(Ease.OutBack);
        }
        else
        {
            go.Transform.LocalScale = new Vector3(FlightScale);
        }
        return go;
    }

    /// <summary>The shooting controller's own x with the character's height and z.</summary>
    public Vector3 GetSpawnPosition()
    {
        Vector3 character = player is not null ? player.Transform.Position : Transform.Position;
        return new Vector3(Transform.Position.X, character.Y, character.Z);
    }

    private void ShootFrom(Transform? muzzle)
    {
        // With the pool spent (and not allowed to grow) this projectile is simply not fired.
        GameObject? go = GetProjectile(true, SpawnAnimationSeconds);
        if (go is null)
        {
            return;
        }
        ProjectileController? projectile = go.GetComponent<ProjectileController>();
        if (projectile is not null && muzzle is not null)
        {
            projectile.SetPosition(muzzle.Position);
        }
    }
}
