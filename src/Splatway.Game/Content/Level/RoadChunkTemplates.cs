using System.Numerics;
using Splatway.Game.Track;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Game.Content.Level;

/// <summary>
/// The pieces laid at the road's ends: two start chunks (the run begins at their far edge), the finish gate
/// that stands at the road's end, and the finish chunk with the podium and the runway back to the road.
/// They share the road's measures so their floors and kerbs meet the road surface flush.
/// </summary>
public static class RoadChunkTemplates
{
    public const float fRoadWidth = 10f;
    public const float fKerbWidth = 0.45f;
    public const float fKerbHeight = 0.3f;
    public const float fSlabDepth = 0.8f;

    /// <summary>Length of a start chunk; the run data's start chunk length matches it.</summary>
    public const float fStartChunkLength = 10f;

    /// <summary>Where the character lands on the podium, in the finish chunk's space.</summary>
    public static readonly Vector3 v3PodiumSpot = new(0f, 1.9f, 12f);

    private static readonly Color KerbRed = new(0.93f, 0.2f, 0.25f);
    private static readonly Color KerbWhite = new(0.97f, 0.97f, 0.97f);
    private static readonly Color Side = new(0.78f, 0.8f, 0.86f);
    private static readonly Color Ink = new(0.13f, 0.14f, 0.18f);
    private static readonly Color Gold = new(1f, 0.78f, 0.2f);
    private static readonly Color Silver = new(0.78f, 0.82f, 0.88f);
    private static readonly Color Bronze = new(0.86f, 0.55f, 0.3f);

    public static Template StartChunkFlags(Material ground) => new("RoadChunk_Start_Flags", root =>
    {
        Transform t = root.Transform;
        StartFloor(t, ground);
        Shapes.Text(t, "Label", "START", new Vector3(0f, 0.03f, 6.5f), 1.5f, Color.White, MathUtil.Euler(90f, 0f, 0f));
        Flag(t, -6.2f, new Color(0.25f, 0.6f, 1f));
        Flag(t, 6.2f, new Color(1f, 0.35f, 0.45f));
    });

    public static Template StartChunkCones(Material ground) => new("RoadChunk_Start_Cones", root =>
    {
        Transform t = root.Transform;
        StartFloor(t, ground);
        Shapes.Text(t, "Label", "GO!", new Vector3(0f, 0.03f, 6.5f), 1.8f, Color.White, MathUtil.Euler(90f, 0f, 0f));
        for (int i = 0; i < 3; i++)
        {
            float z = 2f + (i * 3.5f);
            Cone(t, -6.1f, z);
            Cone(t, 6.1f, z);
        }
    });

    /// <summary>An arch over the road's end, chequered, with its name on a sign; the finish line lies across the road beneath it.</summary>
    public static Template FinishGate() => new("FinishGate", root =>
    {
        // The arch goes once the runner is through, as a passed gate does: the camera follows at its sign's
        // height, so the sign would sweep down over the level-end lines as a flat red band.
        var arch = new GameObject("Arch", root.Transform);
        arch.AddComponent<PassedObjectFade>();
        Transform t = arch.Transform;
        const float half = (0.5f * fRoadWidth) + fKerbWidth + 0.6f;
        Shapes.Add(t, "PillarLeft", PrimitiveKind.Cube, new Vector3(-half, 3.5f, 0f), new Vector3(0.8f, 7f, 0.8f), KerbWhite);
        Shapes.Add(t, "PillarRight", PrimitiveKind.Cube, new Vector3(half, 3.5f, 0f), new Vector3(0.8f, 7f, 0.8f), KerbWhite);
        Shapes.Add(t, "Beam", PrimitiveKind.Cube, new Vector3(0f, 6.6f, 0f), new Vector3((2f * half) + 0.8f, 1.2f, 0.7f), Ink);
        Shapes.CheckerWall(t, "BeamChecker", new Vector3(0f, 6.6f, -0.38f), 2f * half, 1f, 16, 2, KerbWhite, Ink);
        Shapes.Add(t, "Sign", PrimitiveKind.Cube, new Vector3(0f, 8.1f, 0f), new Vector3(6.4f, 1.6f, 0.4f), KerbRed);
        Shapes.Text(t, "Label", "FINISH", new Vector3(0f, 8.1f, -0.25f), 1.2f, Color.White);
        // Its back carries the name too, turned to read from beyond the gate (the end's camera looks back at it).
        Shapes.Text(t, "LabelBack", "FINISH", new Vector3(0f, 8.1f, 0.25f), 1.2f, Color.White, MathUtil.Euler(0f, 180f, 0f));
        Shapes.CheckerFloor(root.Transform, "FinishLine", new Vector3(0f, 0.03f, 0f), fRoadWidth, 2f, 10, 2, KerbWhite, Ink);
    });

    /// <summary>
    /// The podium chunk: a wide platform with a three-step podium and a gift, and a runway that the level
    /// builder stretches back to the road's end. Its origin is the platform's near edge.
    /// </summary>
    public static Template FinishChunk(Material ground) => new("RoadChunk_Finish", root =>
    {
        Transform t = root.Transform;
        LevelEndPodiumController podium = root.AddComponent<LevelEndPodiumController>();

        // The runway is a unit of length stretched along z; its top sits a hair below the road so the
        // level-end blocks laid over it win.
        var runway = new GameObject("Runway", t);
        runway.Transform.LocalPosition = new Vector3(0f, 0f, -0.5f);
        Shapes.Add(runway.Transform, "Floor", PrimitiveKind.Cube, new Vector3(0f, 0.08f - (0.5f * fSlabDepth), 0f), new Vector3(fRoadWidth, fSlabDepth, 1f), ground);
        float kerbX = (0.5f * fRoadWidth) + (0.5f * fKerbWidth);
        float kerbY = 0.08f + (0.5f * (fKerbHeight - fSlabDepth));
        Shapes.Add(runway.Transform, "KerbLeft", PrimitiveKind.Cube, new Vector3(-kerbX, kerbY, 0f), new Vector3(fKerbWidth, fKerbHeight + fSlabDepth, 1f), KerbWhite);
        Shapes.Add(runway.Transform, "KerbRight", PrimitiveKind.Cube, new Vector3(kerbX, kerbY, 0f), new Vector3(fKerbWidth, fKerbHeight + fSlabDepth, 1f), KerbWhite);
        podium.trRunway = runway.Transform;

        // The platform: top at the road's height (the chunk stands 0.1 below it).
        const float platformLength = 30f;
        const float platformWidth = 16f;
        Shapes.Add(t, "Platform", PrimitiveKind.Cube, new Vector3(0f, 0.1f - (0.5f * fSlabDepth), 0.5f * platformLength), new Vector3(platformWidth, fSlabDepth, platformLength), ground);
        Shapes.Add(t, "EdgeLeft", PrimitiveKind.Cube, new Vector3(-0.5f * platformWidth, 0.1f, 0.5f * platformLength), new Vector3(0.5f, 0.5f, platformLength), KerbWhite);
        Shapes.Add(t, "EdgeRight", PrimitiveKind.Cube, new Vector3(0.5f * platformWidth, 0.1f, 0.5f * platformLength), new Vector3(0.5f, 0.5f, platformLength), KerbWhite);
        Shapes.Add(t, "EdgeBack", PrimitiveKind.Cube, new Vector3(0f, 0.1f, platformLength), new Vector3(platformWidth + 0.5f, 0.5f, 0.5f), KerbWhite);
        Shapes.CheckerFloor(t, "Carpet", new Vector3(0f, 0.12f, 5f), 4f, 8f, 4, 8, KerbRed, new Color(0.8f, 0.12f, 0.2f));

        // Three steps, the winner's in the middle; their numbers face the runner.
        float z = v3PodiumSpot.Z;
        Step(t, "Step1", 0f, 1.8f, z, Gold, "1");
        Step(t, "Step2", -3.1f, 1.2f, z, Silver, "2");
        Step(t, "Step3", 3.1f, 0.8f, z, Bronze, "3");
        var spot = new GameObject("PlayerPodium", t);
        spot.Transform.LocalPosition = v3PodiumSpot;
        podium.trPlayerPodium = spot.Transform;

        var gift = new GameObject("GiftHolder", t);
        gift.Transform.LocalPosition = new Vector3(0f, 0.1f, 20f);
        podium.trGiftHolder = gift.Transform;
        var model = new GameObject("GiftModel", gift.Transform);
        podium.trGiftModel = model.Transform;
        Transform m = model.Transform;
        var ribbon = new Color(1f, 0.86f, 0.25f);
        Shapes.Add(m, "Box", PrimitiveKind.Cube, new Vector3(0f, 1.3f, 0f), new Vector3(2.6f, 2.6f, 2.6f), new Color(1f, 0.38f, 0.6f));
        Shapes.Add(m, "RibbonX", PrimitiveKind.Cube, new Vector3(0f, 1.3f, 0f), new Vector3(2.66f, 2.66f, 0.5f), ribbon);
        Shapes.Add(m, "RibbonZ", PrimitiveKind.Cube, new Vector3(0f, 1.3f, 0f), new Vector3(0.5f, 2.66f, 2.66f), ribbon);
        Shapes.Add(m, "BowLeft", PrimitiveKind.Sphere, new Vector3(-0.45f, 2.85f, 0f), new Vector3(0.9f, 0.6f, 0.6f), ribbon);
        Shapes.Add(m, "BowRight", PrimitiveKind.Sphere, new Vector3(0.45f, 2.85f, 0f), new Vector3(0.9f, 0.6f, 0.6f), ribbon);

        // Banner posts either side of the podium.
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 6.5f;
            Shapes.Add(t, side < 0 ? "PoleLeft" : "PoleRight", PrimitiveKind.Cylinder, new Vector3(x, 2.6f, z + 2f), new Vector3(0.25f, 2.5f, 0.25f), KerbWhite);
            Shapes.Add(t, side < 0 ? "BannerLeft" : "BannerRight", PrimitiveKind.Cube, new Vector3(x - (side * 0.9f), 4.3f, z + 2f), new Vector3(1.6f, 1f, 0.08f), side < 0 ? Gold : KerbRed);
        }
    });

    /// <summary>The start chunk's floor: the road's slab and striped kerbs over the chunk's length, a start line at its far edge.</summary>
    private static void StartFloor(Transform t, Material ground)
    {
        float length = fStartChunkLength;
        Shapes.Add(t, "Floor", PrimitiveKind.Cube, new Vector3(0f, -0.5f * fSlabDepth, 0.5f * length), new Vector3(fRoadWidth, fSlabDepth, length), ground);
        float kerbX = (0.5f * fRoadWidth) + (0.5f * fKerbWidth);
        float kerbY = 0.5f * (fKerbHeight - fSlabDepth);
        int stripes = (int)(length / 2.5f);
        for (int i = 0; i < stripes; i++)
        {
            Color c = (i & 1) == 0 ? KerbWhite : KerbRed;
            float z = (i + 0.5f) * 2.5f;
            Shapes.Add(t, "KerbLeft", PrimitiveKind.Cube, new Vector3(-kerbX, kerbY, z), new Vector3(fKerbWidth, fKerbHeight + fSlabDepth, 2.5f), c);
            Shapes.Add(t, "KerbRight", PrimitiveKind.Cube, new Vector3(kerbX, kerbY, z), new Vector3(fKerbWidth, fKerbHeight + fSlabDepth, 2.5f), c);
        }
        Shapes.Add(t, "Back", PrimitiveKind.Cube, new Vector3(0f, 0.5f * (fKerbHeight - fSlabDepth), -0.1f), new Vector3(fRoadWidth + (2f * fKerbWidth), fKerbHeight + fSlabDepth, 0.2f), Side);
        Shapes.CheckerFloor(t, "StartLine", new Vector3(0f, 0.02f, length - 0.6f), fRoadWidth, 1f, 10, 2, KerbWhite, Ink);
    }

    private static void Flag(Transform t, float x, Color color)
    {
        Shapes.Add(t, "Pole", PrimitiveKind.Cylinder, new Vector3(x, 1.5f, 8.5f), new Vector3(0.15f, 1.5f, 0.15f), KerbWhite);
        Shapes.Add(t, "Flag", PrimitiveKind.Cube, new Vector3(x - (MathF.Sign(x) * 0.6f), 2.6f, 8.5f), new Vector3(1.2f, 0.7f, 0.06f), color);
    }

    private static void Cone(Transform t, float x, float z)
    {
        Shapes.Add(t, "Cone", PrimitiveKind.Cone, new Vector3(x, 0.5f, z), new Vector3(0.8f, 1f, 0.8f), new Color(1f, 0.55f, 0.15f));
        Shapes.Add(t, "ConeBand", PrimitiveKind.Cylinder, new Vector3(x, 0.45f, z), new Vector3(0.52f, 0.06f, 0.52f), KerbWhite);
    }

    private static void Step(Transform t, string name, float x, float height, float z, Color color, string number)
    {
        Shapes.Add(t, name, PrimitiveKind.Cube, new Vector3(x, 0.1f + (0.5f * height), z), new Vector3(3f, height, 3f), color);
        Shapes.Text(t, name + "Number", number, new Vector3(x, 0.1f + (0.5f * height), z - 1.53f), 0.9f, Color.White);
    }
}
