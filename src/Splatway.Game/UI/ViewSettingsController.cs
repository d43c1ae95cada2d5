using Splatway.Game.Services;

namespace Splatway.Game.UI;

/// <summary>The settings screen. Its buttons are placeholders: nothing stored changes from here.</summary>
public sealed class ViewSettingsController : ViewController
{
    public StandardScreen screenName = StandardScreen.Settings;

    protected override void OnShow() => AnalyticsManager.Instance?.ScreenVisit(screenName);

    protected override void OnHide()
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
