using System.Collections;
using Splatway.Game.Core;
using Splatway.Platform;
using Splatway.Platform.Scene;
using Splatway.Platform.Sequences;

namespace Splatway.Game.Level;

/// <summary>
/// Builds each level from its number: seeds the generator, then lays the road over frames separated by
/// one-frame waits and announces the finished level through the hub.
/// </summary>
public partial class LevelSpawner : Component
{
    public LevelMetaDataSO? levelMeta;
    public LevelData? datas;
    public List<GameObject> listMovingObstacles = [];
    public List<GameObject> listJumpUpRamps = [];
    public List<GameObject> listSpeedUpTriggers = [];
    public List<CleaningAreaController> listCleaningAreas = [];

    private Sequence? crCreateRoad;

    /// <summary>How many builds have announced their end; a build replaced by a newer one never does.</summary>
    public int nBuildsCompleted { get; private set; }

    protected internal override void Awake()
    {
        LevelManager manager = LevelManager.Instance!;
        levelMeta = manager.GetLevelMeta();
        datas = manager.datas;
    }

    public void ResetLevelData()
    {
        listJumpUpRamps.Clear();
        listSpeedUpTriggers.Clear();
    }

    public List<CleaningAreaController> GetCleaningAreas() => listCleaningAreas;

    /// <summary>Seeds the generator with the level number and starts the road build; returns at once.</summary>
    public void SpawnLevel()
    {
        LevelData data = datas ?? LevelManager.Instance!.datas;
        GameRandom.InitState(data.nLevelNumber);
        // A build still running from an earlier preparation would interleave with this one.
        StopSequence(crCreateRoad);
        crCreateRoad = StartSequence(CreateRoad());
    }

    private IEnumerator CreateRoad()
    {
        LayControlPoints();
        yield return null;
        CreateRoadPieces();
        yield return null;
        PlaceTrackContent();
        yield return null;
        nBuildsCompleted++;
        LevelManager.Instance!.controller.LevelSpawned();
    }

    // The road, its pieces and the content are laid by the steps below, one frame apart.
    partial void LayControlPoints();

    partial void CreateRoadPieces();

    partial void PlaceTrackContent();
}
