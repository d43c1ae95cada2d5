namespace Splatway.Game.Track;

/// <summary>What a gate option gives the character when it runs through it full.</summary>
public enum GateOperationType
{
    ExtraRange = 0,
    ExtraFireRate = 1,
    ExtraPower = 2,
    DoubleShot = 3,
    SpreadShot = 4,
}
