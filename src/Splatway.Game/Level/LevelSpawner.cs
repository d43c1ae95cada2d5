using System.Collections;
using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Painting;
using Splatway.Game.Player;
using Splatway.Game.Track;
using Splatway.Platform;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Sequences;
using Splatway.Platform.Splines;

namespace Splatway.Game.Level;

/// <summary>
/// Builds each level from its number: seeds the generator, picks the theme, makes the character, then lays
/// the road over frames separated by one-frame waits and announces the finished level through the hub.
/// The road and its pieces are in the Road half, the theme in the Theme half.
/// </summary>
public sealed partial class LevelSpawner : Component
{
    public const string strMainColor = "_Color";
    public const string strSkyboxTintColor = "_TintColor";

    // ---- authored with the scene ----

    /// <summary>The player's character (carries a PlayerController).</summary>
    public Template? trCharacter;
    public Template[] atrRoadStartChunks = [];

    /// <summary>Only the first is used; it carries the podium.</summary>
    public Template[] atrRoadFinishChunks = [];
    public Template? trFinishGate;
    public Template? trLevelEndLine;
    public Template? trCleaningArea;
    public Template[] atrCollectibles = [];
    public Template[] atrBatteries = [];
    public Template? trSolarPanel;
    public Template? trJumpUpRamp;
    public Template? trSpeedUpTrigger;
    public Template? trSingleGate;
    public Template? trTwinGate;
    public Template? trMovingObstacle;
    public Template[] atrObstacles = [];
    public LevelTheme?[]? aLevelThemes;
    public Material[] amatGroundMaterials = [];
    public Material? skyboxMaterial;

    /// <summary>Metal looks a canvas plate picks from.</summary>
    public PixelImage[] atexMetals = [];

    /// <summary>Splat pictures a canvas plate picks from.</summary>
    public PixelImage[] atexSplats = [];

    /// <summary>The scene's sky and fog; the first live one when not set.</summary>
    public SceneEnvironment? sceneEnvironment;

    // ---- run-time state ----

    public LevelTheme? chosenlevelTheme;
    public int[] collectibleColorIndexes = [];
    public List<GameObject> listMovingObstacles = null!;
    public List<GameObject> listJumpUpRamps = null!;
    public List<GameObject> listSpeedUpTriggers = null!;
    public List<CleaningAreaController> listCleaningAreas = null!;
    public LevelMetaDataSO levelMeta = null!;
    public LevelData datas = null!;
    public Spline? spline;
    public Spline? spLeft;
    public Spline? spRight;
    public LevelEndPodiumController? levelEndPodiumController;
    public bool bBonusRoadIsLeft;

    private Sequence? crCreateRoad;

    // The build's own draws: seeded with the level number and swapped in only while the build runs, so
    // the pool, the character or anything else drawing between its frames cannot change the layout.
    private RandomState buildRandom;

    /// <summary>Raised after the theme's colours have been applied.</summary>
    public event Action? OnThemeSet;

    /// <summary>How many builds have announced their end; a build replaced by a newer one never does.</summary>
    public int nBuildsCompleted { get; private set; }

    protected override void Awake()
    {
        listMovingObstacles = [];
        listJumpUpRamps = [];
        listSpeedUpTriggers = [];
        listCleaningAreas = [];
        LevelManager manager = LevelManager.Instance!;
        levelMeta = manager.GetLevelMeta();
        datas = manager.datas;
        spline = manager.spline;
        spLeft = manager.ascBonusRoadSplines.Length > 0 ? manager.ascBonusRoadSplines[0] : null;
        spRight = manager.ascBonusRoadSplines.Length > 1 ? manager.ascBonusRoadSplines[1] : null;
    }

    public void ResetLevelData()
    {
        listJumpUpRamps.Clear();
        listSpeedUpTriggers.Clear();
    }

    public List<CleaningAreaController> GetCleaningAreas() => listCleaningAreas;

    public LevelEndPodiumController? GetLevelEndPodium() => levelEndPodiumController;

    /// <summary>The first theme of the list: its gun and level-end colours serve every level.</summary>
    public LevelTheme? GetFirstLevelTheme() => aLevelThemes is { Length: > 0 } themes ? themes[0] : null;

    /// <summary>Seeds the build's own generator with the level number, picks the theme, makes the character and starts the road; returns at once.</summary>
    public void SpawnLevel()
    {
        // The tuning record may have been replaced since this component woke.
        levelMeta = LevelManager.Instance?.GetLevelMeta() ?? levelMeta;
        buildRandom = GameRandom.Seeded(datas.nLevelNumber);
        RandomState outside = GameRandom.Swap(buildRandom);
        try
        {
            SetRandomLevelTheme();
            CreatePlayer();
        }
        finally
        {
            buildRandom = GameRandom.Swap(outside);
        }
        // A build still running from an earlier preparation would interleave with this one.
        StopSequence(crCreateRoad);
        crCreateRoad = StartSequence(WithBuildRandom(CreateRoad()));
    }

    // Runs each step of the build with the build's generator in place, and puts the outside one back at every wait.
    private IEnumerator WithBuildRandom(IEnumerator steps)
    {
        while (true)
        {
            RandomState outside = GameRandom.Swap(buildRandom);
            bool more;
            try
            {
                more = steps.MoveNext();
            }
            finally
            {
                buildRandom = GameRandom.Swap(outside);
            }
            if (!more)
            {
                yield break;
            }
            yield return steps.Current;
        }
    }

    /// <summary>Makes the character under the player holder at its origin and has the camera follow it.</summary>
    public void CreatePlayer()
    {
        if (trCharacter is null)
        {
            return;
        }
        LevelManager manager = LevelManager.Instance!;
        GameObject character = trCharacter.Create(manager.trLevelPlayerHolder);
        manager.SetPlayer(character.GetComponent<PlayerController>());
        character.Transform.LocalPosition = Vector3.Zero;
        CameraController.Instance?.SetPlayer(character, true);
    }

    private IEnumerator CreateRoad()
    {
        LayControlPoints();
        yield return null;

        bool bIsBonusRoadExists = false;
        bBonusRoadIsLeft = GameRandom.Range(0f, 1f) <= 0.5f;
        CreateRoadStartChunk();
        CreateRoadFinishChunk(true);
        InitBonusRoads(bIsBonusRoadExists);
        listCleaningAreas.Clear();
        CreateCleaningAreas();
        yield return null;

        CreateCollectiblesAndObstacles(bIsBonusRoadExists);
        SetupBonusRoads(bBonusRoadIsLeft ? spLeft : spRight, bIsBonusRoadExists);
        yield return null;

        nBuildsCompleted++;
        LevelManager.Instance!.controller.LevelSpawned();
    }

    // Steps of the build that place the track's content (level-end lines, painting areas, gates, panels,
    // obstacles, collectibles), each in the half of the class it belongs to; the build does not compile
    // without one, so no step can drop out unseen.
    private partial void CreateRoadFinishMultipliers(bool bUseSpline);

    private partial void CreateCleaningAreas();

    private partial void CreateCollectiblesAndObstacles(bool bIsBonusRoadExists);

    private partial void CreateBonusRoadCollectibles(Spline sp);
}
