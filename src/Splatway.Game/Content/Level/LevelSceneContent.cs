using System.Numerics;
using Splatway.Game.Content.Painting;
using Splatway.Game.Content.Player;
using Splatway.Game.Core;
using Splatway.Game.Level;
using Splatway.Game.Player;
using Splatway.Game.Services;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Splines;

namespace Splatway.Game.Content.Level;

/// <summary>
/// The level's share of the game scene: sky and fog, the sun, the road spline with its surface, the two
/// bonus roads (switched off), the haze below, the camera, and the level builder with its templates and
/// themes. Created right after the level owner, so everything here wakes after the hub exists.
/// </summary>
public static class LevelSceneContent
{
    /// <summary>Control points of the road: with the tuning's 50 units between them, a road of 350 units.</summary>
    public const int nRoadControlPoints = 8;

    /// <summary>Where the camera waits before the run: behind and above the character, the road ahead.</summary>
    public static readonly Vector3 v3CameraStartPosition = new(0f, 8.5f, -10.5f);
    public static readonly Vector3 v3CameraStartEuler = new(26f, 0f, 0f);

    public static readonly Vector3 v3SunEuler = new(50f, -30f, 0f);

    /// <summary>Adds the level objects of the scene; <paramref name="manager"/> and its holders exist already (not yet awake).</summary>
    public static void Build(GameScene scene, LevelManager manager)
    {
        _ = scene;
        LevelTheme[] themes = LevelThemes.All();
        Color firstSky = themes[0].acolSkyboxColors[0];

        var ground = new Material("Ground", themes[0].acolGroundColors[0]);
        var trim = new Material("RoadTrim", Color.White);
        var sky = new Material("Sky", Color.White);
        sky.SetColor(Material.TintColorProperty, firstSky);

        var environmentObject = new GameObject("Environment");
        SceneEnvironment environment = environmentObject.AddComponent<SceneEnvironment>();
        environment.skyboxMaterial = sky;
        environment.skyColor = firstSky;
        environment.fogColor = firstSky;
        environment.fogStart = 60f;
        environment.fogEnd = 380f;
        environment.ambientColor = new Color(0.52f, 0.52f, 0.58f);

        var sun = new GameObject("Sun");
        sun.Transform.LocalRotation = MathUtil.Euler(v3SunEuler);
        Light light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.97f, 0.9f);
        light.intensity = 0.95f;
        sun.AddComponent<DirectionalLightController>();

        manager.spline = CreateRoad("RoadSpline", StraightPoints(nRoadControlPoints, 50f), ground, trim);
        manager.ascBonusRoadSplines[0] = CreateBonusRoad("BonusRoadLeft", -1f, ground, trim);
        manager.ascBonusRoadSplines[1] = CreateBonusRoad("BonusRoadRight", 1f, ground, trim);

        // The haze far below the road is the background under the horizon, not an object on it.
        environment.bGroundHaze = true;
        environment.groundHazeHeight = -14f;
        var haze = new GameObject("Backdrop");
        ThemeBackdrop backdrop = haze.AddComponent<ThemeBackdrop>();
        backdrop.environment = environment;
        environment.groundHazeColor = backdrop.HazeOf(firstSky);

        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.LocalPosition = v3CameraStartPosition;
        cameraObject.Transform.LocalRotation = MathUtil.Euler(v3CameraStartEuler);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 600f;
        cameraObject.AddComponent<CameraController>();

        LevelSpawner spawner = manager.GameObject.AddComponent<LevelSpawner>();
        spawner.trCharacter = PlayerContent.Character;
        spawner.atrRoadStartChunks = [RoadChunkTemplates.StartChunkFlags(ground), RoadChunkTemplates.StartChunkCones(ground)];
        spawner.atrRoadFinishChunks = [RoadChunkTemplates.FinishChunk(ground)];
        spawner.trFinishGate = RoadChunkTemplates.FinishGate();
        spawner.trCleaningArea = PaintingContent.CleaningArea;
        spawner.atexMetals = CanvasArt.Metals;
        spawner.atexSplats = CanvasArt.Splats;
        spawner.aLevelThemes = themes;
        spawner.amatGroundMaterials = [ground];
        spawner.skyboxMaterial = sky;
        spawner.sceneEnvironment = environment;
        backdrop.levelSpawner = spawner;
        Track.TrackContent.Assign(spawner, manager);
    }

    /// <summary>Points one <paramref name="spacing"/> apart along +z from the origin.</summary>
    public static SplinePoint[] StraightPoints(int count, float spacing)
    {
        var points = new SplinePoint[count];
        for (int i = 0; i < count; i++)
        {
            points[i] = new SplinePoint(new Vector3(0f, 0f, i * spacing));
        }
        return points;
    }

    private static Spline CreateRoad(string name, SplinePoint[] points, Material ground, Material trim)
    {
        var road = new GameObject(name);
        Spline spline = road.AddComponent<Spline>();
        spline.SetPoints(points);
        SplineRoadMesh strip = road.AddComponent<SplineRoadMesh>();
        strip.Width = RoadChunkTemplates.fRoadWidth;
        strip.Spline = spline;

        var surfaceObject = new GameObject("Surface", road.Transform);
        MeshRenderer surface = surfaceObject.AddComponent<MeshRenderer>();
        surface.kind = PrimitiveKind.Custom;
        surface.SharedMaterial = ground;
        var trimObject = new GameObject("Trim", road.Transform);
        MeshRenderer edges = trimObject.AddComponent<MeshRenderer>();
        edges.kind = PrimitiveKind.Custom;
        edges.SharedMaterial = trim;

        RoadSurface roadSurface = road.AddComponent<RoadSurface>();
        roadSurface.roadMesh = strip;
        roadSurface.mrSurface = surface;
        roadSurface.mrTrim = edges;
        roadSurface.fKerbWidth = RoadChunkTemplates.fKerbWidth;
        roadSurface.fKerbHeight = RoadChunkTemplates.fKerbHeight;
        roadSurface.fSlabDepth = RoadChunkTemplates.fSlabDepth;
        return spline;
    }

    /// <summary>A side road leaving the main road near its third point, rising out to <paramref name="side"/> and rejoining it.</summary>
    private static Spline CreateBonusRoad(string name, float side, Material ground, Material trim)
    {
        SplinePoint[] points =
        [
            new(new Vector3(side * 2.75f, 0f, 100f)),
            new(new Vector3(side * 12f, 10f, 150f)),
            new(new Vector3(side * 12f, 10f, 210f)),
            new(new Vector3(side * 2.75f, 0f, 260f)),
        ];
        Spline spline = CreateRoad(name, points, ground, trim);
        spline.GameObject.AddComponent<BonusSplineController>();
        spline.GameObject.SetActive(false);
        return spline;
    }
}
