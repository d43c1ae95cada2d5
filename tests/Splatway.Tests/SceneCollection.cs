namespace Splatway.Tests;

/// <summary>Tests that drive scenes share the engine's global state, so they run one at a time.</summary>
[CollectionDefinition("Scene", DisableParallelization = true)]
public sealed class SceneCollection
{
}
