/*
 * Drives a button and a view through a headless host, and checks where a scaled rect lands on
 * screen. Scene builds a 540 by 960 canvas with a view filling it and a button in its middle; the
 * rect test makes its own canvas. The interaction tests feed input or start an animation, run
 * frames, then read the result.
 */
using System.Numerics;
using Splatway.Platform;
using Splatway.Platform.Scene;
using Splatway.Platform.UI;

namespace Splatway.Tests.Platform.UI;

[Collection("Scene")]
public sealed class UIButtonAndViewTests
{
    private static (HeadlessHost Host, UIView View, UIButton Button) Scene()
    {
        var host = new HeadlessHost();
        UIView view = null!;
        UIButton button = null!;
        host.LoadScene("UI", _ =>
        {
            UICanvas canvas = UiFixture.Canvas(540, 960);
            var viewObject = new GameObject("View", canvas.Transform);
            viewObject.AddComponent<UIRect>().Fill();
            view = viewObject.AddComponent<UIView>();
            button = new GameObject("Button", view.Transform).AddComponent<UIButton>();
            button.Rect.sizeDelta = new Vector2(200f, 100f);
        });
        view.Show(true);
        return (host, view, button);
    }

    [Fact]
    public void AButtonClicksOnReleaseInsideOnlyAndAlwaysTakesThePress()
    {
        (HeadlessHost host, _, UIButton button) = Scene();
        using HeadlessHost owned = host;
        int clicks = 0;
        button.OnClick += () => clicks++;
        // The 200 by 100 button covers x 170 to 370 and y 430 to 530, so this point is inside it
        // and (20, 20) is outside.
        var centre = new Vector2(270f, 480f);

        host.PointerDown(centre);
        host.RunFrame();
        Assert.True(button.IsPressed);
        Assert.Equal(0, clicks);
        host.PointerUp();
        host.RunFrame();
        Assert.Equal(1, clicks);

        // Dragged off before letting go: no click.
        host.PointerDown(centre);
        host.RunFrame();
        host.PointerMoveTo(new Vector2(20f, 20f));
        host.RunFrame();
        Assert.False(button.IsPressed);
        host.PointerUp();
        host.RunFrame();
        Assert.Equal(1, clicks);

        // Not interactable: no click, but the press is still the interface's.
        button.Interactable = false;
        host.Tap(centre);
        host.RunFrame();
        Assert.Equal(1, clicks);
        Assert.True(UIRaycaster.HitsAny(centre));
        // Invoke tells whether the click went through: false leaves the count at 1, true raises it
        // to 2 without a pointer.
        Assert.False(button.Invoke());
        button.Interactable = true;
        Assert.True(button.Invoke());
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void AViewReportsItsProgressOnRealTimeAndHiddenItCatchesNothing()
    {
        (HeadlessHost host, UIView view, UIButton button) = Scene();
        using HeadlessHost owned = host;
        var seen = new List<(float, UIViewState)>();
        view.OnVisibilityChanged += f => seen.Add((f, view.VisibilityState));
        view.fHideDuration = 0.2f;
        // With game time stopped, the animations below can finish only by counting real time.
        Splatway.Platform.Timing.GameTime.TimeScale = 0f;

        view.Hide();
        Assert.DoesNotContain(view, UIView.VisibleViews);
        Assert.False(button.IsRaycastTarget); // on its way out
        host.RunSeconds(0.25);
        Assert.Equal((0f, UIViewState.NotVisible), seen[^1]);
        // At least two reports come before the last one, so the hide reports its progress along
        // the way instead of jumping.
        Assert.True(seen.Count >= 3);
        Assert.Equal(1, seen.Count(s => s.Item2 == UIViewState.NotVisible));
        Assert.False(UIRaycaster.HitsAny(new Vector2(270f, 480f)));

        view.fShowDuration = 0.3f;
        view.Show();
        Assert.Contains(view, UIView.VisibleViews);
        Assert.True(button.IsRaycastTarget);
        host.RunSeconds(0.35);
        Assert.Equal((1f, UIViewState.Visible), seen[^1]);
        Assert.Equal(1, seen.Count(s => s == (1f, UIViewState.Visible)));

        view.bHideAnimationEnabled = false;
        view.Hide();
        // No frame runs in between: without the animation the final report arrives during Hide
        // itself.
        Assert.Equal((0f, UIViewState.NotVisible), seen[^1]);
    }

    [Fact]
    public void ScaleAndLocalPositionMoveARectAboutItsPivot()
    {
        using var host = new HeadlessHost();
        UIRect rect = null!;
        host.LoadScene("UI", _ =>
        {
            UICanvas c = UiFixture.Canvas(1080, 1920);
            GameObject canvas = c.GameObject;
            c.referenceWidth = 1080f;
            c.referenceHeight = 1920f;
            rect = new GameObject("R", canvas.Transform).AddComponent<UIRect>();
            rect.sizeDelta = new Vector2(200f, 100f);
        });
        rect.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
        rect.Transform.LocalPosition = new Vector3(10f, 585f, 0f);
        System.Drawing.RectangleF r = rect.ScreenRect;
        // The centre is at 540 + 10 = 550 and the doubled width is 400, so the left edge is 350.
        // Layout y points up and screen y down: the centre is at 960 - 585 = 375, the top 25
        // higher.
        Assert.Equal(540f + 10f - 200f, r.X, 2);
        Assert.Equal(960f - 585f - 25f, r.Y, 2);
        Assert.Equal(400f, r.Width, 2);
        Assert.Equal(50f, r.Height, 2);

        // A narrower window shrinks the whole layout and keeps it centred.
        Screen.Width = 540;
        Screen.Height = 1920;
        r = rect.ScreenRect;
        Assert.Equal(200f, r.Width, 2);
        // The scale is the smaller of 540 / 1080 and 1920 / 1920, so the top edge is 610 * 0.5 =
        // 305 px above the middle, at 655.
        Assert.Equal(960f - (585f + 25f) * 0.5f, r.Y, 2);
    }
}
