using Splatway.Platform.Scene;

namespace Splatway.Game.Track;

/// <summary>One option of a gate, charged by shots.</summary>
public partial class GateOptionController : Component
{
    public GateOperationType operationType;

    /// <summary>How much a passed option adds to the run's extra; may be negative.</summary>
    public int nOperationCoefficient = 1;
}
