/*
 * Builds the painting stage's objects in code: the area beside and across the road, the brush pole
 * that is hung on a character, and the pooled burst for bonuses. Each template holds a build
 * method that fills an empty root, and BuildCleaningArea passes its area controller through four
 * helpers, which store on it the transforms, renderers and components it will work with. The rope
 * is the one part finished in two steps, begun with the charger and ended with the gun, so those
 * helpers have a fixed order. Canvas textures are drawn from CanvasArt's free stack and carry a
 * callback that returns them there.
 */
using System.Numerics;
using Splatway.Game.Content.Level;
using Splatway.Game.Core;
using Splatway.Game.Painting;
using Splatway.Game.Player;
using Splatway.Game.Services;
using Splatway.Game.UI;
using Splatway.Platform.Painting;
using Splatway.Platform.Physics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Game.Content.Painting;

/// <summary>
/// The painting stage's content: the painting area (its canvas plate on a frame, the charger with its
/// lamps and paint tank, the area's gun on its stand with the cable, the level display, the paint-drop
/// effect and the first level's hint), the brush pole the character carries, and the bonus burst.
/// </summary>
public static class PaintingContent
{
    /// <summary>Length of an area along the road: the trigger the character walks through.</summary>
    public const float fAreaLength = 8f;

    /// <summary>Side of the square canvas, in world units: narrow enough that the right-hand brush reaches both edges.</summary>
    public const float fCanvasSize = 7.2f;

    /// <summary>How far the canvas sits past the trigger's start: the brush reaches ahead of the character.</summary>
    public const float fCanvasLead = 1.2f;

    public const string strOnboardingText = "SWIPE TO PAINT!";

    private static readonly Color FrameColor = new(0.16f, 0.18f, 0.26f);
    private static readonly Color ChargerColor = new(0.3f, 0.36f, 0.5f);
    private static readonly Color ChargerTrim = new(0.95f, 0.78f, 0.16f);
    private static readonly Color LampRest = new(0.3f, 0.32f, 0.36f);
    private static readonly Color Gold = new(1f, 0.8f, 0.15f);
    private static readonly Color White = new(0.97f, 0.97f, 0.97f);
    /// <summary>
    /// The charger's place in the area's space. With the road and kerb ending at x = -5.45 and the
    /// 1.3 wide body reaching only to -6.05, it stands clear of the runner. The battery targets and
    /// level display are offsets from this point and move with it; the gun stand has its own fixed
    /// position and does not.
    /// </summary>
    private static readonly Vector3 v3Charger = new(-6.7f, 0f, 1.5f);

    /// <summary>
    /// Held once so that building a canvas makes no new delegate. The method behind it accepts only
    /// textures of the standard canvas size that are not already in the free stack.
    /// </summary>
    private static readonly Action<PaintableTexture> releaseCanvasTexture = CanvasArt.ReleaseCanvasTexture;

    /// <summary>
    /// Static initialisers run in textual order, so the colours, the charger's position and the
    /// delegate are set before this template receives its build method. Keep them above it.
    /// </summary>
    public static Template CleaningArea { get; } = new("CleaningArea", BuildCleaningArea);

    /// <summary>The burst where a painting bonus is paid (pooled under "VFX_Money_Splash").</summary>
    public static Template MoneySplash { get; } = new(CleaningAreaController.strLayerMoneySplash, BuildMoneySplash, startsActive: false);

    /// <summary>
    /// Makes a new list on each call around the one shared MoneySplash template. The same constant
    /// names the template, this pool entry and the layer set on the burst's root, so the three
    /// cannot drift apart.
    /// </summary>
    public static List<PoolObject> Pools() =>
    [
        new PoolObject { strObjectGroup = "Effects", strLayerName = CleaningAreaController.strLayerMoneySplash, goToBePooled = [MoneySplash], nCount = 2, bExpandableList = true },
    ];

    /// <summary>Gives the character its brush pole: a painter on each hand's brush, the beam and the paint effect on the right gun.</summary>
    public static CleanerPoleController AddCleanerPole(GameObject character, PlayerHands hands)
    {
        // Either painter is null when its hand has no brush. The right one leads the pole and the
        // left one only follows.
        Painter? right = BrushPainter(hands.trRightBrush);
        Painter? left = BrushPainter(hands.trLeftBrush);

        var pole = new GameObject("CleanerPole", character.Transform);
        CleanerPoleController controller = pole.AddComponent<CleanerPoleController>();
        controller.paint = right;
        // A missing left brush gives an empty array, not an array holding null, so a loop over the
        // followers needs no check.
        controller.apaintFollowers = left is null ? [] : [left];

        // The beam and effect need both the gun holder and the brush. If either is missing, the
        // pole is still returned, with its beam and effect transforms left unassigned.
        if (hands.trRightGunHolder is { } gun && hands.trRightBrush is { } brush)
        {
            // A fan of light from the nozzle down to the pad; the pole sets its x scale from the brush width.
            Vector3 nozzle = new(0f, 0.08f, 0.72f);
            // Taken as a point in the gun holder's space, like the nozzle, so it fits only while
            // the brush is a direct child of that holder. It is read once: moving the brush later
            // does not move the beam or the sparks.
            Vector3 pad = brush.LocalPosition;
            // This holder keeps unit scale and its child carries the size, so an x scale set here
            // multiplies the ray's 0.22 width and leaves its length and thickness alone.
            var beam = new GameObject("LaserBeam", gun);
            beam.Transform.LocalPosition = (nozzle + pad) * 0.5f;
            Vector3 d = nozzle - pad;
            beam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(d.Z, d.Y));
            MeshRenderer ray = Shapes.Add(beam.Transform, "Ray", PrimitiveKind.Cube, Vector3.Zero, new Vector3(0.22f, d.Length(), 0.04f), new Color(1f, 1f, 1f, 0.35f), bIsStatic: false);
            ray.Material.SetColor(Material.EmissionColorProperty, new Color(0.35f, 0.35f, 0.35f));
            controller.trLaserBeamGeometry = beam.Transform;

            var vfx = new GameObject("RustMeltingVFX", gun);
            vfx.Transform.LocalPosition = pad + new Vector3(0f, 0.1f, 0f);
            ParticleBurst sparks = vfx.AddComponent<ParticleBurst>();
            sparks.nCount = 10;
            sparks.color = White;
            sparks.colorVariation = Gold;
            sparks.fSpeed = 2.6f;
            sparks.fLifetime = 0.35f;
            sparks.fSize = 0.16f;
            sparks.fGravity = 6f;
            sparks.fUpwardBias = 0.9f;
            sparks.shape = PrimitiveKind.Sphere;
            controller.trRustMeltingVFX = vfx.Transform;
        }
        return controller;
    }

    private static Painter? BrushPainter(Transform? brush)
    {
        if (brush is null)
        {
            // The null travels on to AddCleanerPole, which copes with a missing brush on either
            // side.
            return null;
        }
        // The pad marks the brush's full-strength core, faintly, so the paint under it stays in sight.
        if (brush.Find("Pad")?.GameObject.GetComponent<MeshRenderer>() is { } pad)
        {
            // Only the pad's width and depth are set; its thickness stays as the brush was built.
            pad.Transform.LocalScale = new Vector3(1.1f, pad.Transform.LocalScale.Y, 1.1f);
            pad.Color = new Color(1f, 1f, 1f, 0.22f);
        }
        // Reuses a painter already on the brush, so calling AddCleanerPole again does not put a
        // second one there, although it does add another pole object.
        return brush.GameObject.GetOrAddComponent<Painter>();
    }

    // ---- the painting area ----

    private static void BuildCleaningArea(GameObject root)
    {
        root.LayerName = LayerNames.CleaningArea;
        CleaningAreaController area = root.AddComponent<CleaningAreaController>();
        BoxCollider trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Centred half a length ahead, the box starts at the area's origin and covers z from 0 to
        // 8, y from 0 to 2 and the road's width without its kerbs.
        trigger.Center = new Vector3(0f, 1f, fAreaLength * 0.5f);
        trigger.Size = new Vector3(RoadChunkTemplates.fRoadWidth, 2f, fAreaLength);

        BuildCanvas(root.Transform, area);
        // Must run before BuildGun, which looks for the rope this stores on the area. In the other
        // order the rope would never get its end.
        BuildCharger(root.Transform, area);
        BuildGun(root.Transform, area);
        BuildDisplay(root.Transform, area);

        // Over the canvas's far half, turned to the camera: read on the approach and, in the painting view,
        // across the top of the canvas, clear of the character and of the screen's edges.
        TextMesh hint = Shapes.Text(root.Transform, "OnboardingText", strOnboardingText, new Vector3(0f, 1.2f, fCanvasLead + (fCanvasSize * 0.78f)), 0.55f, White);
        // Replaces the fainter 0.35 outline that Shapes.Text gives, as these white letters lie
        // over the busy canvas.
        hint.outlineColor = new Color(0f, 0f, 0f, 0.6f);
        hint.GameObject.AddComponent<ObjectLabelController>();
        // The hint is built into every area, whatever its level; this reference lets the
        // controller decide whether it shows.
        area.goOnboardingText = hint.GameObject;
    }

    private static void BuildCanvas(Transform root, CleaningAreaController area)
    {
        var canvas = new GameObject("Canvas", root);
        // The centre lies at z = 1.2 + 3.6 = 4.8, so the painted square runs from 1.2 to 8.4,
        // slightly past the trigger's end at 8.
        canvas.Transform.LocalPosition = new Vector3(0f, 0.04f, fCanvasLead + fCanvasSize * 0.5f);
        area.trCanvas = canvas.Transform;
        canvas.AddComponent<HeldUpCanvas>();

        float half = fCanvasSize * 0.5f;
        const float rim = 0.3f;
        // The side with a rim at both edges, 7.2 + 0.6 = 7.8, which is also the backing's side.
        // Change the two together.
        area.fCanvasFramedSize = fCanvasSize + (2f * rim);
        Shapes.Add(canvas.Transform, "Backing", PrimitiveKind.Cube, new Vector3(0f, -0.05f, 0f), new Vector3(fCanvasSize + 2f * rim, 0.08f, fCanvasSize + 2f * rim), FrameColor, bIsStatic: false);
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The sides run the full 7.8 and fill the corners, while the ends are only 7.2 long
            // and fit between them, so no faces overlap and flicker.
            Shapes.Add(canvas.Transform, "FrameSide", PrimitiveKind.Cube, new Vector3(s * (half + rim * 0.5f), 0.02f, 0f), new Vector3(rim, 0.12f, fCanvasSize + 2f * rim), FrameColor, bIsStatic: false);
            Shapes.Add(canvas.Transform, "FrameEnd", PrimitiveKind.Cube, new Vector3(0f, 0.02f, s * (half + rim * 0.5f)), new Vector3(fCanvasSize, 0.12f, rim), FrameColor, bIsStatic: false);
        }

        var plate = new GameObject("Plate", canvas.Transform);
        // The backing's top is at -0.01 and the rim's at 0.08, so the plate lies just above the
        // one and sunk below the other.
        plate.Transform.LocalPosition = new Vector3(0f, 0.005f, 0f);
        // Takes the plane primitive as 10 units a side: a scale of 0.72 gives 7.2.
        plate.Transform.LocalScale = new Vector3(fCanvasSize / 10f, 1f, fCanvasSize / 10f);
        MeshRenderer mr = plate.AddComponent<MeshRenderer>();
        mr.kind = PrimitiveKind.Plane;
        PaintableCanvas paintable = plate.AddComponent<PaintableCanvas>();
        // The texture may have served an earlier canvas, but NewCanvasTexture loads the grime over
        // it first, so no old paint shows.
        paintable.texture = CanvasArt.NewCanvasTexture();
        paintable.releaseTexture = releaseCanvasTexture;
        // Each plate needs its own material because the mask set on it belongs to this canvas
        // alone; a shared one would show the same paint on every canvas. It must be assigned
        // before the mask is set.
        mr.Material = new Material("CanvasPlate", White);
        mr.Material.SetTexture(PaintableCanvas.PaintMaskProperty, paintable.texture.Image);
        plate.AddComponent<CleanablePlateController>().mr = mr;
        plate.AddComponent<ChannelCoverageCounter>().canvas = paintable;
        area.amrCanvasPlates = [mr];
    }

    private static void BuildCharger(Transform root, CleaningAreaController area)
    {
        var holder = new GameObject("ChargerHolder", root);
        holder.Transform.LocalPosition = v3Charger;
        var charger = new GameObject("Charger", holder.Transform);
        // The holder carries the offset from the road, so the charger inside it can be moved or
        // scaled about its own base.
        area.trChargerHolder = holder.Transform;
        area.trCharger = charger.Transform;
        Shapes.Add(charger.Transform, "Body", PrimitiveKind.Cube, new Vector3(0f, 1.1f, 0f), new Vector3(1.3f, 2.2f, 1.3f), ChargerColor, bIsStatic: false);
        Shapes.Add(charger.Transform, "Cap", PrimitiveKind.Cube, new Vector3(0f, 2.25f, 0f), new Vector3(1.45f, 0.12f, 1.45f), ChargerTrim, bIsStatic: false);
        Shapes.Add(charger.Transform, "Shadow", PrimitiveKind.Cylinder, new Vector3(0f, 0.01f, 0f), new Vector3(2.2f, 0.005f, 2.2f), new Color(0f, 0f, 0f, 0.3f), bIsStatic: false);

        var lamps = new MeshRenderer[3];
        for (int i = 0; i < lamps.Length; i++)
        {
            // Lamps rise from index 0 at heights 0.55, 1.05 and 1.55. At x = 0.66 they sit on the
            // body's face at 0.65, so about half of each stands out on the road's side.
            lamps[i] = Shapes.Add(charger.Transform, "Lamp", PrimitiveKind.Sphere, new Vector3(0.66f, 0.55f + 0.5f * i, -0.3f), new Vector3(0.26f), LampRest, bIsStatic: false);
        }
        area.amrChargerIndicators = lamps;

        var tank = new GameObject("PaintTank", charger.Transform);
        tank.Transform.LocalPosition = new Vector3(0f, 3.1f, 0f);
        tank.Transform.LocalScale = new Vector3(0.9f, 0.75f, 0.9f);
        LiquidVolume liquid = tank.AddComponent<LiquidVolume>();
        liquid.level = 0f;
        liquid.liquidColor = new Color(0.2f, 0.9f, 0.45f);
        area.liquid = liquid;

        var drop = new GameObject("PaintDrop", charger.Transform);
        drop.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        ParticleBurst burst = drop.AddComponent<ParticleBurst>();
        burst.nCount = 18;
        burst.color = new Color(0.2f, 0.9f, 0.45f);
        burst.colorVariation = White;
        burst.fSpeed = 3f;
        burst.fLifetime = 0.7f;
        burst.fSize = 0.22f;
        burst.fUpwardBias = 0.7f;
        burst.shape = PrimitiveKind.Sphere;
        area.psPaintDrop = burst;

        // Where arriving batteries fly to and are set down.
        var target = new GameObject("BatteryTarget", root);
        // Lands at (-6.3, 1.2, -2.5), before the area's start. The three battery points hang from
        // the root, so they stay in place if the charger itself moves.
        target.Transform.LocalPosition = v3Charger + new Vector3(0.4f, 1.2f, -4f);
        var placeholder = new GameObject("BatteryTargetPlaceholder", root);
        placeholder.Transform.LocalPosition = v3Charger + new Vector3(-1.1f, 0.9f, 0f);
        // Shares the placeholder's position but is a separate object, so either can be moved
        // alone.
        var install = new GameObject("BatteryInstallTarget", root);
        install.Transform.LocalPosition = v3Charger + new Vector3(-1.1f, 0.9f, 0f);
        area.trBatteryTarget = target.Transform;
        area.trBatteryTargetPlaceholder = placeholder.Transform;
        area.trBatteryInstallTarget = install.Transform;

        var cableStart = new GameObject("CableStart", charger.Transform);
        cableStart.Transform.LocalPosition = new Vector3(0.66f, 1.9f, -0.3f);
        Rope rope = charger.AddComponent<Rope>();
        rope.trStart = cableStart.Transform;
        rope.fThickness = 0.09f;
        rope.fSag = 0.12f;
        // The rope has only its start so far; BuildGun finds it here and attaches the end.
        area.rope = rope;
    }

    private static void BuildGun(Transform root, CleaningAreaController area)
    {
        var stand = new GameObject("GunStand", root);
        stand.Transform.LocalPosition = new Vector3(-5.4f, 1.5f, -0.5f);
        var holder = new GameObject("GunHolder", stand.Transform);
        area.trGunHolder = holder.Transform;
        var gun = new GameObject("Gun", holder.Transform);
        area.trGun = gun.Transform;
        MeshRenderer body = Shapes.Add(gun.Transform, "Body", PrimitiveKind.Capsule, new Vector3(0f, 0f, 0f), new Vector3(0.42f, 0.55f, 0.42f), White, bIsStatic: false);
        // The capsule stands along y, so a quarter turn about x lays it along z as a barrel.
        body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        Shapes.Add(gun.Transform, "Grip", PrimitiveKind.Cube, new Vector3(0f, -0.35f, -0.2f), new Vector3(0.2f, 0.5f, 0.24f), FrameColor, bIsStatic: false);
        area.mrGun = body;
        // Without a rope the gun is still complete and only the cable's end is left out.
        if (area.rope is { } rope)
        {
            // The cable runs to the stand, so it stays put when the gun flies to the character.
            var cableEnd = new GameObject("CableEnd", stand.Transform);
            cableEnd.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
            rope.trEnd = cableEnd.Transform;
        }
    }

    private static void BuildDisplay(Transform root, CleaningAreaController area)
    {
        var display = new GameObject("LevelDisplay", root);
        display.Transform.LocalPosition = v3Charger + new Vector3(0.6f, 5f, 0f);
        SpriteRenderer panel = display.AddComponent<SpriteRenderer>();
        panel.size = new Vector2(3f, 1.55f);
        panel.color = new Color(0.08f, 0.09f, 0.14f, 0.8f);
        panel.cornerRoundness = 0.35f;
        // Shows level 1 until the controller writes another. The small negative z puts it in front
        // of the panel, on the side it is read from; the slider's track and fill are layered the
        // same way.
        TextMesh label = Shapes.Text(display.Transform, "Level", CleaningAreaController.strLevelPrefix + "1", new Vector3(0f, 0.3f, -0.02f), 0.6f, White);
        area.textLevel = label;

        var track = new GameObject("Slider", display.Transform);
        track.Transform.LocalPosition = new Vector3(0f, -0.35f, -0.02f);
        SpriteRenderer back = track.AddComponent<SpriteRenderer>();
        back.size = new Vector2(2.4f, 0.32f);
        back.color = new Color(1f, 1f, 1f, 0.25f);
        back.cornerRoundness = 0.5f;
        var fillObject = new GameObject("Fill", track.Transform);
        fillObject.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
        SpriteRenderer fill = fillObject.AddComponent<SpriteRenderer>();
        fill.size = new Vector2(1f, 0.32f);
        fill.color = new Color(0.25f, 0.95f, 0.45f);
        fill.cornerRoundness = 0.5f;
        WorldSlider slider = track.AddComponent<WorldSlider>();
        slider.trFill = fillObject.Transform;
        // Repeats the track's width of 2.4; change both together, or a full bar will not match its
        // track.
        slider.fFullWidth = 2.4f;
        area.sliderLevel = slider;
        area.goIndicatorsCanvas = display;
    }

    private static void BuildMoneySplash(GameObject root)
    {
        root.LayerName = CleaningAreaController.strLayerMoneySplash;
        ParticleBurst burst = root.AddComponent<ParticleBurst>();
        burst.nCount = 48;
        burst.color = Gold;
        burst.colorVariation = new Color(1f, 0.95f, 0.6f);
        burst.fSpeed = 7f;
        burst.fLifetime = 1.1f;
        burst.fSize = 0.35f;
        burst.fUpwardBias = 0.8f;
        burst.shape = PrimitiveKind.Cube;
        // The template starts inactive, so the burst plays when a pooled copy is switched on and
        // not while it waits.
        burst.bPlayOnEnable = true;
        // Two seconds outlast the particles' 1.1, so none is cut off when the object goes back to
        // its pool.
        root.AddComponent<TimedAutoDestroyPooledObject>().fDestroyAfterSecs = 2f;
    }
}
