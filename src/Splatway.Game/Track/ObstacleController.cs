using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Services;
using Splatway.Platform.Physics;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Track;

/// <summary>A static obstacle: shakes when hit, crashes at zero health, reports every contact.</summary>
public sealed class ObstacleController : RunArmedComponent
{
    public const string strLayerPlayer = LayerNames.Player;
    public const string strCrashTrigger = "Crash";
    private const float ShakeSeconds = 0.5f;
    private static readonly Vector3 PunchScaleBy = new(0.1f, 0.1f, 0.1f);
    private static readonly Vector3 PunchRotationBy = new(5f, 5f, 5f);

    public int nDamageFactor = 1;
    public int nHealth = 3;
    public int nLayerPlayer;
    public CrashAnimator? animator;
    public ObstacleType obstacleType;

    /// <summary>Where an obstacle stands; only a side obstacle is placed differently (at the road's edge).</summary>
    public enum ObstacleType
    {
        None = 0,
        GroundLevel = 1,
        UpperLevel = 2,
        Side = 3,
    }

    protected override void Awake()
    {
        nLayerPlayer = Layers.NameToLayer(strLayerPlayer);
        animator ??= GetComponentInChildren<CrashAnimator>(true);
        bIsEnabled = false;
    }

    protected override void OnDestroy() => Tweens.Kill(Transform);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!bIsEnabled || !PlayerTouch.InPlay(other, nLayerPlayer))
        {
            return;
        }
        PlayerHitObstacle();
    }

    public ObstacleType GetObstacleType() => obstacleType;

    /// <summary>One contact: a shake while health lasts, the crash at zero; reported either way.</summary>
    public void PlayerHitObstacle()
    {
        HapticsHelper.ShortStrongPulse();
        nHealth--;
        if (nHealth > 0)
        {
            Tweens.Complete(Transform, true);
            Tweens.PunchScale(Transform, PunchScaleBy, ShakeSeconds, 10, 1f);
            Tweens.PunchRotation(Transform, PunchRotationBy, ShakeSeconds, 10, 1f);
        }
        else
        {
            animator?.SetTrigger(strCrashTrigger);
            bIsEnabled = false;
        }
        LevelManager.Instance?.controller.PlayerHitObstacle(this);
    }
}
