using Splatway.Game.Player;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Platform.Scene;

public sealed class LayersTests
{
    // Pool keys are layer names, and projectiles sort their hits by layer: a name missing here fails silently in play.
    [Theory]
    [InlineData("Player")]
    [InlineData(ProjectileController.strLayerSolarPanel)]
    [InlineData(ProjectileController.strLayerCollectible)]
    [InlineData(ProjectileController.strLayerGate)]
    [InlineData(ProjectileController.strLayerLevelEndLineItem)]
    [InlineData(ProjectileController.strLayerCleaningArea)]
    [InlineData("Projectile")]
    [InlineData("VFX_Color_Splash")]
    [InlineData("VFX_Player_Destroy_Splash")]
    [InlineData("VFX_Money_Splash")]
    [InlineData("VFX_Collectible_Destroy_Splash")]
    [InlineData("VFX_Level_End_Item_Splash")]
    [InlineData("VFX_Moving_Obstacle_Destroy_Splash")]
    [InlineData("VFX_Bonus_Road_Destroy")]
    [InlineData("MoneyEarnIndicator")]
    public void EveryLayerTheGameNamesExists(string name)
    {
        int layer = Layers.NameToLayer(name);
        Assert.InRange(layer, 0, 31);
        Assert.Equal(name, Layers.LayerToName(layer));
    }

    [Fact]
    public void MasksCombineNamedLayersAndSkipUnknownOnes()
    {
        int mask = Layers.GetMask("Player", "Gate", "NoSuchLayer");
        Assert.Equal((1 << Layers.NameToLayer("Player")) | (1 << Layers.NameToLayer("Gate")), mask);
        Assert.Equal(-1, Layers.NameToLayer("NoSuchLayer"));
    }
}
