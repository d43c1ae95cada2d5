using Splatway.Platform.Haptics;
using Splatway.Platform.Scene;

namespace Splatway.Game.Services;

/// <summary>
/// The game's vibration patterns, callable from anywhere; one instance in the scene initialises the
/// haptics device when it starts. No pattern checks the vibration setting: the device decides.
/// </summary>
public sealed class HapticsHelper : Component
{
    private const float Strong = 1.0f;
    private const float Light = 0.8f;
    private const float Short = 0.15f;
    private const float Mid = 0.25f;
    private const float Long = 1.0f;

    public static HapticsHelper? Instance { get; private set; }

    internal static void ClearInstance() => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void Start() => HapticsDevice.Initialize();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public static void ShortStrongPulse() => HapticsDevice.PlayEmphasis(Strong, Short);

    public static void ShortLightPulse() => HapticsDevice.PlayEmphasis(Light, Short);

    public static void MidLightPulse() => HapticsDevice.PlayEmphasis(Light, Mid);

    public static void LevelFail() => HapticsDevice.PlayEmphasis(Strong, Long);

    public static void StrongPulse() => HapticsDevice.PlayEmphasis(Strong, Long);

    /// <summary>Two strong short pulses back to back.</summary>
    public static void LevelSuccess()
    {
        ShortStrongPulse();
        ShortStrongPulse();
    }

    public static void CollectibleGrabbed() => ShortLightPulse();

    /// <summary>The device's plain vibration.</summary>
    public static void VibrateHandheld() => HapticsDevice.Vibrate();

    /// <summary>Kept for callers of the continuous pattern; it plays nothing.</summary>
    public static void StartContinuousHaptic()
    {
    }

    /// <summary>Kept for callers of the continuous pattern; it plays nothing.</summary>
    public static void StopContinous()
    {
    }
}
