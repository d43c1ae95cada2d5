namespace Splatway.Game.Autoplay;

/// <summary>How well the autopilot plays: as the best it can, as a person playing calmly, or as a beginner.</summary>
public enum AutopilotSkill
{
    Expert,
    Casual,
    Novice,
}
