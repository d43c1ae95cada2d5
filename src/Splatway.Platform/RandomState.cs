namespace Splatway.Platform;

/// <summary>A saved position of the engine's generator: the same state gives the same draws.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);
