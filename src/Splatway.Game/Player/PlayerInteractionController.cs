/*
 * Turns four layer names into layer numbers and one combined mask in Awake, and keeps the
 * character handed to Init, which the lookups do not depend on.
 */
using Splatway.Game.Core;
using Splatway.Platform.Scene;

namespace Splatway.Game.Player;

/// <summary>Prepares a scan for interactables around the character; wired to the character, it scans nothing yet.</summary>
public sealed class PlayerInteractionController : Component
{
    /// <summary>
    /// Aliases of the shared layer names, so a rename in LayerNames reaches the lookups in Awake
    /// unaided.
    /// </summary>
    public const string strLayerCollectible = LayerNames.Collectible;
    public const string strLayerArmyGate = LayerNames.ArmyGate;
    public const string strLayerPowerGate = LayerNames.PowerGate;
    public const string strLayerBallista = LayerNames.Ballista;

    public int nLayerCollectible;
    public int nLayerArmyGate;
    public int nLayerPowerGate;
    public int nLayerBallista;
    public float fInteractionInterval = 0.25f;
    public float fInteractionTimer;
    public PlayerController? player;
    public float fInteractionScanRadius = 1f;
    public int lmInteractables;

    /// <summary>
    /// Overwrites the five public layer fields, so values assigned to them earlier are lost.
    /// </summary>
    protected override void Awake()
    {
        nLayerCollectible = Layers.NameToLayer(strLayerCollectible);
        nLayerArmyGate = Layers.NameToLayer(strLayerArmyGate);
        nLayerPowerGate = Layers.NameToLayer(strLayerPowerGate);
        nLayerBallista = Layers.NameToLayer(strLayerBallista);
        // Takes the same four names as the lookups above; a layer added only there would be
        // missing from this mask.
        lmInteractables = Layers.GetMask(strLayerCollectible, strLayerArmyGate, strLayerPowerGate, strLayerBallista);
    }

    public void Init(PlayerController playerController) => player = playerController;
}
