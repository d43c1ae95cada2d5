using System.Numerics;
using Splatway.Game.UI;
using Splatway.Platform;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Game.Player;

[Collection("Scene")]
public sealed class LevelLabelTests
{
    [Fact]
    public void TheLevelBarReadsLvBeforeItsValueAndAPlainLabelJustTheValue()
    {
        using var host = new HeadlessHost();
        CharacterLevelBarController bar = null!;
        ObjectLabelController label = null!;
        host.LoadScene("labels", _ =>
        {
            bar = Labelled<CharacterLevelBarController>("Bar");
            label = Labelled<ObjectLabelController>("Label");
            label.strPostfix = "%";
        });

        bar.SetLabelText("42");
        label.SetLabelText("42");

        Assert.Equal("LV.42", bar.tmpLabel!.Text);
        Assert.Equal("42%", label.tmpLabel!.Text);
    }

    [Fact]
    public void TheCharactersLabelFacesAwayFromTheCameraAndStaysUpright()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        CharacterLevelBarController bar = game.Player().levelBarController!;
        Camera camera = Camera.Main!;
        game.Touch();
        game.Host.RunSeconds(1.0);

        Vector3 away = Vector3.Normalize(bar.Transform.Position - camera.Transform.Position);
        Assert.True(Vector3.Dot(bar.Transform.Forward, away) > 0.999f);
        Assert.Equal(0f, Vector3.Dot(bar.Transform.Right, camera.Transform.Up), 4);
        Assert.Equal("LV.1", bar.tmpLabel!.Text);
    }

    [Theory]
    [InlineData(3f, -10f, 2f)]
    [InlineData(-4f, -9f, 0.5f)]
    [InlineData(0.5f, -10f, 6f)]
    public void ALabelSeenFromHighAboveStaysLevelOnTheScreen(float x, float y, float z)
    {
        // The painting view looks steeply down; a label off to one side must not turn sideways.
        using var host = new HeadlessHost();
        ObjectLabelController label = null!;
        Camera camera = null!;
        host.LoadScene("labels", _ =>
        {
            var eye = new GameObject("Eye");
            eye.Transform.Position = new Vector3(0f, 10f, 0f);
            eye.Transform.Rotation = MathUtil.Euler(new Vector3(65f, 0f, 0f));
            camera = eye.AddComponent<Camera>();
            label = Labelled<ObjectLabelController>("Label");
            label.Transform.Position = eye.Transform.Position + new Vector3(x, y, z);
        });
        label.camLookTarget = camera;
        host.RunFrames(1);

        Vector3 away = Vector3.Normalize(label.Transform.Position - camera.Transform.Position);
        Assert.True(Vector3.Dot(label.Transform.Forward, away) > 0.999f);
        Assert.Equal(0f, Vector3.Dot(label.Transform.Right, camera.Transform.Up), 4);
        Assert.True(Vector3.Dot(label.Transform.Right, camera.Transform.Right) > 0.85f);
    }

    private static T Labelled<T>(string name) where T : ObjectLabelController, new()
    {
        var go = new GameObject(name);
        new GameObject("Text", go.Transform).AddComponent<TextMesh>();
        return go.AddComponent<T>();
    }
}
