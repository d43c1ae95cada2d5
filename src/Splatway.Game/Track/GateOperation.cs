using Splatway.Game.Player;

namespace Splatway.Game.Track;

/// <summary>
/// One gate type: its header text; its icon's name (null: it shows its coefficient instead); its effect
/// on the character that passes it full, given the coefficient (null: none); how the level builder draws
/// it (null: never placed); and its worth to the autopilot (null: its coefficient).
/// </summary>
public sealed record GateOperation(
    GateOperationType Type,
    string strHeader,
    string? strIcon,
    Action<PlayerController, int>? Effect,
    GateDraw? Draw,
    int? nAutopilotWorth)
{
    /// <summary>Numbered types show their coefficient; the others their icon.</summary>
    public bool bShowsCoefficient => strIcon is null;

    /// <summary>What passing a full option of this type gains the run, for the autopilot: above 0 it adds, otherwise it harms or does nothing.</summary>
    public int Worth(int nCoefficient) => nAutopilotWorth ?? nCoefficient;
}
