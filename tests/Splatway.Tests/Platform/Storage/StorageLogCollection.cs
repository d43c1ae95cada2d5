namespace Splatway.Tests.Platform.Storage;

/// <summary>
/// Tests that read the engine log run alone: the log's sinks are global, and other hosts clear them when they shut down.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StorageLogCollection
{
    public const string Name = "Storage log";
}
