using Splatway.Game.Core;
using Splatway.Game.Services;
using Splatway.Platform.Physics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Game.Track;

/// <summary>A speed-up pad or a jump ramp on the road: the character's controller acts on it once per run.</summary>
public sealed class PlatformTriggerController : RunArmedComponent
{
    public const string strLayerPlayer = LayerNames.Player;

    public int nLayerPlayer;
    public MeshRenderer? mr;
    public PlatformTriggerType platformTriggerType;

    /// <summary>What running over the trigger does.</summary>
    public enum PlatformTriggerType
    {
        None = 0,
        SpeedUp = 1,
        JumpRamp = 2,
    }

    protected override void Awake()
    {
        nLayerPlayer = Layers.NameToLayer(strLayerPlayer);
        mr ??= GetComponent<MeshRenderer>();
        bIsEnabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!bIsEnabled || !PlayerTouch.InPlay(other, nLayerPlayer))
        {
            return;
        }
        PlayerHitPlatformTrigger();
        LevelManager.Instance?.controller.PlayerHitPlatformTrigger(this);
    }

    public PlatformTriggerType GetPlatformTriggerType() => platformTriggerType;

    public void PlayerHitPlatformTrigger() => HapticsHelper.ShortStrongPulse();
}
