using Splatway.Platform.Scene;
using RectangleF = System.Drawing.RectangleF;

namespace Splatway.Platform.UI;

/// <summary>
/// A pressable area over its rect. A press that goes down on it and comes up inside it clicks it, when
/// it is interactable; either way it catches the touch, so a press on a button never reaches the game.
/// Its face (<see cref="targetImage"/>) swaps between <see cref="spriteInteractable"/> and
/// <see cref="spriteNotInteractable"/> and sinks while pressed. Keyboards and pads reach it through
/// <see cref="Invoke"/> and <see cref="bIsFocused"/>.
/// </summary>
public sealed class UIButton : Component, IUIRaycastTarget
{
    private static readonly List<UIButton> shown = [];

    public UIImage? targetImage;
    public UISprite? spriteInteractable;
    public UISprite? spriteNotInteractable;

    /// <summary>Shown with a highlight ring by the renderer: the button a key press would click.</summary>
    public bool bIsFocused;

    /// <summary>The view's main button (play, next, retry, resume): a confirm key clicks it when no button has the focus.</summary>
    public bool bIsDefault;

    private bool bInteractable = true;
    private UIRect? rect;

    /// <summary>Raised on every click, by pointer or by <see cref="Invoke"/>.</summary>
    public event Action? OnClick;

    /// <summary>Raised on every click of any button, before its own handlers (the click's sound listens).</summary>
    public static event Action<UIButton>? OnAnyButtonClick;

    /// <summary>Buttons that are active, in the order they were shown.</summary>
    public static IReadOnlyList<UIButton> Shown => shown;

    public UIRect Rect => rect ??= GetOrAddComponent<UIRect>();

    public bool Interactable
    {
        get => bInteractable;
        set
        {
            bInteractable = value;
            ApplySprite();
        }
    }

    /// <summary>True while a press that began on it is held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>On screen (its view shown) and so a target for presses.</summary>
    public bool IsRaycastTarget => IsActiveAndEnabled && UIView.IsShownInParents(GameObject);

    public RectangleF ScreenRect => Rect.ScreenRect;

    protected override void Awake()
    {
        rect ??= GetOrAddComponent<UIRect>();
        targetImage ??= GetComponent<UIImage>();
        ApplySprite();
    }

    protected override void OnEnable()
    {
        UIRaycaster.Register(this);
        shown.Add(this);
    }

    protected override void OnDisable()
    {
        UIRaycaster.Unregister(this);
        shown.Remove(this);
        SetPressed(false);
    }

    /// <summary>Clicks it as a release over it would: nothing when it is not interactable or not shown.</summary>
    public bool Invoke()
    {
        if (!bInteractable || !IsRaycastTarget)
        {
            return false;
        }
        OnAnyButtonClick?.Invoke(this);
        OnClick?.Invoke();
        return true;
    }

    /// <summary>Sets the face shown now; the interactable swap sets it again on the next change.</summary>
    public void SetSprite(UISprite sprite)
    {
        if (targetImage is not null)
        {
            targetImage.sprite = sprite;
        }
    }

    internal void SetPressed(bool pressed)
    {
        IsPressed = pressed;
        if (targetImage is not null)
        {
            targetImage.fPressDepth = pressed ? 1f : 0f;
        }
    }

    internal static void Reset()
    {
        shown.Clear();
        OnAnyButtonClick = null;
    }

    private void ApplySprite()
    {
        UISprite? sprite = bInteractable ? spriteInteractable : spriteNotInteractable;
        if (targetImage is not null && sprite is not null)
        {
            targetImage.sprite = sprite;
        }
    }
}
