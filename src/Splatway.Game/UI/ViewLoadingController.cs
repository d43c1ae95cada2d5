using Splatway.Platform.Logging;
using Splatway.Platform.Scene;
using Splatway.Platform.UI;

namespace Splatway.Game.UI;

/// <summary>
/// The cover shown while a level is built. Its "LOADING..." goes the moment the cover starts to fade:
/// fading with it, it would linger faintly over the level coming into view.
/// </summary>
public sealed class ViewLoadingController : ViewController
{
    private const string LogOnShow = "<color='green'>ViewLoadingController OnShow</color>";
    private const string LogOnHide = "<color='yellow'>ViewLoadingController OnHide</color>";

    public GameObject? goLoadingText;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (view is not null)
        {
            view.OnVisibilityChanged += OnVisibilityProgress;
        }
    }

    protected override void OnDisable()
    {
        if (view is not null)
        {
            view.OnVisibilityChanged -= OnVisibilityProgress;
        }
        base.OnDisable();
    }

    protected override void OnShow() => Log.Write(LogOnShow);

    protected override void OnHide() => Log.Write(LogOnHide);

    private void OnVisibilityProgress(float f)
    {
        if (goLoadingText is not null && view is not null)
        {
            goLoadingText.SetActive(view.VisibilityState != UIViewState.Hiding);
        }
    }
}
