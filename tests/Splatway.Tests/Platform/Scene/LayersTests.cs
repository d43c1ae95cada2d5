/*
 * Checks that layer names map to slots and back, both for the names the game uses and for the
 * rules of the registry itself. The game's names are looked up through the static Layers, which
 * the tests only read. The tests that register names make a registry of their own, so they cannot
 * use up slots that the others rely on. Unknown names give -1 and unused slots give an empty name.
 */
using Splatway.Game.Core;
using Splatway.Game.Player;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Platform.Scene;

public sealed class LayersTests
{
    // Pool keys are layer names, and projectiles sort their hits by layer: a name missing here fails silently in play.
    public static TheoryData<string> NamesTheGameUses => [.. LayerNames.All.Concat(
    [
        PlayerController.strLayerCleaningArea,
        PlayerController.strPoolPlayerDestroySplash,
        ProjectileController.strLayerSolarPanel,
        ProjectileController.strLayerGate,
        ProjectileController.strLayerLevelEndLineItem,
        PlayerShootingController.strLayerProjectile,
    ]).Distinct()];

    [Theory]
    [MemberData(nameof(NamesTheGameUses))]
    public void EveryLayerTheGameNamesHasASlotOfItsOwn(string name)
    {
        // An unknown name gives -1, which the range check below catches.
        int layer = Layers.NameToLayer(name);
        Assert.InRange(layer, 0, LayerRegistry.MaxLayers - 1);
        // The way back matters too: if two names shared a slot, one of them would come back as the
        // other.
        Assert.Equal(name, Layers.LayerToName(layer));
    }

    [Fact]
    public void TheGamesLayersAreAllDistinctAndFitAMask()
    {
        var slots = LayerNames.All.Select(Layers.NameToLayer).ToList();
        Assert.Equal(slots.Count, slots.Distinct().Count());
        Assert.DoesNotContain(Layers.Default, slots);
        // Starts at 1 because slot 0 belongs to Default.
        Assert.All(slots, slot => Assert.InRange(slot, 1, LayerRegistry.MaxLayers - 1));
    }

    [Fact]
    public void ANewNameTakesTheLowestFreeSlotAndAKnownNameKeepsItsOwn()
    {
        var registry = new LayerRegistry();
        Assert.Equal(0, registry.NameToLayer("Default"));
        Assert.Equal(5, registry.NameToLayer("UI"));

        registry.Register("Ground", "Player");
        // Both known names come in the other order here; only Gate may take a new slot.
        registry.Register("Player", "Ground", "Gate");

        // A new registry already holds five names, among them slots 0 and 5. Slot 3 is the lowest
        // gap, so Ground gets it; the next free ones are 6 and 7, which makes eight in all.
        Assert.Equal((3, 6, 7), (registry.NameToLayer("Ground"), registry.NameToLayer("Player"), registry.NameToLayer("Gate")));
        Assert.Equal(8, registry.Count);
        Assert.Equal("", registry.LayerToName(8));
        Assert.Equal("", registry.LayerToName(-1));
        Assert.Equal(-1, registry.NameToLayer(""));
    }

    [Fact]
    public void ANameBeyondTheThirtySecondLayerIsRefusedAndTheOthersStay()
    {
        var registry = new LayerRegistry();
        // Five slots are taken from the start, so 27 names, L0 to L26, fill all 32 exactly.
        string[] names = [.. Enumerable.Range(0, LayerRegistry.MaxLayers - 5).Select(i => "L" + i)];
        registry.Register(names);
        Assert.Equal(LayerRegistry.MaxLayers, registry.Count);

        var refused = Assert.Throws<InvalidOperationException>(() => registry.Register("OneTooMany"));
        Assert.Contains("OneTooMany", refused.Message);
        // The refused name must leave nothing behind, or a later lookup would return a slot that
        // does not exist.
        Assert.Equal(-1, registry.NameToLayer("OneTooMany"));
        Assert.Equal(31, registry.NameToLayer(names[^1]));
        // An empty name is reported as a bad argument even when the registry is full.
        Assert.Throws<ArgumentException>(() => registry.Register(""));
    }

    [Fact]
    public void MasksCombineNamedLayersAndSkipUnknownOnes()
    {
        int mask = Layers.GetMask(LayerNames.Player, LayerNames.Gate, "NoSuchLayer");
        // The unknown name must be left out before shifting: in C# 1 << -1 is 1 << 31, so its -1
        // would set the bit of layer 31.
        Assert.Equal((1 << Layers.NameToLayer(LayerNames.Player)) | (1 << Layers.NameToLayer(LayerNames.Gate)), mask);
        Assert.Equal(-1, Layers.NameToLayer("NoSuchLayer"));
    }
}
