/*
 * Test bodies here reach a store through IKeyValueStore alone, so a subclass picks the concrete
 * store by overriding CreateStore and Reopen and inherits the facts. Tests that check persistence
 * read the values from the store that took the writes, then read them again from what Reopen
 * returned. Reopen may close its argument, so a test must go on with the returned store and
 * dispose that one.
 */
using Splatway.Platform.Storage;

namespace Splatway.Tests.Platform.Storage;

/// <summary>The rules every store keeps; each store runs them, and the SQLite one checks them again after reopening its file.</summary>
public abstract class KeyValueStoreTests
{
    /// <summary>A fresh, empty store.</summary>
    protected abstract IKeyValueStore CreateStore();

    /// <summary>The same data seen through a new store where the store has a file (the old one is closed), else the store itself.</summary>
    protected abstract IKeyValueStore Reopen(IKeyValueStore store);

    [Fact]
    public void MissingKeysGiveTheCallersDefault()
    {
        using IKeyValueStore store = CreateStore();
        Assert.Equal(5, store.GetInt("missing", 5));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
        Assert.Equal("fallback", store.GetString("missing", "fallback"));
    }

    [Fact]
    public void EachTypeReadsBackItsLastValue()
    {
        // A using local cannot be reassigned, and Reopen replaces this variable below, so the last
        // store is disposed by hand.
        IKeyValueStore store = CreateStore();
        store.SetInt("level", 3);
        store.SetFloat("money", 12.5f);
        store.SetString("skin", "red");
        store.SetInt("level", -7);
        store.SetFloat("money", 99.25f);
        // An empty string counts as a stored value: the read below must give "" and not the
        // caller's default.
        store.SetString("skin", "");
        store.SetString("name \"ü\" 🎨", "line\nbreak 'quoted'");

        // Pass 0 reads the store that was written to, pass 1 the reopened one.
        for (int pass = 0; pass < 2; pass++)
        {
            Assert.Equal(-7, store.GetInt("level", 0));
            Assert.Equal(99.25f, store.GetFloat("money", 0f));
            Assert.Equal("", store.GetString("skin", "default"));
            Assert.Equal("line\nbreak 'quoted'", store.GetString("name \"ü\" 🎨", ""));
            store = Reopen(store);
        }
        store.Dispose();
    }

    [Fact]
    public void ReadingWithAnotherTypeGivesTheDefault()
    {
        IKeyValueStore store = CreateStore();
        store.SetInt("int", 1);
        store.SetFloat("float", 1f);
        store.SetString("string", "1");
        // The second set replaces the first whatever its type, so the int 4 must be gone
        // afterwards.
        store.SetInt("retyped", 4);
        store.SetString("retyped", "four");

        for (int pass = 0; pass < 2; pass++)
        {
            // The defaults differ from the stored 1, so a store that converted between types would
            // fail here.
            Assert.Equal(-1f, store.GetFloat("int", -1f));
            Assert.Equal("d", store.GetString("int", "d"));
            Assert.Equal(-1, store.GetInt("float", -1));
            Assert.Equal("d", store.GetString("float", "d"));
            Assert.Equal(-1, store.GetInt("string", -1));
            Assert.Equal(-1f, store.GetFloat("string", -1f));
            Assert.Equal(-1, store.GetInt("retyped", -1));
            Assert.Equal("four", store.GetString("retyped", "d"));
            store = Reopen(store);
        }
        store.Dispose();
    }

    [Theory]
    [InlineData(0x3DCCCCCD)]               // 0.1f
    [InlineData(unchecked((int)0x80000000))] // -0
    [InlineData(0x00000001)]               // the smallest subnormal
    [InlineData(0x7F7FFFFF)]               // float.MaxValue
    [InlineData(unchecked((int)0xFF800000))] // -infinity
    [InlineData(0x7FC00001)]               // a NaN with payload
    [InlineData(unchecked((int)0xBF9D70A4))] // -1.23f
    public void FloatsComeBackBitForBit(int bits)
    {
        IKeyValueStore store = CreateStore();
        store.SetFloat("f", BitConverter.Int32BitsToSingle(bits));
        // Compared as raw bits, because float equality takes 0 for -0 and one NaN for another.
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(store.GetFloat("f", 0f)));
        store = Reopen(store);
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(store.GetFloat("f", 0f)));
        store.Dispose();
    }
}
