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
        Assert.Equal(0f, Vector3.Dot(bar.Transform.Right, Vector3.UnitY), 4);
        Assert.Equal("LV.1", bar.tmpLabel!.Text);
    }

    private static T Labelled<T>(string name) where T : ObjectLabelController, new()
    {
        var go = new GameObject(name);
        new GameObject("Text", go.Transform).AddComponent<TextMesh>();
        return go.AddComponent<T>();
    }
}
