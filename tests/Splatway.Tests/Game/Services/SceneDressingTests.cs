/*
 * Checks three scene behaviours inside a fully started game: telling road touches from interface
 * touches, turning an object at a steady rate, and swinging the directional light for a painting
 * area. Each test starts its own game through GameHostFixture, acts through the pointer, a
 * component or the event hub, and then runs frames so that the result can show. Angles are
 * compared within half a degree because the turns are stepped frame by frame.
 */
using System.Drawing;
using System.Numerics;
using Splatway.Game.Painting;
using Splatway.Game.Services;
using Splatway.Platform.Scene;
using Splatway.Platform.UI;

namespace Splatway.Tests.Game.Services;

[Collection("Scene")]
public sealed class SceneDressingTests
{
    private sealed class Button : IUIRaycastTarget
    {
        public bool IsRaycastTarget => true;

        /// <summary>
        /// Covers x from 10 to 110 and y from 10 to 50, so the press at (50, 30) lands on it and
        /// (300, 500) lies clear.
        /// </summary>
        public RectangleF ScreenRect => new(10, 10, 100, 40);
    }

    [Fact]
    public void TheTouchTestSeesOnlyTouchesOutsideTheInterface()
    {
        using var game = GameHostFixture.StartGame();
        // The loading cover takes every touch until the level stands.
        game.Host.RunUntil(() => game.Manager.GetLevelSpawner().nBuildsCompleted > 0, 30, "the level build");
        game.Host.RunFrame();
        UIRaycaster.Register(new Button());
        Assert.False(InputHelper.IsMouseOrTouchExists());

        game.Host.PointerDown(new Vector2(50, 30));
        game.Host.RunFrame();
        Assert.False(InputHelper.IsMouseOrTouchExists());

        // The pointer is moved without being lifted, so the answer follows its current position,
        // not where the press began.
        game.Host.PointerMoveTo(new Vector2(300, 500));
        game.Host.RunFrame();
        Assert.True(InputHelper.IsMouseOrTouchExists());
    }

    [Fact]
    public void ARotatorTurnsAboutItsOwnAxesAtItsRate()
    {
        using var game = GameHostFixture.StartGame();
        var spinner = new GameObject("spinner");
        BasicObjectRotator rotator = spinner.AddComponent<BasicObjectRotator>();
        rotator.v3Speed = new Vector3(2, 2, 2);
        rotator.v3Rotate = new Vector3(0, 90, 0);
        game.Host.RunFrames(30); // half a second of updates: 180 degrees per second gives 90
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 90, 0), spinner.Transform.Rotation) < 0.5f);
    }

    [Fact]
    public void LeavingACanvasMidTurnJumpsToThePaintingAngleAndTurnsBack()
    {
        using var game = GameHostFixture.StartGame();
        DirectionalLightController sun = game.Host.Scene!.FindObjectOfType<DirectionalLightController>()!;
        Quaternion start = sun.quatStartRot;
        var canvas = new GameObject("canvas").AddComponent<CleaningAreaController>();
        var painting = MathUtil.Euler(sun.v3CleaningRot);
        var angles = new List<float>();
        // Samples the light during the exit event itself, since by the end of the run it has
        // already turned back.
        game.Hub.OnPlayerExitCleaningArea += _ => angles.Add(MathUtil.Angle(painting, sun.Transform.Rotation));

        game.Hub.PlayerEnterCleaningArea(canvas);
        // Six frames are a tenth of a second, too short for the entry turn to finish; the
        // assertion below confirms that.
        game.Host.RunFrames(6);
        Assert.True(MathUtil.Angle(painting, sun.Transform.Rotation) > 1f); // still turning
        game.Hub.PlayerExitCleaningArea(canvas);
        game.Host.RunSeconds(0.6);

        Assert.True(angles[0] < 0.5f, $"the entry turn was completed first ({angles[0]} degrees off)");
        Assert.True(MathUtil.Angle(start, sun.Transform.Rotation) < 0.5f);
    }
}
