using Splatway.Platform.Scene;

namespace Splatway.Game.Track;

/// <summary>A trigger on the road that the character runs into.</summary>
public partial class PlatformTriggerController : Component
{
    public bool bIsEnabled;
    public PlatformTriggerType platformTriggerType;

    /// <summary>What running over the trigger does.</summary>
    public enum PlatformTriggerType
    {
        None = 0,
        SpeedUp = 1,
        JumpRamp = 2,
    }
}
