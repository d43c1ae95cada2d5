/*
 * Builds in code the object trees of the player character, its paint projectile and two paint
 * bursts. Each Template pairs a name with a build method that receives an empty root and fills it
 * with components and primitive shapes, and Pools links the three pooled templates to their pool
 * keys. BuildCharacter drives the largest tree: it adds the components first, then hangs the body
 * models, hands, colliders and level bar below the root, and writes the transforms it makes into
 * the fields of PlayerLevel and PlayerHands. Those two components must therefore exist before the
 * parts that fill them. Shapes are placed through Node and Part, and the static colours, constants
 * and table of looks are read but not changed while building.
 */
using Splatway.Game.Core;
using System.Collections.Immutable;
using System.Numerics;
using Splatway.Game.Content.Painting;
using Splatway.Game.Player;
using Splatway.Game.Services;
using Splatway.Game.UI;
using Splatway.Platform.Input;
using Splatway.Platform.Physics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Splines;

namespace Splatway.Game.Content.Player;

/// <summary>
/// The character's share of the game scene: the character (six body models, one per ten levels, each
/// bolder than the last), its paint blasters and guns, the projectile with its trail and the paint
/// bursts, and the pools of shots and effects.
/// </summary>
public static class PlayerContent
{
    /// <summary>
    /// The pool names reuse the layer names, and the build methods set the same constants as the
    /// layer of their roots. An object's layer thus matches the key of the pool it came from, so
    /// change the two only together.
    /// </summary>
    public const string strPoolProjectile = LayerNames.Projectile;
    public const string strPoolColorSplash = LayerNames.ColorSplash;
    public const string strPoolPlayerDestroySplash = LayerNames.PlayerDestroySplash;

    /// <summary>Projectiles in the pool: enough for the fastest double gun (0.05 s, 2 s life); the pool does not grow.</summary>
    public const int nProjectilePoolSize = 84;

    // Where the hands hold their kit, in the model holder's space.
    private const float HandX = 0.62f;
    /// <summary>
    /// BuildHand subtracts this height again to bring the brush down to the ground, so raising the
    /// hands leaves the brush where it is: 1.35 - 1.35 + 0.05 = 0.05.
    /// </summary>
    private const float HandY = 1.35f;
    /// <summary>
    /// The hand colliders are set 0.3 further forward than this, at 0.85, so moving the hands moves
    /// their colliders too.
    /// </summary>
    private const float HandZ = 0.55f;

    // The blasters are drawn a size up so they read from the camera behind the character.
    private const float BlasterScale = 1.4f;

    private static readonly Color Skin = new(1f, 0.8f, 0.65f);
    private static readonly Color Ink = new(0.08f, 0.08f, 0.1f);
    private static readonly Color White = new(0.97f, 0.97f, 0.97f);
    /// <summary>
    /// Shared by the blaster's tip, the ball, its trail and both bursts, so a shot keeps one colour
    /// from muzzle to splash.
    /// </summary>
    private static readonly Color PaintPink = new(1f, 0.2f, 0.62f);
    private static readonly Color BlasterBody = new(0.2f, 0.22f, 0.28f);
    private static readonly Color BlasterTank = new(0.2f, 0.85f, 1f);
    private static readonly Color ShadowColor = new(0f, 0f, 0f, 0.3f);

    // One look per ten levels: body, trim, and what the model wears.
    private static readonly ImmutableArray<BodyLook> looks =
    [
        new("Rookie", new Color(0.16f, 0.74f, 0.82f), new Color(1f, 0.55f, 0.1f), Accessory.Cap),
        new("Sprayer", new Color(1f, 0.5f, 0.12f), new Color(0.2f, 0.45f, 1f), Accessory.Goggles),
        new("Painter", new Color(0.55f, 0.3f, 0.9f), new Color(1f, 0.85f, 0.15f), Accessory.Tank),
        new("Splasher", new Color(0.9f, 0.18f, 0.22f), new Color(0.85f, 0.87f, 0.9f), Accessory.Helmet),
        new("Master", new Color(1f, 0.78f, 0.1f), new Color(0.6f, 0.15f, 0.75f), Accessory.Crown),
        new("Legend", new Color(0.12f, 0.12f, 0.16f), new Color(0.3f, 1f, 0.45f), Accessory.Crest),
    ];

    /// <summary>
    /// Picks the case in BuildBody that adds a model's extra parts. That switch has no default, so
    /// a value without a case yields a plain body and no error.
    /// </summary>
    private enum Accessory
    {
        Cap,
        Goggles,
        /// <summary>
        /// Brings a beret as well as the tank on the back.
        /// </summary>
        Tank,
        Helmet,
        Crown,
        Crest,
    }

    /// <summary>The player's character; the level builder makes one per level under the player holder.</summary>
    public static Template Character { get; } = new("Player", BuildCharacter);

    /// <summary>A paint projectile (pooled under "Projectile").</summary>
    public static Template Projectile { get; } = new("Projectile", BuildProjectile, startsActive: false);

    /// <summary>The paint burst where a projectile hits.</summary>
    public static Template ColorSplash { get; } = new(LayerNames.ColorSplash, BuildColorSplash, startsActive: false);

    /// <summary>The burst the character leaves when its level falls to zero.</summary>
    public static Template PlayerDestroySplash { get; } = new(LayerNames.PlayerDestroySplash, BuildPlayerDestroySplash, startsActive: false);

    /// <summary>The pool descriptions the game scene's pool is stocked from.</summary>
    public static List<PoolObject> Pools() =>
    [
        new PoolObject { strObjectGroup = "Projectiles", strLayerName = strPoolProjectile, goToBePooled = [Projectile], nCount = nProjectilePoolSize, bExpandableList = false },
        new PoolObject { strObjectGroup = "Effects", strLayerName = strPoolColorSplash, goToBePooled = [ColorSplash], nCount = 16, bExpandableList = true },
        new PoolObject { strObjectGroup = "Effects", strLayerName = strPoolPlayerDestroySplash, goToBePooled = [PlayerDestroySplash], nCount = 1, bExpandableList = true },
    ];

    // ---- the character ----

    private static void BuildCharacter(GameObject root)
    {
        root.Tag = PlayerController.strTagPlayer;
        root.LayerName = LayerNames.Player;
        // The drag first: updates run in the order components are added, and the controller moves the
        // character with the drag of this very frame, not of the one before.
        root.AddComponent<DragInput>();
        root.AddComponent<PlayerController>();
        // Kept in a local because the model holder and the list of models are filled in further
        // down, once those objects exist.
        PlayerLevel level = root.AddComponent<PlayerLevel>();
        // Kept as well: BuildHands, BuildHand and the collider step below each write part of its
        // fields.
        PlayerHands hands = root.AddComponent<PlayerHands>();
        root.AddComponent<PlayerLevelEnd>();
        root.AddComponent<PlayerMovementController>();
        root.AddComponent<PlayerShootingController>();
        root.AddComponent<PlayerAnimationsController>();
        root.AddComponent<PlayerInteractionController>();
        root.AddComponent<SplineFollower>();
        CapsuleCollider body = root.AddComponent<CapsuleCollider>();
        body.IsTrigger = true;
        // The centre lies at half the height (2.6 / 2 = 1.3), which puts the capsule's foot at the
        // root's own level. Change the two values together.
        body.Center = new Vector3(0f, 1.3f, 0f);
        body.Radius = 0.7f;
        body.Height = 2.6f;

        // On the root, not the model holder: it stays on the road when the body jumps, and grows with the
        // character's scale as the other standing objects' shadows are sized to theirs.
        Part(root.Transform, "Shadow", PrimitiveKind.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(1.7f, 0.005f, 1.4f), ShadowColor);

        // Parent of all that moves with the body: the models, the hands and the hand colliders.
        // The level bar, like the shadow, hangs from the root instead.
        Transform holder = Node(root.Transform, "ModelHolder", Vector3.Zero);
        level.trModelHolder = holder;
        var models = new GameObject("Models", holder);
        // The animator sits on the common parent of the six models, not on each model, so one
        // instance serves whichever model is showing.
        models.AddComponent<CharacterAnimator>();
        for (int i = 0; i < looks.Length; i++)
        {
            Transform model = BuildBody(models.Transform, i, looks[i]);
            // Only the first look starts active. Without this all six bodies would stand inside
            // one another.
            model.GameObject.SetActive(i == 0);
            // Added in the order of the looks table, so an index in this list is also the tier: 0
            // is the Rookie and 5 the Legend.
            level.listModels.Add(model);
        }

        BuildHands(holder, hands);
        BuildHand(holder, hands, left: true);
        BuildHand(holder, hands, left: false);

        // The colliders have a holder of their own, apart from the visible hands and their kit, so
        // hiding a gun or a blaster does not switch them off.
        Transform colliders = Node(holder, "HandColliders", Vector3.Zero);
        hands.trHandCollidersHolder = colliders;
        foreach (float x in (ReadOnlySpan<float>)[-HandX, HandX])
        {
            // The sign of x chooses the side: -0.62 gives the left collider and 0.62 the right
            // one.
            Transform spot = Node(colliders, x < 0f ? "HandColliderL" : "HandColliderR", new Vector3(x, HandY, HandZ + 0.3f));
            CapsuleCollider hand = spot.GameObject.AddComponent<CapsuleCollider>();
            hand.IsTrigger = true;
            hand.Radius = 0.3f;
            hand.Height = 1.2f;
            // Laid along Z, the capsule points forward as the blaster does instead of standing
            // upright.
            hand.Direction = CapsuleCollider.Axis.Z;
        }

        BuildLevelBar(root.Transform);
        // Called last, when the holders, brushes, muzzles and collider holder in hands have
        // already been set.
        PaintingContent.AddCleanerPole(root, hands);
    }

    // A body model of a tier: legs and arms hang from pivots the animator swings; each tier is a little bigger.
    private static Transform BuildBody(Transform parent, int tier, BodyLook look)
    {
        Transform model = Node(parent, "Model_" + look.Name, Vector3.Zero);
        // Tier 0 keeps scale 1 and tier 5 reaches 1 + 0.07 * 5 = 1.35. The model's origin is at
        // ground level, so it grows upwards from its feet. The hands hang from the holder, not
        // from the model, and keep their size and place in every tier.
        model.LocalScale = new Vector3(1f + 0.07f * tier);

        foreach (float x in (ReadOnlySpan<float>)[-0.24f, 0.24f])
        {
            // The pivot is at hip height and takes its name from the animator's constants. The leg
            // and shoe hang below it, so turning the pivot swings them from the hip; a pivot at
            // the leg's middle would spin the leg about its centre.
            Transform leg = Node(model, x < 0f ? CharacterAnimator.strLegLeft : CharacterAnimator.strLegRight, new Vector3(x, 0.9f, 0f));
            Part(leg, "Leg", PrimitiveKind.Capsule, new Vector3(0f, -0.45f, 0f), new Vector3(0.32f, 0.45f, 0.32f), look.Trim);
            Part(leg, "Shoe", PrimitiveKind.Cube, new Vector3(0f, -0.86f, 0.08f), new Vector3(0.3f, 0.16f, 0.42f), Ink);
        }
        Part(model, "Body", PrimitiveKind.Capsule, new Vector3(0f, 1.5f, 0f), new Vector3(0.82f, 0.62f, 0.6f), look.Body);
        Part(model, "Belly", PrimitiveKind.Sphere, new Vector3(0f, 1.4f, 0.17f), new Vector3(0.6f, 0.7f, 0.35f), White);
        foreach (float x in (ReadOnlySpan<float>)[-0.5f, 0.5f])
        {
            // Same arrangement as the legs, with the pivot at the shoulder and the arm's centre
            // 0.32 below it.
            Transform arm = Node(model, x < 0f ? CharacterAnimator.strArmLeft : CharacterAnimator.strArmRight, new Vector3(x, 1.9f, 0f));
            Part(arm, "Arm", PrimitiveKind.Capsule, new Vector3(0f, -0.32f, 0f), new Vector3(0.22f, 0.34f, 0.22f), look.Body);
        }
        Part(model, "Head", PrimitiveKind.Sphere, new Vector3(0f, 2.4f, 0f), new Vector3(0.78f), Skin);
        foreach (float x in (ReadOnlySpan<float>)[-0.15f, 0.15f])
        {
            Part(model, "Eye", PrimitiveKind.Sphere, new Vector3(x, 2.48f, 0.33f), new Vector3(0.12f, 0.16f, 0.08f), Ink);
        }
        Part(model, "Smile", PrimitiveKind.Cube, new Vector3(0f, 2.27f, 0.37f), new Vector3(0.2f, 0.04f, 0.03f), Ink);

        // The positions below are in the model's unscaled space, where the head's centre is at
        // 2.4, so each accessory grows with its tier.
        switch (look.Wears)
        {
            case Accessory.Cap:
                Part(model, "Cap", PrimitiveKind.Cylinder, new Vector3(0f, 2.72f, 0f), new Vector3(0.74f, 0.1f, 0.74f), look.Trim);
                Part(model, "Visor", PrimitiveKind.Cube, new Vector3(0f, 2.66f, 0.42f), new Vector3(0.5f, 0.05f, 0.3f), look.Trim);
                break;
            case Accessory.Goggles:
                Part(model, "Band", PrimitiveKind.Cylinder, new Vector3(0f, 2.52f, 0f), new Vector3(0.82f, 0.06f, 0.82f), look.Trim);
                foreach (float x in (ReadOnlySpan<float>)[-0.16f, 0.16f])
                {
                    // The quarter turn about X tips the flat cylinder forward, so its round face
                    // looks out like a lens.
                    Part(model, "Goggle", PrimitiveKind.Cylinder, new Vector3(x, 2.52f, 0.38f), new Vector3(0.22f, 0.05f, 0.22f), new Color(0.6f, 0.9f, 1f), MathUtil.Euler(90f, 0f, 0f));
                }
                break;
            case Accessory.Tank:
                Part(model, "Beret", PrimitiveKind.Sphere, new Vector3(0.06f, 2.72f, -0.02f), new Vector3(0.8f, 0.22f, 0.8f), new Color(0.9f, 0.15f, 0.2f));
                Part(model, "Tank", PrimitiveKind.Capsule, new Vector3(0f, 1.6f, -0.48f), new Vector3(0.42f, 0.42f, 0.42f), look.Trim);
                Part(model, "TankCap", PrimitiveKind.Cylinder, new Vector3(0f, 2.05f, -0.48f), new Vector3(0.16f, 0.06f, 0.16f), Ink);
                break;
            case Accessory.Helmet:
                Part(model, "Helmet", PrimitiveKind.Sphere, new Vector3(0f, 2.55f, -0.03f), new Vector3(0.88f, 0.62f, 0.88f), look.Trim);
                foreach (float x in (ReadOnlySpan<float>)[-0.52f, 0.52f])
                {
                    Part(model, "Pad", PrimitiveKind.Sphere, new Vector3(x, 1.95f, 0f), new Vector3(0.42f, 0.3f, 0.5f), look.Trim);
                }
                break;
            case Accessory.Crown:
                Part(model, "CrownBand", PrimitiveKind.Cylinder, new Vector3(0f, 2.78f, 0f), new Vector3(0.6f, 0.08f, 0.6f), new Color(1f, 0.85f, 0.2f));
                for (int k = 0; k < 5; k++)
                {
                    // Five equal steps of a full turn, 72 degrees each. Spike 0 stands at the
                    // front (x 0, z 0.24), and spike 1 at about x 0.23, z 0.07.
                    float a = k * MathF.Tau / 5f;
                    Part(model, "Spike", PrimitiveKind.Cone, new Vector3(0.24f * MathF.Sin(a), 2.96f, 0.24f * MathF.Cos(a)), new Vector3(0.16f, 0.28f, 0.16f), new Color(1f, 0.85f, 0.2f));
                }
                Part(model, "Cape", PrimitiveKind.Cube, new Vector3(0f, 1.45f, -0.42f), new Vector3(0.9f, 1.1f, 0.06f), look.Trim);
                break;
            case Accessory.Crest:
                // The trim colour is set as emission as well as base colour, so the visor glows in
                // its own green. This is why the renderer returned by Part is used here.
                Part(model, "Visor", PrimitiveKind.Cube, new Vector3(0f, 2.5f, 0.34f), new Vector3(0.6f, 0.14f, 0.1f), look.Trim).Material.SetColor(Material.EmissionColorProperty, look.Trim);
                Part(model, "Crest", PrimitiveKind.Cone, new Vector3(0f, 3.0f, 0f), new Vector3(0.3f, 0.6f, 0.3f), look.Trim);
                foreach (float x in (ReadOnlySpan<float>)[-0.55f, 0.55f])
                {
                    // The angles have opposite signs so that both sparks lean outwards, away from
                    // the head.
                    Part(model, "Spark", PrimitiveKind.Cone, new Vector3(x, 2.1f, 0f), new Vector3(0.2f, 0.35f, 0.2f), look.Trim, MathUtil.Euler(0f, 0f, x < 0f ? 35f : -35f));
                }
                break;
        }
        return model;
    }

    // The hands share one material whose plane hides the left hand unless both hands shoot.
    private static void BuildHands(Transform holder, PlayerHands hands)
    {
        Transform model = Node(holder, "Hands", Vector3.Zero);
        hands.trHandModel = model;
        HandPlaneClip clip = model.GameObject.AddComponent<HandPlaneClip>();
        // Created once, outside the loop, and passed to the Part overload that assigns it as a
        // shared material. A material per hand would split the state that both hands are meant to
        // have in common.
        var skin = new Material("Hand", Skin);
        foreach (float x in (ReadOnlySpan<float>)[-HandX, HandX])
        {
            MeshRenderer hand = Part(model, x < 0f ? "HandL" : "HandR", PrimitiveKind.Sphere, new Vector3(x, HandY, HandZ), new Vector3(0.3f), skin);
            // Both hands are listed, the left one first, as the loop runs from negative to
            // positive x.
            clip.listParts.Add(hand);
            // Only the right hand's renderer is kept in PlayerHands. It carries the same material
            // as the left one.
            if (x > 0f)
            {
                hands.smrHand = hand;
            }
        }
    }

    // A hand's kit: the blaster (pointer) carried while running, the paint gun with its brush for canvases, and the muzzle.
    private static void BuildHand(Transform holder, PlayerHands hands, bool left)
    {
        string side = left ? "Left" : "Right";
        // The parts below are placed relative to this node, so both sides use the same offsets and
        // only the sign of x differs.
        Transform hand = Node(holder, side + "Hand", new Vector3(left ? -HandX : HandX, HandY, HandZ));

        Transform pointer = Node(hand, side + "PointerHolder", Vector3.Zero);
        // Scales the blaster's children as a group; their positions and sizes below are given
        // before scaling.
        pointer.LocalScale = new Vector3(BlasterScale);
        pointer.GameObject.AddComponent<LaserPointerController>().AddParts();
        Part(pointer, "Body", PrimitiveKind.Cube, new Vector3(0f, 0.06f, 0.22f), new Vector3(0.24f, 0.26f, 0.62f), BlasterBody);
        Part(pointer, "Barrel", PrimitiveKind.Cylinder, new Vector3(0f, 0.08f, 0.62f), new Vector3(0.14f, 0.12f, 0.14f), White, MathUtil.Euler(90f, 0f, 0f));
        Part(pointer, "Tank", PrimitiveKind.Sphere, new Vector3(0f, 0.28f, 0.12f), new Vector3(0.26f), BlasterTank);
        Part(pointer, "Tip", PrimitiveKind.Sphere, new Vector3(0f, 0.08f, 0.76f), new Vector3(0.12f), PaintPink);

        Transform gun = Node(hand, side + "GunHolder", Vector3.Zero);
        Part(gun, "Grip", PrimitiveKind.Cube, new Vector3(0f, -0.1f, 0f), new Vector3(0.14f, 0.3f, 0.16f), Ink);
        Transform gunBody = Node(gun, "Gun", Vector3.Zero);
        Part(gunBody, "Body", PrimitiveKind.Capsule, new Vector3(0f, 0.08f, 0.3f), new Vector3(0.26f, 0.34f, 0.26f), White, MathUtil.Euler(90f, 0f, 0f));
        Part(gunBody, "Nozzle", PrimitiveKind.Cone, new Vector3(0f, 0.08f, 0.72f), new Vector3(0.2f, 0.2f, 0.2f), White, MathUtil.Euler(90f, 0f, 0f));
        // The brush cancels the hand's height to lie just above the ground, at 0.05 in the
        // holder's space, and 0.55 + 1.1 = 1.65 ahead of the character. It is a child of the gun
        // holder, so it shows and hides with the gun.
        Transform brush = Node(gun, side + "Brush", new Vector3(0f, -HandY + 0.05f, 1.1f));
        Part(brush, "Pad", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(1f, 0.04f, 1f), new Color(1f, 1f, 1f, 0.55f));
        // Hangs from the hand, not from the scaled blaster, so it stays active when the blaster is
        // hidden. The blaster's scale must then be applied by hand: 0.08 * 1.4 = 0.112 up and 0.85
        // * 1.4 = 1.19 forward, a little beyond the tip, which is at 0.76 before scaling.
        Transform muzzle = Node(hand, side + "Muzzle", new Vector3(0f, 0.08f * BlasterScale, 0.85f * BlasterScale));

        if (left)
        {
            hands.trLeftPointerHolder = pointer;
            hands.trLeftGunHolder = gun;
            hands.trLeftBrush = brush;
            hands.trLeftMuzzle = muzzle;
        }
        else
        {
            hands.trRightPointerHolder = pointer;
            hands.trRightGunHolder = gun;
            hands.trRightBrush = brush;
            hands.trRightMuzzle = muzzle;
        }
        // A new character starts with both paint guns hidden.
        gun.GameObject.SetActive(false);
        // Only the right blaster shows at the start, for a character that begins with a single
        // gun.
        pointer.GameObject.SetActive(!left);
    }

    private static void BuildLevelBar(Transform root)
    {
        Transform bar = Node(root, "LevelBar", new Vector3(0f, 3.75f, 0f));
        SpriteRenderer panel = bar.GameObject.AddComponent<SpriteRenderer>();
        panel.size = new Vector2(2.3f, 0.95f);
        panel.color = new Color(0.08f, 0.09f, 0.14f, 0.72f);
        panel.cornerRoundness = 0.5f;
        // Set slightly towards negative Z, the side of the camera behind the character, so the
        // text lies in front of its panel and not in the same plane.
        Transform text = Node(bar, "Label", new Vector3(0f, 0f, -0.02f));
        TextMesh label = text.GameObject.AddComponent<TextMesh>();
        // A first text for level 1. The prefix comes from the bar's controller, so both spell it
        // alike.
        label.text = CharacterLevelBarController.strLevelPrefix + "1";
        label.fontSize = 0.7f;
        label.color = Color.White;
        label.outlineColor = new Color(0f, 0f, 0f, 0.5f);
        // The character's level always reads: over a level-end block it stopped at, a gate, the canvas.
        panel.bDrawOnTop = true;
        label.bDrawOnTop = true;
        bar.GameObject.AddComponent<CharacterLevelBarController>();
        bar.GameObject.AddComponent<NearLabelCap>();
        bar.GameObject.AddComponent<LabelNearGateFade>();
    }

    // ---- projectile and effects ----

    private static void BuildProjectile(GameObject root)
    {
        root.LayerName = strPoolProjectile;
        ProjectileController projectile = root.AddComponent<ProjectileController>();
        projectile.col = PaintPink;
        root.AddComponent<SplineFollower>();
        SphereCollider trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        // Given in the root's own space, like the ball's size; the root is scaled to one half at
        // the end of this method.
        trigger.Radius = 0.6f;
        MeshRenderer ball = root.AddComponent<MeshRenderer>();
        ball.kind = PrimitiveKind.Sphere;
        ball.Color = PaintPink;
        Trail trail = root.AddComponent<Trail>();
        trail.fTime = 0.18f;
        trail.fStartWidth = 0.35f;
        trail.color = PaintPink.WithAlpha(0.8f);
        // The same pink with zero alpha, so the tail fades out without shifting in hue.
        trail.endColor = PaintPink.WithAlpha(0f);
        // The ball's renderer sits on the root itself, so its size is set here and not on a child.
        root.Transform.LocalScale = new Vector3(0.5f);
    }

    private static void BuildColorSplash(GameObject root)
    {
        root.LayerName = strPoolColorSplash;
        ParticleBurst burst = root.AddComponent<ParticleBurst>();
        burst.nCount = 22;
        burst.color = PaintPink;
        burst.colorVariation = White;
        burst.fSpeed = 4.5f;
        burst.fLifetime = 0.55f;
        burst.fSize = 0.28f;
        burst.fUpwardBias = 0.4f;
        burst.shape = PrimitiveKind.Sphere;
        // The template starts inactive and its copies are reused, so the burst is tied to being
        // enabled and plays again each time one is taken from the pool.
        burst.bPlayOnEnable = true;
        // Longer than the particles' 0.55 s life, so the burst has faded before the object is
        // retired. Keep it longer if the lifetime is raised.
        root.AddComponent<TimedAutoDestroyPooledObject>().fDestroyAfterSecs = 1f;
    }

    private static void BuildPlayerDestroySplash(GameObject root)
    {
        root.LayerName = strPoolPlayerDestroySplash;
        ParticleBurst burst = root.AddComponent<ParticleBurst>();
        burst.nCount = 80;
        // The body colour of the first look, which is the one worn at the lowest levels, where the
        // level can fall to zero.
        burst.color = looks[0].Body;
        burst.colorVariation = PaintPink;
        burst.fSpeed = 7f;
        burst.fLifetime = 1.1f;
        burst.fSize = 0.4f;
        burst.fUpwardBias = 0.6f;
        burst.shape = PrimitiveKind.Sphere;
        burst.bPlayOnEnable = true;
        // Again longer than the particle life, 2 s against 1.1 s.
        root.AddComponent<TimedAutoDestroyPooledObject>().fDestroyAfterSecs = 2f;
    }

    // ---- helpers ----

    private static Transform Node(Transform parent, string name, Vector3 localPosition)
    {
        // The parent is given at creation, so the position set next is relative to it. Scale and
        // rotation are left alone for callers that need to set them.
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    /// <summary>
    /// For parts with a colour of their own; the renderer is returned so that a caller can adjust
    /// its material further.
    /// </summary>
    private static MeshRenderer Part(Transform parent, string name, PrimitiveKind kind, Vector3 localPosition, Vector3 localScale, Color color, Quaternion? rotation = null)
    {
        MeshRenderer renderer = NewPart(parent, name, kind, localPosition, localScale, rotation);
        renderer.Color = color;
        return renderer;
    }

    /// <summary>
    /// For parts that must share one material: a change to that material shows on each renderer
    /// given it.
    /// </summary>
    private static MeshRenderer Part(Transform parent, string name, PrimitiveKind kind, Vector3 localPosition, Vector3 localScale, Material shared)
    {
        MeshRenderer renderer = NewPart(parent, name, kind, localPosition, localScale, null);
        renderer.SharedMaterial = shared;
        return renderer;
    }

    private static MeshRenderer NewPart(Transform parent, string name, PrimitiveKind kind, Vector3 localPosition, Vector3 localScale, Quaternion? rotation)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = localScale;
        // No rotation given means upright in the parent's space.
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.kind = kind;
        return renderer;
    }

    /// <summary>
    /// One row of the looks table. Name only labels the model object, while Wears decides which
    /// accessory parts are added.
    /// </summary>
    private readonly record struct BodyLook(string Name, Color Body, Color Trim, Accessory Wears);
}
