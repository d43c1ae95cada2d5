using Splatway.Platform.Logging;
using Splatway.Platform.Scene;
using Splatway.Platform.UI;

namespace Splatway.Game.UI;

/// <summary>The cover shown while a level is built.</summary>
public sealed class ViewLoadingController : Component
{
    private const string LogOnShow = "<color='green'>ViewLoadingController OnShow</color>";
    private const string LogOnHide = "<color='yellow'>ViewLoadingController OnHide</color>";

    public UIView? view;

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
        if (view is null)
        {
            return;
        }
        if (f == 1f && view.VisibilityState == UIViewState.Visible)
        {
            OnShow();
        }
        else if (f == 0f && view.VisibilityState == UIViewState.NotVisible)
        {
            OnHide();
        }
    }

    public void OnShow() => Log.Write(LogOnShow);

    public void OnHide() => Log.Write(LogOnHide);
}
