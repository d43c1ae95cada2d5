using System.Numerics;
using Splatway.Game.Services;
using Splatway.Platform.Scene;
using Splatway.Platform.Timing;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Painting;

/// <summary>
/// What a battery carrier (a solar panel, a collectible) shows when a shot hits it and when its battery
/// leaves: the holder punches, a light pulse at most every tenth of a second, and the carrier shrinks away.
/// </summary>
internal static class BatteryCarrierFeedback
{
    /// <summary>A carrier's own part of a hit: its battery takes the shot's charge.</summary>
    public interface ICarrier
    {
        void InjectBatteryPower();
    }

    private const float HapticInterval = 0.1f;
    private const float PunchSeconds = 0.25f;
    private static readonly Vector3 PunchScaleBy = new(0.01f, 0.01f, 0.01f);
    private const float LeaveSeconds = 0.5f;

    /// <summary>
    /// A shot on the carrier: the holder punches (a running punch ended first, firing its callbacks or not),
    /// the battery takes the charge, and a light pulse follows unless one did within the last tenth of a second.
    /// </summary>
    public static void Hit<TCarrier>(TCarrier carrier, Transform? holder, bool withCallbacks, ref float fLastHapticTime)
        where TCarrier : ICarrier
    {
        PunchHolder(holder, withCallbacks);
        carrier.InjectBatteryPower();
        PulseOnHit(ref fLastHapticTime);
    }

    /// <summary>Its battery leaves: the carrier takes no more shots and shrinks away, then is destroyed.</summary>
    public static void BatteryLeft(Component carrier, ref bool bIsEnabled, bool withCallbacks, Action destroy)
    {
        bIsEnabled = false;
        ShrinkAway(carrier, withCallbacks, destroy);
    }

    /// <summary>Ends the holder's running punch (firing its callbacks or not) and starts a fresh one.</summary>
    public static void PunchHolder(Transform? holder, bool withCallbacks)
    {
        if (holder is not null)
        {
            Tweens.Complete(holder, withCallbacks);
            Tweens.PunchScale(holder, PunchScaleBy, PunchSeconds, 10, 1f);
        }
    }

    /// <summary>A short light pulse, unless the carrier's last one was under a tenth of a second ago.</summary>
    public static void PulseOnHit(ref float fLastHapticTime)
    {
        if (GameTime.Time - fLastHapticTime >= HapticInterval)
        {
            fLastHapticTime = GameTime.Time;
            HapticsHelper.ShortLightPulse();
        }
    }

    /// <summary>
    /// Ends the carrier's running tweens (firing their callbacks or not), then shrinks it away and calls
    /// <paramref name="destroy"/>, the carrier's own destruction made with it.
    /// </summary>
    public static void ShrinkAway(Component carrier, bool withCallbacks, Action destroy)
    {
        Tweens.Complete(carrier.Transform, withCallbacks);
        Tweens.Scale(carrier.Transform, 0f, LeaveSeconds).SetEase(Ease.InOutBack).OnComplete(destroy);
    }
}
