/*
 * Checks the text that floating labels show, how they turn to the camera, and how the character's
 * label fades near a gate. Tests of plain labels build a small scene in a HeadlessHost through the
 * Labelled helper, while tests of the character's label use a started level. Facing and fading are
 * worked out as frames run, so those tests place their objects first, step the host, and only then
 * read transforms and alphas.
 */
using System.Numerics;
using Splatway.Game.Track;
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
            // Only the plain label gets a postfix, so the two results tell the bar's own "LV."
            // prefix from a label's settings.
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
        // Forward points from the camera to the label, not back at it. A dot product above 0.999
        // allows an error of about 2.5 degrees.
        Assert.True(Vector3.Dot(bar.Transform.Forward, away) > 0.999f);
        // A right axis square to the world's up means the label has no roll.
        Assert.Equal(0f, Vector3.Dot(bar.Transform.Right, Vector3.UnitY), 4);
        Assert.Equal("LV.1", bar.tmpLabel!.Text);
    }

    [Theory]
    [InlineData(0f, 8.5f, -10.5f, 26f)] // behind and above, as on the road
    [InlineData(0f, 10f, 2.5f, 65f)]    // above and a little ahead, looking down
    [InlineData(1.5f, 10.5f, 0.5f, 65f)] // high over a label to one side, as over a canvas
    public void ALabelReadsUprightAndLevelFromTheCameraWhereverTheCameraLooksFrom(float side, float up, float ahead, float tilt)
    {
        using var host = new HeadlessHost();
        ObjectLabelController label = null!;
        Camera camera = null!;
        host.LoadScene("labels", _ =>
        {
            camera = new GameObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(side, up, ahead);
            camera.Transform.EulerAngles = new Vector3(tilt, 0f, 0f);
            label = Labelled<ObjectLabelController>("Label");
            label.Transform.Position = new Vector3(0f, 2f, 0f);
        });
        // The label turns only as frames run, so the directions are read after two of them.
        host.RunFrames(2);

        Vector3 away = Vector3.Normalize(label.Transform.Position - camera.Transform.Position);
        Assert.True(Vector3.Dot(label.Transform.Forward, away) > 0.999f);
        // The text's up and right run the way the screen's do, and its lines lie level on it.
        Assert.True(Vector3.Dot(label.Transform.Up, camera.Transform.Up) > 0f, "the label is upside down on the screen");
        // Above 0.9 keeps the two right axes within about 26 degrees. A mirrored label would give
        // a negative value.
        Assert.True(Vector3.Dot(label.Transform.Right, camera.Transform.Right) > 0.9f, "the label reads mirrored or turned");
        Assert.True(MathF.Abs(Vector3.Dot(label.Transform.Right, camera.Transform.Up)) < 0.05f, "the label is tilted on the screen");
    }

    [Fact]
    public void TheCharactersLabelFadesWhileAGateOptionIsCloseAheadAndComesBackOncePassed()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        Transform character = game.Player().Transform;
        LabelNearGateFade fade = game.Player().levelBarController!.GetComponent<LabelNearGateFade>()!;
        SpriteRenderer panel = fade.panel!;
        TextMesh text = fade.text!;
        // Taken before any fade, because the panel has an alpha of its own that the fade
        // multiplies. The text is expected to carry the fade value alone.
        float panelAlpha = panel.color.a;
        GateController gate = game.Manager.trLevelPlatformHolder!.GameObject.GetComponentsInChildren<GateController>()[0];
        game.Host.RunFrames(2);
        Assert.Equal(1f, fade.CurrentFade);

        // Gate options: 12 units ahead (too far), 6 ahead, then 3 behind (passed), measured from the character.
        (float Ahead, float Fade)[] cases = [(12f, 1f), (6f, fade.fFadedAlpha), (-3f, 1f)];
        // The cases run in order on one gate: full, faded, full again. The run was not started by
        // a touch, so the character stands still and the distance holds while the fade settles for
        // 0.2 s.
        foreach ((float ahead, float expected) in cases)
        {
            gate.Transform.Position = character.Position + (character.Forward * ahead);
            game.Host.RunSeconds(0.2);
            Assert.Equal(expected, fade.CurrentFade, 3);
            Assert.Equal(panelAlpha * expected, panel.color.a, 3);
            Assert.Equal(expected, text.color.a, 3);
        }
    }

    private static T Labelled<T>(string name) where T : ObjectLabelController, new()
    {
        var go = new GameObject(name);
        // The text child is made before the label component is added, so the label has a TextMesh
        // beneath it from the start. The tests rely on tmpLabel being set without assigning it
        // themselves.
        new GameObject("Text", go.Transform).AddComponent<TextMesh>();
        return go.AddComponent<T>();
    }
}
