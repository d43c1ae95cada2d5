using Splatway.Game.Core;
using Splatway.Game.Player;
using Splatway.Platform;

namespace Splatway.Game.Track;

/// <summary>
/// Everything that sets one gate type apart, in one entry per <see cref="GateOperationType"/>: the header
/// it shows, whether it shows a number or an icon, what it does to the character, how the level builder
/// draws it, and what the autopilot thinks it is worth. A new type is a value of the enumeration and an
/// entry here (and, with an icon, a picture under that name in the content's gate icons).
/// </summary>
public static class GateTypes
{
    /// <summary>The icon name of the gun options; the content paints a picture for each name.</summary>
    public const string strIconDoubleGun = "DoubleGun";

    // Indexed by the enumeration's value. Draws test the entries from the highest draw threshold down.
    private static readonly GateOperation[] all =
    [
        new(GateOperationType.ExtraRange, "RANGE", null, IncreaseRange,
            new GateDraw(0.6f, 1, -3, 7), null),
        new(GateOperationType.ExtraFireRate, "FIRE RATE", null, IncreaseFireRate,
            new GateDraw(0.3f, 1, -1, 3), null),
        new(GateOperationType.ExtraPower, "PAINTBALL POWER", null, IncreasePower,
            new GateDraw(0f, 1, -2, 3), null),
        // From level 4, one draw in ten; it keeps the number an earlier draw of the same gate left.
        new(GateOperationType.DoubleShot, "DOUBLE PAINT GUN", strIconDoubleGun, ArmBothHands,
            new GateDraw(0.9f, 4, 0, 0, bKeepsCoefficient: true), 4),
        // Never placed, and worth nothing to pass.
        new(GateOperationType.SpreadShot, "SPREAD PAINT GUN", strIconDoubleGun, null, null, 0),
    ];

    private static readonly GateOperation[] drawOrder = DrawOrder();

    /// <summary>The entry of a type; null for a value without one.</summary>
    public static GateOperation? Of(GateOperationType ot) => (uint)ot < (uint)all.Length ? all[(int)ot] : null;

    /// <summary>Every entry, in the enumeration's order.</summary>
    public static ReadOnlySpan<GateOperation> All => all;

    /// <summary>
    /// One option drawn for level <paramref name="n"/>: one random number picks the type among those the
    /// level allows, a second (for a numbered type) its coefficient; a coefficient of 0 becomes 1.
    /// </summary>
    public static void DrawOption(int n, ref GateOperationType type, ref int coefficient)
    {
        float r = GameRandom.Range(0f, 1f);
        foreach (GateOperation entry in drawOrder)
        {
            GateDraw draw = entry.Draw!.Value;
            if (n < draw.nFromLevel || r < draw.fFrom)
            {
                continue;
            }
            type = entry.Type;
            if (!draw.bKeepsCoefficient)
            {
                coefficient = GameRandom.Range(draw.nCoefficientMin, draw.nCoefficientMax);
            }
            break;
        }
        if (coefficient == 0)
        {
            coefficient = 1;
        }
    }

    private static GateOperation[] DrawOrder()
    {
        var placed = new List<GateOperation>();
        foreach (GateOperation entry in all)
        {
            if (entry.Draw is not null)
            {
                placed.Add(entry);
            }
        }
        placed.Sort((a, b) => b.Draw!.Value.fFrom.CompareTo(a.Draw!.Value.fFrom));
        return [.. placed];
    }

    private static void IncreaseRange(PlayerController player, int n)
    {
        LevelManager.Instance!.datas.IncreaseExtraRange(n);
        LevelManager.Instance.controller.ExtraRangeIncreased();
    }

    private static void IncreaseFireRate(PlayerController player, int n)
    {
        LevelManager.Instance!.datas.IncreaseExtraFireRate(n);
        LevelManager.Instance.controller.ExtraFireRateIncreased();
    }

    private static void IncreasePower(PlayerController player, int n)
    {
        LevelManager.Instance!.datas.IncreaseExtraPower(n);
        LevelManager.Instance.controller.ExtraPowerIncreased();
    }

    private static void ArmBothHands(PlayerController player, int n) => player.Hands.SetShootingMode(ShootingMode.DOUBLE);
}
