/*
 * Runs the inherited store rules against the in-memory store, where reopening hands back the same
 * instance.
 */
using Splatway.Platform.Storage;

namespace Splatway.Tests.Platform.Storage;

public sealed class InMemoryKeyValueStoreTests : KeyValueStoreTests
{
    protected override IKeyValueStore CreateStore() => new InMemoryKeyValueStore();

    protected override IKeyValueStore Reopen(IKeyValueStore store) => store;
}
