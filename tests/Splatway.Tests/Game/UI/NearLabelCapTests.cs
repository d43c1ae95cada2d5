using System.Numerics;
using Splatway.Game.UI;
using Splatway.Platform;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Game.UI;

[Collection("Scene")]
public sealed class NearLabelCapTests
{
    [Theory]
    [InlineData(20f, 1f)]    // far off: as built
    [InlineData(11.5f, 1f)]  // the run camera's distance
    [InlineData(5.75f, 0.5f)] // the high painting view: half size, the same size on the screen
    [InlineData(1f, 0.35f)]  // right at the lens: never smaller than its floor
    public void ALabelNearTheCameraShrinksToKeepItsSizeOnTheScreen(float distance, float scale)
    {
        using var host = new HeadlessHost();
        Camera camera = null!;
        SpriteRenderer panel = null!;
        TextMesh text = null!;
        host.LoadScene("labels", _ =>
        {
            camera = new GameObject("Camera").AddComponent<Camera>();
            var bar = new GameObject("Bar");
            panel = bar.AddComponent<SpriteRenderer>();
            panel.size = new Vector2(2.3f, 0.95f);
            text = new GameObject("Text", bar.Transform).AddComponent<TextMesh>();
            text.fontSize = 0.7f;
            bar.AddComponent<NearLabelCap>();
            bar.Transform.Position = new Vector3(0f, 2f, 0f);
            camera.Transform.Position = bar.Transform.Position + Vector3.Normalize(new Vector3(0f, 3f, -4f)) * distance;
        });
        host.RunFrames(2);

        Assert.Equal(2.3f * scale, panel.size.X, 3);
        Assert.Equal(0.95f * scale, panel.size.Y, 3);
        Assert.Equal(0.7f * scale, text.fontSize, 3);

        // Backing off again gives the label its full size back.
        camera.Transform.Position = new Vector3(0f, 2f, -30f);
        host.RunFrames(1);
        Assert.Equal(2.3f, panel.size.X, 3);
        Assert.Equal(0.7f, text.fontSize, 3);
    }
}
