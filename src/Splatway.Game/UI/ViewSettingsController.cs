using Splatway.Game.Services;
using Splatway.Platform.Scene;
using Splatway.Platform.UI;

namespace Splatway.Game.UI;

/// <summary>The settings screen. Its buttons are placeholders: nothing stored changes from here.</summary>
public sealed class ViewSettingsController : Component
{
    public UIView? view;
    public StandardScreen screenName = StandardScreen.Settings;

    protected override void OnEnable()
    {
        if (view is not null)
        {
            view.OnVisibilityChanged += OnVisibilityChanged;
        }
    }

    protected override void OnDisable()
    {
        if (view is not null)
        {
            view.OnVisibilityChanged -= OnVisibilityChanged;
        }
    }

    public void OnVisibilityChanged(float f)
    {
        if (view is not null && f == 1f && view.VisibilityState == UIViewState.Visible)
        {
            OnShow();
        }
    }

    public void OnShow() => AnalyticsManager.Instance?.ScreenVisit(screenName);

    public void OnHide()
    {
    }

    public void OnButtonSettingsClick()
    {
    }

    public void OnButtonSFXClick()
    {
    }

    public void OnButtonHapticsClick()
    {
    }

    public void OnButtonInfoClick()
    {
    }
}
