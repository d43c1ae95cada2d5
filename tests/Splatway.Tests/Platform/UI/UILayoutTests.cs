/*
 * Checks where nested rects land in screen pixels and when an image catches a touch. Each test
 * loads a small scene on a canvas from UiFixture, which also sets the static screen size, then
 * reads ScreenRect or asks UIRaycaster without running a frame.
 */
using System.Numerics;
using Splatway.Platform;
using Splatway.Platform.Scene;
using Splatway.Platform.UI;

namespace Splatway.Tests.Platform.UI;

[Collection("Scene")]
public sealed class UILayoutTests
{
    /// <summary>
    /// The expected numbers follow from a scale of min(width / 540, height / 960). At 1080 by 1920
    /// it is 2, so the panel is 400 wide and starts at 540 - 200 = 340. At 1920 by 960 it is 1, and
    /// the left edge is 960 - 100 = 860.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 170f, 40f, 200f, 100f)]
    [InlineData(1080, 1920, 340f, 80f, 400f, 200f)]
    // A wide window: the reference screen fits by its height, centred horizontally.
    [InlineData(1920, 960, 860f, 40f, 200f, 100f)]
    public void RectsFollowAnchorsPivotAndTheCanvasScale(int width, int height, float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        UIRect panel = null!;
        host.LoadScene("UI", _ =>
        {
            UICanvas canvas = UiFixture.Canvas(width, height);
            var holder = new GameObject("Holder", canvas.Transform);
            UIRect centre = holder.AddComponent<UIRect>();
            centre.sizeDelta = new Vector2(540f, 960f);
            panel = new GameObject("Panel", holder.Transform).AddComponent<UIRect>();
            // Top-centre, hanging 40 px below the top edge.
            panel.anchorMin = panel.anchorMax = new Vector2(0.5f, 1f);
            panel.pivot = new Vector2(0.5f, 1f);
            panel.sizeDelta = new Vector2(200f, 100f);
            // Layout y points up, so a negative offset moves the panel down from the holder's top
            // edge.
            panel.anchoredPosition = new Vector2(0f, -40f);
        });
        System.Drawing.RectangleF r = panel.ScreenRect;
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(w, r.Width, 2);
        Assert.Equal(h, r.Height, 2);
    }

    [Fact]
    public void ImagesCatchTouchesOnlyWhileShownAndMarkedAsTargets()
    {
        using var host = new HeadlessHost();
        UIImage button = null!;
        host.LoadScene("UI", _ =>
        {
            UICanvas canvas = UiFixture.Canvas(540, 960);
            button = new GameObject("Button", canvas.Transform).AddComponent<UIImage>();
            button.Rect.sizeDelta = new Vector2(100f, 100f);
        });
        var centre = new Vector2(270f, 480f);
        // A new image is not a target, so a point inside it hits nothing until the flag is set.
        Assert.False(UIRaycaster.HitsAny(centre));
        button.bRaycastTarget = true;
        Assert.True(UIRaycaster.HitsAny(centre));
        Assert.False(UIRaycaster.HitsAny(new Vector2(10f, 10f)));
        button.GameObject.SetActive(false);
        Assert.False(UIRaycaster.HitsAny(centre));
    }
}
