namespace Splatway.Game.Track;

/// <summary>
/// How the level builder draws a gate type: a random number of at least <paramref name="fFrom"/> picks it
/// (the highest threshold the number reaches wins) from level <paramref name="nFromLevel"/> on, with a
/// coefficient drawn in [min, max) unless it keeps the one it had.
/// </summary>
public readonly record struct GateDraw(float fFrom, int nFromLevel, int nCoefficientMin, int nCoefficientMax, bool bKeepsCoefficient = false);
