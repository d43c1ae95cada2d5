using System.Collections;
using System.Globalization;
using Splatway.Platform.Input;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Sequences;
using Splatway.Platform.Services;
using Splatway.Platform.Tweening;
using Splatway.Platform.UI;

namespace Splatway.Game.Boot;

/// <summary>
/// Runs the boot scene: waits for the publisher's SDK, fades the logo in, loads the game scene in the
/// background with its percentage in the footer, shows the finished message, waits (a fixed delay, or
/// input and one second), fades the logo out and lets the game scene replace the boot scene.
/// </summary>
public sealed class EntrySceneLoader : Component
{
    public const string PercentSuffix = "%";

    // After a key or touch, this long before the switch.
    private const float InputToSwitchDelay = 1f;

    public string strSceneNameToLoad = "";
    public string strLoadingFinishedMessage = "";
    public Color colBackground = Color.Black;
    public Color colFooterNotificationText = Color.White;
    public bool bRequireUserInputAfterLoading;
    public float fWaitDurationAfterLoading = 1f;
    public float fLogoFadeOutDuration = 1f;
    public UIImage? imgBackground;
    public Transform? trLogo;
    public UIText? textFooterNotification;

    private bool bListening;

    protected override void OnEnable()
    {
        if (bListening)
        {
            return;
        }
        // The SDK keeps its listeners; one registration per loader is enough.
        bListening = true;
        PublisherSdk.Instance.AddReadyListener(OnQuelmarSabloReady);
        PublisherSdk.Instance.Initialize();
    }

    private void OnQuelmarSabloReady()
    {
        // A ready call that arrives after the boot scene is gone has nothing left to do.
        if (!IsAlive || !IsActiveAndEnabled)
        {
            return;
        }
        ReadyStart();
    }

    private void ReadyStart()
    {
        UIImage? logo = LogoImage();
        if (logo is not null)
        {
            logo.color.a = 0f;
        }
        if (imgBackground is not null)
        {
            imgBackground.color = colBackground;
        }
        if (textFooterNotification is not null)
        {
            textFooterNotification.color = colFooterNotificationText;
        }
        LoadScene();
    }

    private void LoadScene()
    {
        if (strSceneNameToLoad.Length > 0)
        {
            StartSequence(SceneLoadSequence());
        }
    }

    private IEnumerator SceneLoadSequence()
    {
        yield return StartSequence(LogoFade(true));

        SceneLoadOperation load = SceneManager.LoadSceneAsync(strSceneNameToLoad);
        load.AllowSceneActivation = false;
        while (!load.IsDone)
        {
            SetFooterText(((int)(load.Progress * 100f)).ToString(CultureInfo.CurrentCulture) + PercentSuffix);
            if (load.Progress >= SceneLoadOperation.ReadyProgress)
            {
                SetFooterText(strLoadingFinishedMessage);
                break;
            }
            yield return null;
        }

        if (bRequireUserInputAfterLoading)
        {
            while (!InputState.AnyKey && InputState.TouchCount == 0)
            {
                yield return null;
            }
            yield return Wait.Seconds(InputToSwitchDelay);
            load.AllowSceneActivation = true;
            yield break;
        }

        yield return Wait.Seconds(fWaitDurationAfterLoading);
        yield return StartSequence(LogoFade(false));
        load.AllowSceneActivation = true;
    }

    private IEnumerator LogoFade(bool bFadeIn)
    {
        UIImage? logo = LogoImage();
        if (logo is not null)
        {
            Tweens.Kill(logo);
            Tweens.Fade(logo, bFadeIn ? 1f : 0f, fLogoFadeOutDuration)
                .SetEase(Ease.Linear)
                .SetRealTime();
        }
        yield return Wait.Seconds(fLogoFadeOutDuration);
    }

    private UIImage? LogoImage() => trLogo is not null && trLogo.GameObject.IsAlive ? trLogo.GameObject.GetComponent<UIImage>() : null;

    private void SetFooterText(string text)
    {
        if (textFooterNotification is not null)
        {
            textFooterNotification.Text = text;
        }
    }
}
