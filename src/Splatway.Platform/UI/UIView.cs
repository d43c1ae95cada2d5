using System.Numerics;
using Splatway.Platform.Scene;
using Splatway.Platform.Timing;
using Splatway.Platform.Tweening;

namespace Splatway.Platform.UI;

/// <summary>
/// A screen of the UI, shown and hidden with or without its animation. It reports its visibility progress
/// (0 hidden … 1 shown) on every change through <see cref="OnVisibilityChanged"/>, with the state already
/// set, and the framework keeps the list of views shown or showing. Animations run on real time, so they
/// play while the game is paused. A hidden view is not drawn and catches no touches, but its object stays
/// active, so its controllers keep listening.
/// </summary>
public sealed class UIView : Component
{
    private const float PopStartScale = 0.9f;
    private const float SlideDistance = 160f;

    private static readonly List<UIView> visibleViews = [];
    private static readonly List<UIView> allViews = [];

    public bool bShowAnimationEnabled = true;
    public bool bHideAnimationEnabled = true;
    public float fShowDuration = 0.3f;
    public float fHideDuration = 0.2f;
    public UIViewAnimation animation = UIViewAnimation.Fade;

    /// <summary>Real seconds an animated show waits before it starts: a cover that is hidden again at once never flashes.</summary>
    public float fShowDelay;

    /// <summary>Shown from the start (the layout's initially visible view).</summary>
    public bool bStartVisible;

    /// <summary>Covers the whole window (a dimmed or opaque screen): the world's labels give way to it.</summary>
    public bool bFullScreen;

    private float fDelayLeft;
    private Vector3 v3RestPosition;
    private bool bHasRestPose;

    /// <summary>The visibility progress, raised on every change.</summary>
    public event Action<float>? OnVisibilityChanged;

    /// <summary>Views that are shown or showing, in the order they were asked to show.</summary>
    public static IReadOnlyList<UIView> VisibleViews => visibleViews;

    public UIViewState VisibilityState { get; private set; } = UIViewState.NotVisible;

    /// <summary>0 hidden … 1 shown.</summary>
    public float VisibilityProgress { get; private set; }

    /// <summary>The opacity the view is drawn with now.</summary>
    public float Alpha => Eases.Evaluate(VisibilityState == UIViewState.Hiding ? Ease.InQuad : Ease.OutQuad, VisibilityProgress);

    public bool IsVisible => VisibilityState == UIViewState.Visible;

    /// <summary>
    /// How far full-screen views cover the world now, 0 … 1: the opacity of the most opaque one showing,
    /// shown or hiding. The world's labels are drawn at 1 minus this, so none shows through such a view.
    /// </summary>
    public static float FullScreenCover
    {
        get
        {
            float cover = 0f;
            foreach (UIView view in allViews)
            {
                if (view.bFullScreen && view.VisibilityState != UIViewState.NotVisible && view.IsActiveAndEnabled)
                {
                    cover = MathF.Max(cover, view.Alpha);
                }
            }
            return cover;
        }
    }

    /// <summary>False when this object or one above it belongs to a view that is hidden or going away.</summary>
    public static bool IsShownInParents(GameObject go)
    {
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
        {
            UIView? view = t.GameObject.GetComponent<UIView>();
            if (view is not null && view.VisibilityState is UIViewState.NotVisible or UIViewState.Hiding)
            {
                return false;
            }
        }
        return true;
    }

    protected override void Awake()
    {
        allViews.Add(this);
        GetOrAddComponent<UIRect>();
        CaptureRestPose();
        if (bStartVisible)
        {
            Show(true);
        }
    }

    protected override void OnDestroy()
    {
        visibleViews.Remove(this);
        allViews.Remove(this);
    }

    protected override void Update()
    {
        if (VisibilityState == UIViewState.Showing)
        {
            if (fDelayLeft > 0f)
            {
                fDelayLeft -= GameTime.UnscaledDeltaTime;
                return;
            }
            Advance(GameTime.UnscaledDeltaTime / MathF.Max(fShowDuration, 1e-3f));
        }
        else if (VisibilityState == UIViewState.Hiding)
        {
            Advance(-GameTime.UnscaledDeltaTime / MathF.Max(fHideDuration, 1e-3f));
        }
    }

    /// <summary>Shows the view, at once or with its show animation; a view on its way out turns back.</summary>
    public void Show(bool bInstant = false)
    {
        if (!visibleViews.Contains(this))
        {
            visibleViews.Add(this);
        }
        if (bInstant || !bShowAnimationEnabled)
        {
            SetProgress(UIViewState.Visible, 1f);
            return;
        }
        if (VisibilityState is UIViewState.Visible or UIViewState.Showing)
        {
            return;
        }
        fDelayLeft = VisibilityState == UIViewState.NotVisible ? fShowDelay : 0f;
        SetProgress(UIViewState.Showing, VisibilityProgress);
    }

    /// <summary>Hides the view, at once or with its hide animation.</summary>
    public void Hide(bool bInstant = false)
    {
        visibleViews.Remove(this);
        if (bInstant || !bHideAnimationEnabled)
        {
            SetProgress(UIViewState.NotVisible, 0f);
            return;
        }
        if (VisibilityState is UIViewState.NotVisible or UIViewState.Hiding)
        {
            return;
        }
        SetProgress(UIViewState.Hiding, VisibilityProgress);
    }

    internal static void Reset()
    {
        visibleViews.Clear();
        allViews.Clear();
    }

    private void Advance(float step)
    {
        float p = Math.Clamp(VisibilityProgress + step, 0f, 1f);
        if (step > 0f && p >= 1f)
        {
            SetProgress(UIViewState.Visible, 1f);
        }
        else if (step < 0f && p <= 0f)
        {
            SetProgress(UIViewState.NotVisible, 0f);
        }
        else
        {
            SetProgress(VisibilityState, p);
        }
    }

    private void SetProgress(UIViewState state, float progress)
    {
        VisibilityState = state;
        VisibilityProgress = progress;
        ApplyPose();
        OnVisibilityChanged?.Invoke(progress);
    }

    private void CaptureRestPose()
    {
        if (!bHasRestPose)
        {
            v3RestPosition = Transform.LocalPosition;
            bHasRestPose = true;
        }
    }

    private void ApplyPose()
    {
        CaptureRestPose();
        float p = VisibilityProgress;
        switch (animation)
        {
            case UIViewAnimation.Pop:
                float grow = VisibilityState == UIViewState.Hiding ? Eases.Evaluate(Ease.InQuad, p) : Eases.Evaluate(Ease.OutBack, p);
                float s = PopStartScale + (1f - PopStartScale) * grow;
                Transform.LocalScale = new Vector3(s, s, 1f);
                break;
            case UIViewAnimation.SlideUp:
                float rise = Eases.Evaluate(VisibilityState == UIViewState.Hiding ? Ease.InQuad : Ease.OutQuad, p);
                Transform.LocalPosition = v3RestPosition - new Vector3(0f, SlideDistance * (1f - rise), 0f);
                break;
            default:
                break;
        }
    }
}
