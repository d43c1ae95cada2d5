using System.Reflection;
using Splatway.Game.Core;
using Splatway.Game.Services;
using Splatway.Game.Storage;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.UI;

namespace Splatway.Game.UI;

/// <summary>
/// The settings screen: sound effects, music and haptics switch on and off through the stored settings
/// (which the audio and the haptics follow), each row showing its state, and INFO opens a panel with the
/// version, the controls and the licences. The M key's mute shows here at once.
/// </summary>
public sealed class ViewSettingsController : ViewController
{
    public const string strOn = "ON";
    public const string strOff = "OFF";
    public const string strVersionPrefix = "VERSION ";

    public StandardScreen screenName = StandardScreen.Settings;
    public UIText? textSfxState;
    public UIImage? imgSfxState;
    public UIText? textMusicState;
    public UIImage? imgMusicState;
    public UIText? textHapticsState;
    public UIImage? imgHapticsState;
    public GameObject? goInfoPanel;
    public UIText? textVersion;
    public Color colStateOn = new(0.24f, 0.86f, 0.52f, 1f);
    public Color colStateOff = new(0.45f, 0.44f, 0.58f, 1f);

    /// <summary>The game's version as a player reads it (without the build's source stamp).</summary>
    public static string VersionText { get; } = strVersionPrefix + ShortVersion();

    protected override void OnEnable()
    {
        base.OnEnable();
        GameSettingsManager settings = SceneWiring.Needs(this, GameSettingsManager.Instance);
        settings.OnSfxActivationChanged += OnSfxActivationChanged;
        settings.OnMusicActivationChanged += OnMusicActivationChanged;
        settings.OnVibrationActivationChanged += OnVibrationActivationChanged;
        if (textVersion is not null)
        {
            textVersion.Text = VersionText;
        }
        goInfoPanel?.SetActive(false);
        UpdateStates();
    }

    protected override void OnDisable()
    {
        if (GameSettingsManager.Instance is { } settings)
        {
            settings.OnSfxActivationChanged -= OnSfxActivationChanged;
            settings.OnMusicActivationChanged -= OnMusicActivationChanged;
            settings.OnVibrationActivationChanged -= OnVibrationActivationChanged;
        }
        base.OnDisable();
    }

    protected override void OnShow() => AnalyticsManager.Instance?.ScreenVisit(screenName);

    protected override void OnHide()
    {
    }

    private void OnSfxActivationChanged() => UpdateStates();

    private void OnMusicActivationChanged() => UpdateStates();

    private void OnVibrationActivationChanged() => UpdateStates();

    /// <summary>The close button: the layout hides the view; the info panel is closed with it.</summary>
    public void OnButtonSettingsClick() => goInfoPanel?.SetActive(false);

    public void OnButtonSFXClick()
    {
        if (GameSettingsManager.Instance is { } settings)
        {
            settings.SetSoundFxIsEnabled(settings.GetSoundFxIsEnabled() > 0 ? 0 : 1);
        }
    }

    public void OnButtonMusicClick()
    {
        if (GameSettingsManager.Instance is { } settings)
        {
            settings.SetMusicIsEnabled(settings.GetMusicIsEnabled() > 0 ? 0 : 1);
        }
    }

    public void OnButtonHapticsClick()
    {
        if (GameSettingsManager.Instance is { } settings)
        {
            settings.SetVibrationIsEnabled(settings.GetVibrationIsEnabled() > 0 ? 0 : 1);
        }
    }

    public void OnButtonInfoClick() => goInfoPanel?.SetActive(true);

    public void OnButtonInfoCloseClick() => goInfoPanel?.SetActive(false);

    /// <summary>Writes each row's state from the stored settings.</summary>
    public void UpdateStates()
    {
        if (GameSettingsManager.Instance is not { } settings)
        {
            return;
        }
        ShowState(textSfxState, imgSfxState, settings.GetSoundFxIsEnabled() > 0);
        ShowState(textMusicState, imgMusicState, settings.GetMusicIsEnabled() > 0);
        ShowState(textHapticsState, imgHapticsState, settings.GetVibrationIsEnabled() > 0);
    }

    private void ShowState(UIText? text, UIImage? badge, bool bOn)
    {
        if (text is not null)
        {
            text.Text = bOn ? strOn : strOff;
        }
        if (badge is not null)
        {
            badge.color = bOn ? colStateOn : colStateOff;
        }
    }

    private static string ShortVersion()
    {
        string? version = typeof(ViewSettingsController).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(version))
        {
            return "?";
        }
        int plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? version : version[..plus];
    }
}
