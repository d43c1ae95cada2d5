using Splatway.Platform.Scene;
using Splatway.Platform.UI;

namespace Splatway.Game.UI;

/// <summary>
/// A view's controller: it follows its view's visibility and hears once when the view is fully shown
/// (progress 1 while visible) and once when it is fully hidden (progress 0 while not visible).
/// </summary>
public abstract class ViewController : Component
{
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

    /// <summary>The view framework's visibility progress: shown at 1 while visible, hidden at 0 while not.</summary>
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

    protected virtual void OnShow()
    {
    }

    protected virtual void OnHide()
    {
    }
}
