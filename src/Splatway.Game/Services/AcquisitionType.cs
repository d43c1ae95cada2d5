namespace Splatway.Game.Services;

/// <summary>Which currency an item was got or spent in, for the standard item events.</summary>
public enum AcquisitionType
{
    Soft = 0,
    Premium = 1,
}
