namespace Splatway.Game.UI;

/// <summary>What a mission tile asks of the player.</summary>
public enum MissionCategory
{
    PaintCanvas = 0,
    BuyBucket = 1,
    Merge = 2,
}
