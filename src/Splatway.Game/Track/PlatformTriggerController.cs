using Splatway.Platform.Scene;

namespace Splatway.Game.Track;

/// <summary>A trigger on the road that the character runs into.</summary>
public partial class PlatformTriggerController : Component
{
}
