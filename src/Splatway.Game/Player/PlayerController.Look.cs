/*
 * Gives the rest of the game the character's transforms, renderers, colliders and hand settings as
 * members of the controller while storing none of them. Each property passes its reads and writes
 * straight to the PlayerLook on the same object, which Look finds or adds on first use and then
 * keeps. A value set here is therefore the one the look itself works with, and the reverse.
 */
using System.Numerics;
using Splatway.Platform.Physics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Game.Player;

/// <summary>The character's parts as the rest of the game knows them; they live in its <see cref="PlayerLook"/>.</summary>
public sealed partial class PlayerController
{
    /// <summary>
    /// Null until Look is first read, so other code goes through Look and not through this field.
    /// </summary>
    private PlayerLook? look;

    /// <summary>The character's look on the same object (added if the object was built without one).</summary>
    public PlayerLook Look => look ??= GetOrAddComponent<PlayerLook>();

    /// <summary>
    /// Even a plain read here can add the component, because the getter goes through Look too.
    /// </summary>
    public Transform? trModelHolder { get => Look.trModelHolder; set => Look.trModelHolder = value; }
    public List<Transform> listModels { get => Look.listModels; set => Look.listModels = value; }
    public Transform? trHandModel { get => Look.trHandModel; set => Look.trHandModel = value; }
    public MeshRenderer? smrHand { get => Look.smrHand; set => Look.smrHand = value; }
    public Transform? trLeftPointerHolder { get => Look.trLeftPointerHolder; set => Look.trLeftPointerHolder = value; }
    public Transform? trLeftGunHolder { get => Look.trLeftGunHolder; set => Look.trLeftGunHolder = value; }
    public Transform? trLeftMuzzle { get => Look.trLeftMuzzle; set => Look.trLeftMuzzle = value; }
    public Transform? trLeftBrush { get => Look.trLeftBrush; set => Look.trLeftBrush = value; }
    public Transform? trRightPointerHolder { get => Look.trRightPointerHolder; set => Look.trRightPointerHolder = value; }
    public Transform? trRightGunHolder { get => Look.trRightGunHolder; set => Look.trRightGunHolder = value; }
    public Transform? trRightMuzzle { get => Look.trRightMuzzle; set => Look.trRightMuzzle = value; }
    public Transform? trRightBrush { get => Look.trRightBrush; set => Look.trRightBrush = value; }
    public MeshRenderer[] amrGuns { get => Look.amrGuns; set => Look.amrGuns = value; }
    /// <summary>
    /// Lives in the look like the parts above, so the controller has no second copy of the index to
    /// keep in step.
    /// </summary>
    public int nPlayerLastModelIndex { get => Look.nPlayerLastModelIndex; set => Look.nPlayerLastModelIndex = value; }
    public Vector4 v4LeftHandOn { get => Look.v4LeftHandOn; set => Look.v4LeftHandOn = value; }
    public Vector4 v4LeftHandOff { get => Look.v4LeftHandOff; set => Look.v4LeftHandOff = value; }
    public Transform? trHandCollidersHolder { get => Look.trHandCollidersHolder; set => Look.trHandCollidersHolder = value; }
    public CapsuleCollider[] aHandColliders { get => Look.aHandColliders; set => Look.aHandColliders = value; }
}
