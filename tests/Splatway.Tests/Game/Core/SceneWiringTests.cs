/*
 * Adds one component at a time to a scene that lacks something it needs, and checks that the
 * exception names the missing dependency. Each row of Cases holds a component name, whether a
 * GameMotor is made first, and the exact message. The theory method builds a bare scene, adds the
 * motor if asked, and passes the name to Add, which turns it into a typed AddComponent call. No
 * frame is run, so the error has to come out of the AddComponent call itself.
 */
using Splatway.Game.Core;
using Splatway.Game.Level;
using Splatway.Game.Painting;
using Splatway.Game.Player;
using Splatway.Game.Services;
using Splatway.Game.Track;
using Splatway.Game.UI;
using Splatway.Platform;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Game.Core;

/// <summary>
/// Classes in the same xUnit collection don't run in parallel. The scene needs that, because
/// GameMotor and LevelManager are reached through static Instance members that another test's host
/// would share.
/// </summary>
[Collection("Scene")]
public sealed class SceneWiringTests
{
    /// <summary>
    /// Where a component appears with both flags, the pair pins its lookup order: CameraController
    /// without a motor must name GameMotor, and with one must go on to name LevelManager. Component
    /// names come from nameof and follow a rename, but the messages are plain text and have to be
    /// edited by hand.
    /// </summary>
    public static TheoryData<string, bool, string> Cases => new()
    {
        // The component, whether the game motor was made before it, and the line it must give.
        { nameof(CameraController), false, "CameraController needs GameMotor, created earlier in the game scene" },
        { nameof(CameraController), true, "CameraController needs LevelManager, created earlier in the game scene" },
        { nameof(PlayerController), false, "PlayerController needs GameMotor, created earlier in the game scene" },
        { nameof(PlayerController), true, "PlayerController needs LevelManager, created earlier in the game scene" },
        { nameof(UIManager), false, "UIManager needs GameMotor, created earlier in the game scene" },
        { nameof(DirectionalLightController), true, "DirectionalLightController needs LevelManager, created earlier in the game scene" },
        { nameof(LaserPointerController), true, "LaserPointerController needs LevelManager, created earlier in the game scene" },
        // The level owner makes its hub first, and the hub is the first to find the motor missing.
        { nameof(LevelManager), false, "LevelController needs GameMotor, created earlier in the game scene" },
        { nameof(ViewPlayController), true, "ViewPlayController needs LevelManager, created earlier in the game scene" },
        { nameof(ViewFinishController), false, "ViewFinishController needs LevelManager, created earlier in the game scene" },
        { nameof(ViewPauseController), false, "ViewPauseController needs GameMotor, created earlier in the game scene" },
        { nameof(MoneyCounterController), true, "MoneyCounterController needs StorageEventsManager, created earlier in the game scene" },
        { nameof(GateOptionController), true, "GateOptionController needs LevelManager, created earlier in the game scene" },
        { nameof(SolarPanelController), true, "SolarPanelController needs LevelManager, created earlier in the game scene" },
        { nameof(LevelEndLineItemController), true, "LevelEndLineItemController needs LevelManager, created earlier in the game scene" },
        { nameof(MovingObstacleController), true, "MovingObstacleController needs LevelManager, created earlier in the game scene" },
        { nameof(CollectibleController), false, "CollectibleController needs GameMotor, created earlier in the game scene" },
        { nameof(CollectibleController), true, "CollectibleController needs LevelManager, created earlier in the game scene" },
        // The gate stands for every road piece that is armed by the run.
        { nameof(GateController), false, "GateController needs GameMotor, created earlier in the game scene" },
        { nameof(GateController), true, "GateController needs LevelManager, created earlier in the game scene" },
        { nameof(BonusSplineController), false, "BonusSplineController needs GameMotor, created earlier in the game scene" },
        { nameof(BonusSplineController), true, "BonusSplineController needs LevelManager, created earlier in the game scene" },
        { nameof(CleanerPoleController), true, "CleanerPoleController needs LevelManager, created earlier in the game scene" },
        { nameof(CleaningAreaController), true, "CleaningAreaController needs LevelManager, created earlier in the game scene" },
    };

    // A scene put together in the wrong order must say what is missing, not leave a handler unsubscribed.
    [Theory]
    [MemberData(nameof(Cases))]
    public void AComponentWhoseSceneDependencyIsMissingSaysWhichOne(string component, bool withMotor, string message)
    {
        using var host = new HeadlessHost();
        // The build callback adds nothing, so whatever the component looks for is missing unless
        // the test makes it below.
        host.LoadScene("wiring", _ => { });
        if (withMotor)
        {
            // The motor has to exist before the component is added. Made afterwards, it would come
            // too late for the lookup, and the rows with true would get the GameMotor message.
            new GameObject("GameMotor").AddComponent<GameMotor>();
        }
        // Made outside the Throws lambda, so a failure in creating the object itself can't pass
        // for the expected error.
        var go = new GameObject(component);

        // Throws accepts exactly InvalidOperationException, not a derived or different type.
        var error = Assert.Throws<InvalidOperationException>(() => Add(go, component));

        // The whole text is compared, so a component that finds two things missing must report the
        // right one first.
        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// AddComponent takes its type as a generic argument while a theory row carries a string, so
    /// this switch joins the two. A new component in Cases needs a case here as well.
    /// </summary>
    private static void Add(GameObject go, string component)
    {
        switch (component)
        {
            case nameof(CameraController): go.AddComponent<CameraController>(); break;
            case nameof(PlayerController): go.AddComponent<PlayerController>(); break;
            case nameof(UIManager): go.AddComponent<UIManager>(); break;
            case nameof(DirectionalLightController): go.AddComponent<DirectionalLightController>(); break;
            case nameof(LaserPointerController): go.AddComponent<LaserPointerController>(); break;
            case nameof(LevelManager): go.AddComponent<LevelManager>(); break;
            case nameof(ViewPlayController): go.AddComponent<ViewPlayController>(); break;
            case nameof(ViewFinishController): go.AddComponent<ViewFinishController>(); break;
            case nameof(ViewPauseController): go.AddComponent<ViewPauseController>(); break;
            case nameof(MoneyCounterController): go.AddComponent<MoneyCounterController>(); break;
            case nameof(GateOptionController): go.AddComponent<GateOptionController>(); break;
            case nameof(SolarPanelController): go.AddComponent<SolarPanelController>(); break;
            case nameof(LevelEndLineItemController): go.AddComponent<LevelEndLineItemController>(); break;
            case nameof(MovingObstacleController): go.AddComponent<MovingObstacleController>(); break;
            case nameof(CollectibleController): go.AddComponent<CollectibleController>(); break;
            case nameof(GateController): go.AddComponent<GateController>(); break;
            case nameof(BonusSplineController): go.AddComponent<BonusSplineController>(); break;
            case nameof(CleanerPoleController): go.AddComponent<CleanerPoleController>(); break;
            case nameof(CleaningAreaController): go.AddComponent<CleaningAreaController>(); break;
            // A name without a case ends here. Its exception type is not the one the theory
            // expects, so a forgotten case fails the test instead of passing unnoticed.
            default: throw new ArgumentOutOfRangeException(nameof(component), component, null);
        }
    }
}
