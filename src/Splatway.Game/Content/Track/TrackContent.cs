/*
 * Builds the road's standing objects from primitive shapes in code and hands them to the level.
 * Each `Template` property pairs a name with a builder that receives a root object, sets its layer
 * where it has one, adds controllers and trigger boxes, hangs shapes under it and stores the parts
 * a controller needs in that controller's fields. `Assign` passes the templates and gate colours
 * on and builds the record marker on the spot, while `Pools` describes the particle bursts. In
 * local space the road lies at y = 0 and the faces meant for the player look towards negative z,
 * so a smaller z is drawn in front. The small helpers at the end (trigger box, shadow, text fade)
 * are shared by the builders.
 */
using System.Collections.Immutable;
using System.Numerics;
using Splatway.Game.Content.Level;
using Splatway.Game.Core;
using Splatway.Game.Level;
using Splatway.Game.Painting;
using Splatway.Game.Player;
using Splatway.Game.Services;
using Splatway.Game.Track;
using Splatway.Game.UI;
using Splatway.Platform.Physics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Game.Content.Track;

/// <summary>
/// What stands on the road: gates and their options, solar panels and their batteries, collectibles,
/// obstacles, moving obstacles, speed-up pads and jump ramps, the level-end
/// lines with their items, the record marker, and the pools of their bursts. Signal colours say good
/// (green), bad (red), waiting (grey) and money (gold); every standing object has a soft shadow.
/// </summary>
public static class TrackContent
{
    /// <summary>
    /// One string does three jobs: `Pool` uses it as the pooled object's layer name and template
    /// name, and `BuildBurst` as the layer of the burst itself. Changing a key therefore changes
    /// all three together.
    /// </summary>
    public const string strPoolCollectibleDestroy = LayerNames.CollectibleDestroySplash;
    public const string strPoolLevelEndItemSplash = LayerNames.LevelEndItemSplash;
    public const string strPoolMovingObstacleDestroy = LayerNames.MovingObstacleDestroySplash;
    public const string strPoolBonusRoadDestroy = LayerNames.BonusRoadDestroy;

    /// <summary>Width of an option of a single gate and of each option of a twin gate.</summary>
    public const float fSingleOptionWidth = 5f;
    /// <summary>
    /// With the options of a twin gate centred at -2.45 and 2.45, a width of 4.7 puts their inner
    /// edges at -0.1 and 0.1. That 0.2 gap keeps the two trigger boxes apart; widening past 4.9
    /// would make them overlap.
    /// </summary>
    public const float fTwinOptionWidth = 4.7f;

    /// <summary>Where the items of a level-end line stand across the road: three wide pillars leave no way past.</summary>
    public static readonly ImmutableArray<float> afLevelEndItemX = [-3.2f, 0f, 3.2f];

    /// <summary>How far into its block a level-end line's items stand.</summary>
    public const float fLevelEndItemZ = 5f;

    private static readonly Color Ink = new(0.1f, 0.1f, 0.13f);
    /// <summary>
    /// The fourth component is opacity: 0.3 lets the road show through the disc.
    /// </summary>
    private static readonly Color ShadowColor = new(0f, 0f, 0f, 0.3f);
    private static readonly Color FrameGrey = new(0.254902f, 0.254902f, 0.254902f);
    private static readonly Color Rust = new(0.6f, 0.33f, 0.14f, 0.85f);
    private static readonly Color SliderBack = new(0.08f, 0.08f, 0.1f, 0.85f);
    private static readonly Color SliderFill = new(0.3f, 0.95f, 1f);
    private static readonly Color Hint = new(1f, 0.9f, 0.2f);
    private static readonly Color PanelBlue = new(0.13f, 0.32f, 0.85f);
    private static readonly Color PanelFrame = new(0.82f, 0.85f, 0.9f);
    private static readonly Color PostGrey = new(0.55f, 0.58f, 0.64f);
    private static readonly Color BatteryGreen = new(0.25f, 1f, 0.45f);
    private static readonly Color Gold = new(1f, 0.8f, 0.18f);
    private static readonly Color WarnYellow = new(1f, 0.82f, 0.1f);
    private static readonly Color PadBlue = new(0.2f, 0.65f, 1f);
    private static readonly Color RampOrange = new(1f, 0.55f, 0.15f);

    /// <summary>Gate colours: full and good, full and bad, still charging.</summary>
    public static readonly Vector4 v4GatePositive = new(0.18f, 0.82f, 0.33f, 1f);
    public static readonly Vector4 v4GateNegative = new(0.93f, 0.2f, 0.22f, 1f);
    /// <summary>
    /// `BuildOption` paints this on a new option's body and header, and `Assign` gives the same
    /// value to the level owner, so a freshly built gate already wears the waiting colour.
    /// </summary>
    public static readonly Vector4 v4GateDischarged = new(0.6f, 0.62f, 0.68f, 1f);

    /// <summary>An option's other colours: its body once taken, its number for a gain and for a loss, and its rust where the rust material has none.</summary>
    public static readonly Vector4 v4GateTaken = new(1f, 1f, 1f, 0.8f);
    /// <summary>
    /// This and the colours beside it are copied into the controller of each option by
    /// `BuildOption`, so the controller works from its own fields and not from this class.
    /// </summary>
    public static readonly Color colGateGainText = new(0.3f, 1f, 0.4f);
    public static readonly Color colGateLossText = new(1f, 0.25f, 0.22f);
    public static readonly Color colGateRust = new(0.55f, 0.3f, 0.15f);

    /// <summary>
    /// Static initializers run from top to bottom, so the colours and item positions above are set
    /// before a template is created. Keep new colours that builders use above this point.
    /// </summary>
    public static Template SingleGate { get; } = new("Gate_Single", root => BuildGate(root, [0f], fSingleOptionWidth));

    /// <summary>
    /// The two centres belong with `fTwinOptionWidth`; change one and the gap between the options,
    /// and the shadow under them, have to be checked again.
    /// </summary>
    public static Template TwinGate { get; } = new("Gate_Twin", root => BuildGate(root, [-2.45f, 2.45f], fTwinOptionWidth));

    public static Template SolarPanel { get; } = new("SolarPanel", BuildSolarPanel);

    /// <summary>
    /// Full size is 1. The battery riding on a collectible does not come from this template:
    /// `BuildCollectible` calls the same builder with 0.8.
    /// </summary>
    public static Template Battery { get; } = new("Battery", root => BuildBattery(root, 1f));

    public static Template Collectible { get; } = new("Collectible", BuildCollectible);

    /// <summary>
    /// The three obstacle templates share one builder, and the type passed here selects the trigger
    /// box, shadow and shapes. `GroundLevel` has no case of its own there and takes the default
    /// branch.
    /// </summary>
    public static Template ObstacleBarrier { get; } = new("Obstacle_Barrier", root => BuildObstacle(root, ObstacleController.ObstacleType.GroundLevel));

    public static Template ObstacleBar { get; } = new("Obstacle_Bar", root => BuildObstacle(root, ObstacleController.ObstacleType.UpperLevel));

    public static Template ObstacleSide { get; } = new("Obstacle_Side", root => BuildObstacle(root, ObstacleController.ObstacleType.Side));

    public static Template MovingObstacle { get; } = new("MovingObstacle", BuildMovingObstacle);

    public static Template SpeedUpPad { get; } = new("SpeedUpTrigger", BuildSpeedUpPad);

    public static Template JumpRamp { get; } = new("JumpUpRamp", BuildJumpRamp);

    public static Template LevelEndLine { get; } = new("LevelEnd_Line", BuildLevelEndLine);

    /// <summary>The pools of the bursts the track objects leave behind.</summary>
    public static List<PoolObject> Pools() =>
    [
        Pool(strPoolCollectibleDestroy, new Color(1f, 0.35f, 0.6f), Color.White, 6),
        Pool(strPoolLevelEndItemSplash, new Color(1f, 0.7f, 0.2f), Gold, 8),
        Pool(strPoolMovingObstacleDestroy, new Color(0.9f, 0.25f, 0.3f), Color.White, 4),
        Pool(strPoolBonusRoadDestroy, new Color(0.4f, 0.8f, 1f), Color.White, 1),
    ];

    /// <summary>Wires the track's templates into the level builder and its colours and record marker into the level owner.</summary>
    public static void Assign(LevelSpawner spawner, LevelManager manager)
    {
        // The spawner receives templates, not finished objects. Where it takes a collection, a new
        // variant is added by extending the list here.
        spawner.trSingleGate = SingleGate;
        spawner.trTwinGate = TwinGate;
        spawner.trSolarPanel = SolarPanel;
        spawner.atrBatteries = [Battery];
        spawner.atrCollectibles = [Collectible];
        spawner.atrObstacles = [ObstacleBarrier, ObstacleBar, ObstacleSide];
        spawner.trMovingObstacle = MovingObstacle;
        spawner.trSpeedUpTrigger = SpeedUpPad;
        spawner.trJumpUpRamp = JumpRamp;
        spawner.trLevelEndLine = LevelEndLine;
        manager.colGatePositive = v4GatePositive;
        manager.colGateNegative = v4GateNegative;
        manager.colGateDischarged = v4GateDischarged;
        // Unlike the rest, the marker is a real object, built by this call, so calling `Assign`
        // again makes another one. It is handed over inactive, by its transform.
        manager.trHighscoreIndicator = BuildHighscoreMarker().Transform;
    }

    // ---- gates ----

    private static void BuildGate(GameObject root, float[] optionX, float width)
    {
        // The root holds the gate's controllers but no layer or trigger box. Those sit on the
        // options, so a touch on one half of a twin gate can be told from a touch on the other.
        root.AddComponent<GateController>();
        root.AddComponent<PassedObjectFade>();
        Transform t = root.Transform;
        // The shadow reaches 0.2 past the gate on both sides. A single gate gives 5 + 0.4 = 5.4; a
        // twin gives 2 * 4.7 + 0.6 = 10, while its outer edges stand at -4.8 and 4.8. The second
        // formula assumes exactly two options, so a gate of three would need its own.
        float span = optionX.Length == 1 ? width + 0.4f : (2f * width) + 0.6f;
        Shadow(t, span, 1.4f);
        for (int i = 0; i < optionX.Length; i++)
        {
            BuildOption(t, "Option" + (i + 1), optionX[i], width);
        }
    }

    private static void BuildOption(Transform parent, string name, float x, float width)
    {
        var go = new GameObject(name, parent) { LayerName = LayerNames.Gate };
        // Only x places the option; the rest of the layout is local to it and derives its widths
        // from `width`, which lets single and twin gates share this method.
        go.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        GateOptionController option = go.AddComponent<GateOptionController>();
        option.colFrame = FrameGrey;
        option.v4Taken = v4GateTaken;
        option.colGainText = colGateGainText;
        option.colLossText = colGateLossText;
        option.colRust = colGateRust;
        option.iconByName = GateIcons.Named;
        // The box matches the frame in width and height, from the road up to 5.5, but is 0.8 deep
        // against the frame's 0.14, which gives a moving body more depth in which to overlap it.
        TriggerBox(go, new Vector3(0f, 2.75f, 0f), new Vector3(width, 5.5f, 0.8f));
        Transform t = go.Transform;

        // Frame: the grey plate round the body; posts carry it; the rust sits along its foot.
        option.meshRenderer_Frame = Shapes.Add(t, "Frame", PrimitiveKind.Cube, new Vector3(0f, 2.75f, 0.06f), new Vector3(width, 5.5f, 0.14f), FrameGrey, false);
        // Its front at -0.11 lies before the body's, so the rust covers the body's lowest strip,
        // from 0.4 to 0.64.
        option.meshRenderer_FrameRustLayer = Shapes.Add(t, "Rust", PrimitiveKind.Cube, new Vector3(0f, 0.32f, -0.03f), new Vector3(width, 0.64f, 0.16f), Rust, false);
        option.meshRenderer = Shapes.Add(t, "Body", PrimitiveKind.Cube, new Vector3(0f, 1.75f, -0.05f), new Vector3(width - 0.36f, 2.7f, 0.06f),
            BlockColor.ToColor(v4GateDischarged), false);
        option.meshRenderer_Header = Shapes.Add(t, "Header", PrimitiveKind.Cube, new Vector3(0f, 4.35f, -0.05f), new Vector3(width - 0.36f, 2.1f, 0.1f),
            BlockColor.ToColor(v4GateDischarged), false);
        TextMesh header = Shapes.Text(t, "HeaderText", "", new Vector3(0f, 4.35f, -0.14f), 0.95f, Color.White);
        header.outlineColor = new Color(0f, 0f, 0f, 0.6f);
        // The limits keep the text inside the header plate: on a single gate 4.3 of 4.64 in width,
        // and 1.95 of 2.1 in height.
        header.maxWidth = width - 0.7f;
        header.maxHeight = 1.95f;
        option.textHeader = header;
        TextMesh coefficient = Shapes.Text(t, "Coefficient", "", new Vector3(0f, 1.75f, -0.14f), 1.15f, Color.White);
        // Its colour says gain or loss: a thick dark outline keeps that colour apart from the grey body.
        coefficient.outlineColor = new Color(0.02f, 0.02f, 0.04f, 1f);
        coefficient.outlineWidth = 2.2f;
        option.textCoefficient = coefficient;
        AddSignCue(go, option, width);

        var icon = new GameObject("Icon", t);
        icon.Transform.LocalPosition = new Vector3(0f, 2.05f, -0.12f);
        SpriteRenderer sprite = icon.AddComponent<SpriteRenderer>();
        // A first image for the sprite. The option also holds `GateIcons.Named`, through which it
        // can look up another by name.
        sprite.image = GateIcons.DoubleGun;
        sprite.size = new Vector2(2.1f, 2.1f);
        option.spriteRenderer = sprite;
        // Icon and coefficient both sit in the middle of the body, at heights 2.05 and 1.75, and
        // would cover each other, so the icon starts switched off.
        icon.SetActive(false);

        // Charge: a bar along the body's foot with the percentage on it.
        var indicators = new GameObject("Indicators", t);
        indicators.Transform.LocalPosition = new Vector3(0f, 0.72f, -0.12f);
        // Bar, fill and percentage hang under this one object, so hiding it hides the whole charge
        // display.
        option.goIndicatorsCanvas = indicators;
        // The fill's mesh and the slider's `fFullWidth` must use the same number, or a full charge
        // would not match the drawn bar. It comes to 3.8 on a single gate and 3.5 on a twin
        // option.
        float barWidth = width - 1.2f;
        // Being 0.1 larger than the fill in width and height, the back shows as a 0.05 rim around
        // a full bar.
        Shapes.Add(indicators.Transform, "SliderBack", PrimitiveKind.Cube, Vector3.Zero, new Vector3(barWidth + 0.1f, 0.5f, 0.04f), SliderBack, false);
        MeshRenderer fill = Shapes.Add(indicators.Transform, "SliderFill", PrimitiveKind.Cube, new Vector3(0f, 0f, -0.03f), new Vector3(barWidth, 0.4f, 0.04f), SliderFill, false);
        WorldSlider slider = indicators.AddComponent<WorldSlider>();
        slider.trFill = fill.Transform;
        slider.fFullWidth = barWidth;
        option.sliderChargeLevel = slider;
        TextMesh percent = Shapes.Text(indicators.Transform, "Percent", "", new Vector3(0f, 0f, -0.08f), 0.38f, Color.White);
        percent.outlineColor = new Color(0f, 0f, 0f, 0.7f);
        Fade(percent, 45f, 60f);
        option.textChargePercent = percent;

        var onboarding = new GameObject("Onboarding", t);
        // At 6.0 the hint floats clear of the frame's top edge at 5.5.
        onboarding.Transform.LocalPosition = new Vector3(0f, 6.0f, -0.1f);
        TextMesh hint = Shapes.Text(onboarding.Transform, "Hint", "SHOOT TO CHARGE!", Vector3.Zero, 0.5f, Hint);
        hint.outlineColor = new Color(0f, 0f, 0f, 0.7f);
        hint.AddComponent<NearTextFade>();
        // The keeper sits on the parent and the fade on the text below it, so the two work on
        // separate objects.
        onboarding.AddComponent<ScreenEdgeKeeper>();
        option.goOnboardingText = onboarding;
    }

    // The sign of an option before it is charged: a rim round the body, a stripe on the road before it,
    // and an arrow each side of the number (up for a gain, down for a loss) for those who cannot tell the colours.
    private static void AddSignCue(GameObject go, GateOptionController option, float width)
    {
        Transform t = go.Transform;
        // The cue must exist before the shapes, because their starting colour and the decal's
        // opacity are read from its fields. Gains and losses are built alike in the good colour;
        // the renderers stored in the cue are what lets it recolour them once the sign is known.
        GateOptionSignCue cue = go.AddComponent<GateOptionSignCue>();
        option.signCue = cue;
        // The rim is 0.14 wider than the body on all four sides. Its front at -0.05 lies between
        // the frame and the body, so just that border shows, and its top at 3.24 stays below the
        // header's lower edge at 3.3.
        cue.mrRim = Shapes.Add(t, "SignRim", PrimitiveKind.Cube, new Vector3(0f, 1.75f, -0.03f), new Vector3(width - 0.08f, 2.98f, 0.04f), cue.colGood, false);
        // The stripe lies on the road from 3.3 to 0.9 before the gate. Its height of 0.025 keeps
        // it above the shadow disc's 0.015.
        cue.mrDecal = Shapes.Add(t, "SignDecal", PrimitiveKind.Cube, new Vector3(0f, 0.025f, -2.1f), new Vector3(width - 0.5f, 0.005f, 2.4f),
            cue.colGood with { a = cue.fDecalAlpha }, false);
        // Half the body's width less 0.5 keeps the arrows inside the body's edge: 2.32 - 0.5 =
        // 1.82 on a single gate, 2.17 - 0.5 = 1.67 on a twin option.
        float x = (0.5f * (width - 0.36f)) - 0.5f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            MeshRenderer arrow = Shapes.Add(t, "SignArrow", PrimitiveKind.Cone, new Vector3(side * x, 1.75f, -0.16f), new Vector3(0.62f, 0.62f, 0.2f), cue.colGood, false);
            // The two lists run in parallel: the same index gives the transform and the renderer
            // of one arrow. Add to both or to neither.
            cue.listArrows.Add(arrow.Transform);
            cue.listArrowRenderers.Add(arrow);
        }
    }

    // ---- solar panels and batteries ----

    private static void BuildSolarPanel(GameObject root)
    {
        root.LayerName = LayerNames.SolarPanel;
        SolarPanelController panel = root.AddComponent<SolarPanelController>();
        // As wide as the panel's frame and 4.4 high, the box also takes in the battery holder at
        // 3.05.
        TriggerBox(root, new Vector3(0f, 2.2f, 0f), new Vector3(2.8f, 4.4f, 1.4f));
        Transform t = root.Transform;
        Shadow(t, 2.6f, 1.6f);
        Shapes.Add(t, "Post", PrimitiveKind.Cylinder, new Vector3(0f, 0.9f, 0.2f), new Vector3(0.22f, 0.9f, 0.22f), PostGrey, false);
        // The panel's parts are laid out flat under this object and lean back together through its
        // rotation. Post, holder and hint stay outside it and remain upright.
        var tilt = new GameObject("Tilt", t);
        tilt.Transform.LocalPosition = new Vector3(0f, 2f, 0.2f);
        tilt.Transform.LocalRotation = MathUtil.Euler(-28f, 0f, 0f);
        Shapes.Add(tilt.Transform, "Frame", PrimitiveKind.Cube, Vector3.Zero, new Vector3(2.8f, 1.9f, 0.1f), PanelFrame, false);
        // The face's front at -0.08 stands before the frame's at -0.05, and the cell lines reach
        // -0.10, so each layer shows over the one behind it. The renderer is kept for the
        // controller; the lines are not.
        panel.mrPanelFace = Shapes.Add(tilt.Transform, "Face", PrimitiveKind.Cube, new Vector3(0f, 0f, -0.04f), new Vector3(2.6f, 1.7f, 0.08f), PanelBlue, false);
        // The step of 2 visits just -1 and 1. Lines at -0.43 and 0.43 cut the 2.6 wide face into
        // three columns of about 0.87, and the row line below makes six cells of them.
        for (int i = -1; i <= 1; i += 2)
        {
            Shapes.Add(tilt.Transform, "Cell", PrimitiveKind.Cube, new Vector3(i * 0.43f, 0f, -0.09f), new Vector3(0.04f, 1.7f, 0.02f), PanelFrame, false);
        }
        Shapes.Add(tilt.Transform, "CellRow", PrimitiveKind.Cube, new Vector3(0f, 0f, -0.09f), new Vector3(2.6f, 0.04f, 0.02f), PanelFrame, false);

        var holder = new GameObject("BatteryHolder", t);
        holder.Transform.LocalPosition = new Vector3(0f, 3.05f, -0.1f);
        panel.trBatteryHolder = holder.Transform;

        // The hint stands low, before the panel's foot, pointing up at it: high above the panel it sat on the
        // screen right over the sign of the gate that usually stands a few units behind.
        var hints = new GameObject("Onboarding", t);
        hints.Transform.LocalPosition = new Vector3(0f, 0.75f, -1.1f);
        TextMesh hint = Shapes.Text(hints.Transform, "Hint", "SHOOT TO CHARGE", Vector3.Zero, 0.5f, Hint);
        hint.outlineColor = new Color(0f, 0f, 0f, 0.7f);
        hint.AddComponent<NearTextFade>();
        Shapes.Add(hints.Transform, "Arrow", PrimitiveKind.Cone, new Vector3(0f, 0.62f, 0f), new Vector3(0.4f, 0.35f, 0.4f), Hint, false);
        // Only the hint goes, a little before the character reaches it, where it would run into the
        // character's own label: the battery may still leave the panel for the character then.
        PassedObjectFade hintFade = hints.AddComponent<PassedObjectFade>();
        // The negative start sets the fade off before the pass instead of after it. The component
        // is on the hint's object, which leaves the panel and its battery out of the fade.
        hintFade.fStartBehind = -3.5f;
        hintFade.fFadeLength = 1f;
        panel.goOnboardingIndicators = hints;
    }

    /// <summary>A battery: a glass cell showing its liquid charge, a gold cap and its "oz." label above.</summary>
    private static void BuildBattery(GameObject root, float size)
    {
        // `size` scales the offsets and shapes one by one, not the root, so the label's text keeps
        // its 0.55 height on a small battery too. With 0.8 the cell's centre moves from 0.65 to
        // 0.52 and the label from 2.05 to 1.64. No collider is added here; the object carrying the
        // battery has its own.
        root.LayerName = LayerNames.Battery;
        BatteryController battery = root.AddComponent<BatteryController>();
        Transform t = root.Transform;
        var cell = new GameObject("Cell", t);
        cell.Transform.LocalPosition = new Vector3(0f, 0.65f * size, 0f);
        cell.Transform.LocalScale = new Vector3(0.75f * size, 0.6f * size, 0.75f * size);
        LiquidVolume liquid = cell.AddComponent<LiquidVolume>();
        liquid.liquidColor = BatteryGreen;
        liquid.containerColor = new Color(0.85f, 0.95f, 1f, 0.35f);
        // The cell starts empty, and the controller reaches it through `battery.liquid`.
        liquid.level = 0f;
        battery.liquid = liquid;
        Shapes.Add(t, "Cap", PrimitiveKind.Cylinder, new Vector3(0f, 1.33f * size, 0f), new Vector3(0.32f * size, 0.08f * size, 0.32f * size), Gold, false);
        Shapes.Add(t, "Base", PrimitiveKind.Cylinder, new Vector3(0f, 0.04f * size, 0f), new Vector3(0.8f * size, 0.04f * size, 0.8f * size), Ink, false);

        var labelObject = new GameObject("Label", t);
        labelObject.Transform.LocalPosition = new Vector3(0f, 2.05f * size, 0f);
        TextMesh text = Shapes.Text(labelObject.Transform, "Text", "", Vector3.Zero, 0.55f, Color.White);
        text.outlineColor = new Color(0f, 0f, 0f, 0.7f);
        Fade(text, 60f, 80f);
        // Panels stand by the road's edge: passing the camera, their labels swelled to a quarter of the screen's width.
        labelObject.AddComponent<NearLabelCap>().fNear = 18f;
        // No field links this controller to the text. It is added when the text child already
        // exists; keep that order in case it searches its children on being added.
        battery.labelController = labelObject.AddComponent<ObjectLabelController>();
    }

    // ---- collectibles ----

    private static void BuildCollectible(GameObject root)
    {
        root.LayerName = LayerNames.Collectible;
        CollectibleController collectible = root.AddComponent<CollectibleController>();
        // The sphere rests on the road and reaches up to 1.8, a little larger than the ball of
        // 1.5, so a near touch already counts.
        SphereCollider sphere = root.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Center = new Vector3(0f, 0.9f, 0f);
        sphere.Radius = 0.9f;
        Trail trail = root.AddComponent<Trail>();
        trail.fTime = 0.45f;
        trail.fStartWidth = 0.7f;
        trail.color = new Color(1f, 0.45f, 0.75f, 0.7f);
        // The same colour with zero opacity, so the trail's tail thins out without changing hue.
        trail.endColor = new Color(1f, 0.45f, 0.75f, 0f);
        collectible.trail = trail;
        Transform t = root.Transform;
        Shadow(t, 1.5f, 1.5f);
        Shapes.Add(t, "Ball", PrimitiveKind.Sphere, new Vector3(0f, 0.75f, 0f), new Vector3(1.5f), new Color(1f, 0.3f, 0.62f), false);
        Shapes.Add(t, "Rim", PrimitiveKind.Cylinder, new Vector3(0f, 0.75f, 0f), new Vector3(1.62f, 0.07f, 1.62f), Color.White, false);
        var holder = new GameObject("BatteryHolder", t);
        holder.Transform.LocalPosition = new Vector3(0f, 1.35f, 0f);
        collectible.trBatteryHolder = holder.Transform;
        // The battery is part of the collectible from the start, on a child of its own:
        // `BuildBattery` sets the battery layer on the object it is given, and the collectible's
        // root has to keep its own layer.
        var batteryObject = new GameObject("Battery", holder.Transform);
        BuildBattery(batteryObject, 0.8f);
    }

    // ---- obstacles ----

    private static void BuildObstacle(GameObject root, ObstacleController.ObstacleType type)
    {
        root.LayerName = LayerNames.Obstacle;
        ObstacleController obstacle = root.AddComponent<ObstacleController>();
        obstacle.obstacleType = type;
        root.AddComponent<PassedObjectFade>();
        // The box is added here without a size; the branch taken below must set both its centre
        // and its size.
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        Transform t = root.Transform;
        // The crash animator sits on a child that holds the visible shapes, so moving that child
        // leaves the trigger box and shadow, which belong to the root, in place.
        var model = new GameObject("Model", t);
        CrashAnimator crash = model.AddComponent<CrashAnimator>();
        obstacle.animator = crash;
        Transform m = model.Transform;
        switch (type)
        {
            case ObstacleController.ObstacleType.UpperLevel:
                // The bar itself hangs from 2.0 to 2.7, but the box reaches from the road to 3.2,
                // so passing through the opening beneath also touches the trigger. Whether that
                // counts as a hit cannot be read from the box alone; the obstacle's type has to be
                // considered.
                box.Center = new Vector3(0f, 1.6f, 0f);
                box.Size = new Vector3(2.8f, 3.2f, 0.6f);
                Shadow(t, 3.2f, 0.9f);
                Shapes.Add(m, "PostL", PrimitiveKind.Cube, new Vector3(-1.35f, 1.1f, 0f), new Vector3(0.25f, 2.2f, 0.25f), Ink, false);
                Shapes.Add(m, "PostR", PrimitiveKind.Cube, new Vector3(1.35f, 1.1f, 0f), new Vector3(0.25f, 2.2f, 0.25f), Ink, false);
                Stripes(m, new Vector3(0f, 2.35f, 0f), 3f, 0.7f, 0.5f, 6);
                break;
            case ObstacleController.ObstacleType.Side:
                box.Center = new Vector3(0f, 1.1f, 0f);
                box.Size = new Vector3(3f, 2.2f, 1f);
                Shadow(t, 3.3f, 1.3f);
                Shapes.Add(m, "Block", PrimitiveKind.Cube, new Vector3(0.2f, 1.1f, 0f), new Vector3(2.6f, 2.2f, 0.9f), new Color(0.36f, 0.38f, 0.44f), false);
                // The band's front at -0.50 stands 0.05 before the block's face at -0.45, so the
                // stripes are not lost in it.
                Stripes(m, new Vector3(0f, 1.4f, -0.47f), 2.9f, 0.7f, 0.06f, 5);
                break;
            // Taken for `GroundLevel`, and for a type added later without its own case. The
            // stripes span 0.25 to 1.35, just above feet 0.2 high.
            default:
                box.Center = new Vector3(0f, 0.8f, 0f);
                box.Size = new Vector3(2.6f, 1.6f, 0.8f);
                Shadow(t, 3f, 1.1f);
                Stripes(m, new Vector3(0f, 0.8f, 0f), 2.6f, 1.1f, 0.7f, 5);
                Shapes.Add(m, "FootL", PrimitiveKind.Cube, new Vector3(-1f, 0.1f, 0f), new Vector3(0.3f, 0.2f, 1.1f), Ink, false);
                Shapes.Add(m, "FootR", PrimitiveKind.Cube, new Vector3(1f, 0.1f, 0f), new Vector3(0.3f, 0.2f, 1.1f), Ink, false);
                break;
        }
    }

    // Warning stripes: a band of alternating yellow and black blocks.
    private static void Stripes(Transform parent, Vector3 centre, float width, float height, float depth, int count)
    {
        // Blocks of equal width are centred in their slots: width 3 and count 6 give blocks of 0.5
        // from -1.25 to 1.25 around the centre. Even indices are yellow, so an odd count begins
        // and ends in yellow, while 6 ends in black.
        float w = width / count;
        for (int i = 0; i < count; i++)
        {
            var p = centre + new Vector3(-0.5f * width + (i + 0.5f) * w, 0f, 0f);
            Shapes.Add(parent, "Stripe", PrimitiveKind.Cube, p, new Vector3(w, height, depth), (i & 1) == 0 ? WarnYellow : Ink, false);
        }
    }

    // ---- moving obstacles and their enemy models ----

    private static void BuildMovingObstacle(GameObject root)
    {
        root.LayerName = LayerNames.MovingObstacle;
        MovingObstacleController obstacle = root.AddComponent<MovingObstacleController>();
        TriggerBox(root, new Vector3(0f, 1.2f, 0f), new Vector3(1.6f, 2.4f, 1f));
        Transform t = root.Transform;
        Shadow(t, 1.6f, 1.2f);
        var holder = new GameObject("Models", t);
        obstacle.trModelHolder = holder.Transform;
        // The three models are built up front and share one place; only the first is left active.
        // Their order in `listModels` is the order of their bulk, so showing another one means
        // switching the current one off.
        for (int i = 0; i < 3; i++)
        {
            Transform model = BuildEnemy(holder.Transform, i);
            model.GameObject.SetActive(i == 0);
            obstacle.listModels.Add(model);
        }

        var bar = new GameObject("LevelBar", t);
        bar.Transform.LocalPosition = new Vector3(0f, 3.3f, 0f);
        SpriteRenderer panel = bar.AddComponent<SpriteRenderer>();
        panel.size = new Vector2(1.8f, 0.75f);
        panel.color = new Color(1f, 0f, 0f);
        TextMesh text = Shapes.Text(bar.Transform, "Text", "", new Vector3(0f, 0f, -0.02f), 0.55f, Color.White);
        text.outlineColor = new Color(0f, 0f, 0f, 0.6f);
        // Added after the panel's sprite and its text, which it is given no reference to here;
        // keep it last in case it looks them up on being added.
        obstacle.levelBarController = bar.AddComponent<CharacterLevelBarController>();
    }

    // An enemy of body parts coloured from a palette; each model is bulkier than the one before.
    private static Transform BuildEnemy(Transform parent, int index)
    {
        var go = new GameObject("Enemy" + (index + 1), parent);
        go.AddComponent<EnemyController>();
        Transform t = go.Transform;
        // Gives 1, 1.18 and 1.36. It widens legs and body but not their height, and moves the arms
        // outwards, to 0.884 on the last model, so they do not sink into the body.
        float bulk = 1f + 0.18f * index;
        var parts = new List<MeshRenderer>
        {
            Shapes.Add(t, "Legs", PrimitiveKind.Cube, new Vector3(0f, 0.45f, 0f), new Vector3(0.8f * bulk, 0.9f, 0.5f * bulk), Color.White, false),
            Shapes.Add(t, "Body", PrimitiveKind.Capsule, new Vector3(0f, 1.35f, 0f), new Vector3(1f * bulk, 0.55f, 0.7f * bulk), Color.White, false),
            Shapes.Add(t, "ArmL", PrimitiveKind.Capsule, new Vector3(-0.65f * bulk, 1.35f, 0f), new Vector3(0.28f, 0.4f, 0.28f), Color.White, false),
            Shapes.Add(t, "ArmR", PrimitiveKind.Capsule, new Vector3(0.65f * bulk, 1.35f, 0f), new Vector3(0.28f, 0.4f, 0.28f), Color.White, false),
            Shapes.Add(t, "Head", PrimitiveKind.Sphere, new Vector3(0f, 2.2f, 0f), new Vector3(0.7f), Color.White, false),
        };
        // The extras add up: the second model gets horns, the third gets horns and a shield.
        if (index >= 1)
        {
            parts.Add(Shapes.Add(t, "Horns", PrimitiveKind.Cone, new Vector3(0f, 2.65f, 0f), new Vector3(0.5f, 0.35f, 0.5f), Color.White, false));
        }
        if (index >= 2)
        {
            parts.Add(Shapes.Add(t, "Shield", PrimitiveKind.Cube, new Vector3(0f, 1.3f, -0.5f), new Vector3(1.3f, 1.1f, 0.12f), Color.White, false));
        }
        // Left out of `parts` on purpose of colour: the eyes stay dark whatever the controller
        // paints on the body.
        Shapes.Add(t, "Eyes", PrimitiveKind.Cube, new Vector3(0f, 2.25f, -0.33f), new Vector3(0.4f, 0.1f, 0.05f), Ink, false);
        EnemyBodyPartsController body = go.AddComponent<EnemyBodyPartsController>();
        body.smrParts = parts;
        body.acolRubberbandColors = [new Color(0.9f, 0.2f, 0.25f), new Color(0.6f, 0.2f, 0.85f), new Color(0.95f, 0.45f, 0.1f), new Color(0.3f, 0.3f, 0.38f)];
        // Takes no arguments and so depends on the fields of the component: parts and colours must
        // be set before this call.
        body.InitBodyParts();
        return t;
    }

    // ---- platform triggers ----

    private static void BuildSpeedUpPad(GameObject root)
    {
        root.LayerName = LayerNames.PlatformTrigger;
        PlatformTriggerController trigger = root.AddComponent<PlatformTriggerController>();
        trigger.platformTriggerType = PlatformTriggerController.PlatformTriggerType.SpeedUp;
        TriggerBox(root, new Vector3(0f, 0.5f, 0f), new Vector3(2.4f, 1f, 3f));
        Transform t = root.Transform;
        // Only the pad's renderer is given to the trigger; the white chevrons are plain
        // decoration. The pad lies flat on the road and has no shadow.
        trigger.mr = Shapes.Add(t, "Pad", PrimitiveKind.Cube, new Vector3(0f, 0.02f, 0f), new Vector3(2.4f, 0.05f, 3f), PadBlue, false);
        for (int i = 0; i < 3; i++)
        {
            // Three chevrons at -0.9, 0 and 0.9 along the pad, each made of two bars turned by
            // opposite angles.
            float z = -0.9f + 0.9f * i;
            Shapes.Add(t, "ChevronL", PrimitiveKind.Cube, new Vector3(-0.35f, 0.06f, z), new Vector3(0.9f, 0.04f, 0.2f), Color.White, false).Transform.LocalRotation = MathUtil.Euler(0f, -35f, 0f);
            Shapes.Add(t, "ChevronR", PrimitiveKind.Cube, new Vector3(0.35f, 0.06f, z), new Vector3(0.9f, 0.04f, 0.2f), Color.White, false).Transform.LocalRotation = MathUtil.Euler(0f, 35f, 0f);
        }
    }

    private static void BuildJumpRamp(GameObject root)
    {
        root.LayerName = LayerNames.PlatformTrigger;
        PlatformTriggerController trigger = root.AddComponent<PlatformTriggerController>();
        trigger.platformTriggerType = PlatformTriggerController.PlatformTriggerType.JumpRamp;
        TriggerBox(root, new Vector3(0f, 0.6f, 0f), new Vector3(2.4f, 1.2f, 3f));
        Transform t = root.Transform;
        Shadow(t, 2.6f, 3.2f);
        MeshRenderer ramp = Shapes.Add(t, "Ramp", PrimitiveKind.Cube, new Vector3(0f, 0.45f, 0f), new Vector3(2.4f, 0.12f, 3.2f), RampOrange, false);
        // Tilting the 3.2 long plate by 16 degrees lifts one end by 1.6 * sin 16° = 0.44 and
        // lowers the other as much. Around the centre height of 0.45 it thus runs from about road
        // level to 0.89, where the 0.9 high support stands. A new angle or length needs a new
        // centre height and support.
        ramp.Transform.LocalRotation = MathUtil.Euler(-16f, 0f, 0f);
        trigger.mr = ramp;
        Shapes.Add(t, "Support", PrimitiveKind.Cube, new Vector3(0f, 0.45f, 1.45f), new Vector3(2.4f, 0.9f, 0.2f), Ink, false);
    }

    // ---- the level-end line ----

    private static void BuildLevelEndLine(GameObject root)
    {
        LevelEndLineController line = root.AddComponent<LevelEndLineController>();
        Transform t = root.Transform;
        // The line's length along the road. The platform is 0.3 shorter and centred, from 0.15 to
        // 9.85, which leaves a narrow gap at both ends; the seam covers the first one.
        // `fLevelEndItemZ` is half this length but a separate constant, so change the two
        // together.
        float block = 10f;
        line.mrPlatform = Shapes.Add(t, "Platform", PrimitiveKind.Cube, new Vector3(0f, -0.02f, 0.5f * block), new Vector3(RoadChunkTemplates.fRoadWidth, 0.06f, block - 0.3f),
            Color.White, false);
        Shapes.Add(t, "Seam", PrimitiveKind.Cube, new Vector3(0f, 0.015f, 0.1f), new Vector3(RoadChunkTemplates.fRoadWidth, 0.02f, 0.2f), Color.White, true);
        for (int i = 0; i < afLevelEndItemX.Length; i++)
        {
            BuildLevelEndItem(t, "Item" + (i + 1), new Vector3(afLevelEndItemX[i], 0f, fLevelEndItemZ));
        }
    }

    /// <summary>A barrel with its line's number on the front; shots fill the liquid inside until it pops.</summary>
    private static void BuildLevelEndItem(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent) { LayerName = LayerNames.LevelEndLineItem };
        go.Transform.LocalPosition = at;
        LevelEndLineItemController item = go.AddComponent<LevelEndLineItemController>();
        // A barrel left standing on a line already passed swells over the lower screen while the runner shoots at the next.
        go.AddComponent<PassedObjectFade>();
        // Boxes 3 wide, set 3.2 apart, leave gaps of 0.2 and together cover -4.7 to 4.7 across the
        // road. A narrower box here opens a way through the line.
        TriggerBox(go, new Vector3(0f, 1.3f, 0f), new Vector3(3f, 2.6f, 1.2f));
        Transform t = go.Transform;
        Shadow(t, 2.8f, 1.4f);
        item.mr = Shapes.Add(t, "Body", PrimitiveKind.Cube, new Vector3(0f, 1.25f, 0.2f), new Vector3(2.8f, 2.5f, 0.9f), Color.White, false);
        // The liquid is a separate thin volume before the body, whose front is at -0.25, and the
        // number at -0.5 stands before both.
        var glass = new GameObject("Liquid", t);
        glass.Transform.LocalPosition = new Vector3(0f, 1.25f, -0.32f);
        glass.Transform.LocalScale = new Vector3(2.3f, 2.1f, 0.2f);
        LiquidVolume liquid = glass.AddComponent<LiquidVolume>();
        liquid.shape = PrimitiveKind.Cube;
        liquid.liquidColor = new Color(1f, 0.35f, 0.65f);
        liquid.containerColor = new Color(1f, 1f, 1f, 0.35f);
        liquid.level = 0f;
        item.liquid = liquid;
        TextMesh label = Shapes.Text(t, "Number", "", new Vector3(0f, 1.3f, -0.5f), 1.3f, Color.White);
        label.outlineColor = new Color(0f, 0f, 0f, 0.75f);
        // This large number fades from 90 to 110, farther off than the battery's label at 60 to 80
        // or the gate's percentage at 45 to 60.
        Fade(label, 90f, 110f);
        item.tmpLabel = label;
    }

    /// <summary>The record marker: a gold flag on a pole, kept by the level owner and moved beside the line of the record.</summary>
    private static GameObject BuildHighscoreMarker()
    {
        var root = new GameObject("HighscoreIndicator");
        // Pole, flag and text hang under this child, which the controller gets as `trPulse`. The
        // root stays free for placing the marker, so the pulse and the position do not disturb
        // each other.
        var pulse = new GameObject("Flag", root.Transform);
        Transform p = pulse.Transform;
        Shapes.Add(p, "Pole", PrimitiveKind.Cylinder, new Vector3(0f, 1.6f, 0f), new Vector3(0.12f, 1.6f, 0.12f), Color.White, false);
        Shapes.Add(p, "Flag", PrimitiveKind.Cube, new Vector3(0.7f, 2.75f, 0f), new Vector3(1.4f, 0.85f, 0.06f), Gold, false);
        TextMesh best = Shapes.Text(p, "Best", "BEST", new Vector3(0.7f, 2.75f, -0.05f), 0.45f, Ink);
        best.outlineColor = Color.Clear;
        HighscoreIndicatorController marker = root.AddComponent<HighscoreIndicatorController>();
        marker.trPulse = p;
        root.SetActive(false);
        return root;
    }

    // ---- helpers ----

    // Small print too far away to read is not drawn at all.
    private static void Fade(TextMesh text, float near, float far)
    {
        // Adds a new component at each call, so call it once per text. Hints that add
        // `NearTextFade` directly keep the component's own distances.
        NearTextFade fade = text.AddComponent<NearTextFade>();
        fade.fNear = near;
        fade.fFar = far;
    }

    // The soft dark disc that anchors a standing object to the road.
    // The box that hears the character's touch.
    private static void TriggerBox(GameObject go, Vector3 center, Vector3 size)
    {
        BoxCollider box = go.AddComponent<BoxCollider>();
        // A trigger reports overlaps without pushing back, so the character runs through instead
        // of being stopped.
        box.IsTrigger = true;
        box.Center = center;
        box.Size = size;
    }

    /// <summary>
    /// A flat cylinder just above the road, high enough not to flicker against its surface. Width
    /// and depth are separate, so the disc can be an ellipse that follows the object's footprint.
    /// </summary>
    private static void Shadow(Transform parent, float width, float depth)
        => Shapes.Add(parent, "Shadow", PrimitiveKind.Cylinder, new Vector3(0f, 0.015f, 0f), new Vector3(width, 0.005f, depth), ShadowColor, false);

    /// <summary>
    /// The template starts inactive because the burst plays on being enabled: filling the pool must
    /// not set it off. `nCount` is the starting stock, and the pool is marked as expandable for
    /// moments that need more.
    /// </summary>
    private static PoolObject Pool(string key, Color color, Color variation, int count) => new()
    {
        strObjectGroup = "Effects",
        strLayerName = key,
        goToBePooled = [new Template(key, root => BuildBurst(root, key, color, variation), startsActive: false)],
        nCount = count,
        bExpandableList = true,
    };

    private static void BuildBurst(GameObject root, string key, Color color, Color variation)
    {
        root.LayerName = key;
        ParticleBurst burst = root.AddComponent<ParticleBurst>();
        burst.nCount = 28;
        burst.color = color;
        burst.colorVariation = variation;
        burst.fSpeed = 5.5f;
        burst.fLifetime = 0.7f;
        burst.fSize = 0.3f;
        burst.fUpwardBias = 0.6f;
        burst.shape = PrimitiveKind.Sphere;
        burst.bPlayOnEnable = true;
        // The time must outlast the particles: they live 0.7 seconds, so 1.2 lets the burst finish
        // before its object is taken back. Raise this along with `fLifetime`.
        root.AddComponent<TimedAutoDestroyPooledObject>().fDestroyAfterSecs = 1.2f;
    }
}
