/*
 * Adds single components to a nearly empty scene and checks that each refuses to start without the
 * objects it depends on, naming the missing one. A row of the table gives the component's name,
 * whether a game motor exists beforehand, and the exact message. The test builds that scene, and
 * the Add helper turns the name into a typed AddComponent call, during which the exception must
 * come.
 */
using Splatway.Game.Core;
using Splatway.Game.Player;
using Splatway.Game.Services;
using Splatway.Game.UI;
using Splatway.Platform;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Game.Core;

[Collection("Scene")]
public sealed class SceneWiringTests
{
    /// <summary>
    /// Components listed with both false and true show the order of their checks: the motor is
    /// looked for first, and the level owner only once the motor is there. ViewFinishController
    /// names LevelManager even with no motor present, so its row does not depend on the motor. The
    /// names are plain strings, which lets xUnit list and run each row as a test of its own.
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
    };

    // A scene put together in the wrong order must say what is missing, not leave a handler unsubscribed.
    [Theory]
    [MemberData(nameof(Cases))]
    public void AComponentWhoseSceneDependencyIsMissingSaysWhichOne(string component, bool withMotor, string message)
    {
        using var host = new HeadlessHost();
        // The scene's build step does nothing, so whatever exists afterwards was added by this
        // test.
        host.LoadScene("wiring", _ => { });
        // The motor must exist before the component is added, since dependencies are looked up at
        // that moment.
        if (withMotor)
        {
            new GameObject("GameMotor").AddComponent<GameMotor>();
        }
        var go = new GameObject(component);

        // No frame is run: the failure has to come out of AddComponent itself.
        var error = Assert.Throws<InvalidOperationException>(() => Add(go, component));

        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// AddComponent takes its type at compile time, so the name is mapped by hand. A new row in
    /// Cases needs a branch here too; otherwise the default branch throws
    /// ArgumentOutOfRangeException, which Assert.Throws does not accept because it wants exactly
    /// InvalidOperationException.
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
            default: throw new ArgumentOutOfRangeException(nameof(component), component, null);
        }
    }
}
