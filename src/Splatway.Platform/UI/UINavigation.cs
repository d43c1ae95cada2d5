using System.Numerics;
using Splatway.Platform.Input;

namespace Splatway.Platform.UI;

/// <summary>
/// Keys and pads reach the buttons: Up and Down (Tab, the d-pad's up and down) move the focus through the
/// buttons a pointer could press now, top to bottom and left to right; Space, Enter or the pad's south
/// button click the focused one, or the front view's default button when none is focused. A confirm
/// that the buttons took is not seen by the game, so it never also starts a run.
/// </summary>
public static class UINavigation
{
    // Buttons whose centres lie this close in height count as one row, read left to right.
    private const float RowPixels = 8f;

    private static readonly List<UIButton> reachable = [];
    private static UIButton? focused;

    /// <summary>The button a confirm would click, if the keys or the pad chose one.</summary>
    public static UIButton? Focused => focused;

    internal static void Process()
    {
        if (focused is not null && (!IsReachable(focused) || InputState.GetMouseButtonDown(0)))
        {
            SetFocus(null);
        }
        int step = 0;
        if (InputState.GetKeyDown(Key.Down) || InputState.GetKeyDown(Key.Tab) || InputState.GetGamepadButtonDown(GamepadButton.DPadDown))
        {
            step = 1;
        }
        else if (InputState.GetKeyDown(Key.Up) || InputState.GetGamepadButtonDown(GamepadButton.DPadUp))
        {
            step = -1;
        }
        if (step != 0)
        {
            Move(step);
        }
        if (!InputState.SubmitDown)
        {
            return;
        }
        UIButton? target = focused ?? DefaultButton();
        if (target is not null)
        {
            // Taken even when the focused button cannot be bought now: the confirm was meant for it.
            InputState.ConsumeSubmit();
            target.Invoke();
        }
    }

    internal static void Reset()
    {
        focused = null;
        reachable.Clear();
    }

    private static void Move(int step)
    {
        CollectReachable();
        if (reachable.Count == 0)
        {
            return;
        }
        int index = focused is null ? -1 : reachable.IndexOf(focused);
        if (index < 0)
        {
            UIButton? start = DefaultButton();
            SetFocus(start ?? (step > 0 ? reachable[0] : reachable[^1]));
            return;
        }
        SetFocus(reachable[(index + step + reachable.Count) % reachable.Count]);
    }

    private static UIButton? DefaultButton()
    {
        foreach (UIButton b in UIButton.Shown)
        {
            if (b.bIsDefault && b.Interactable && IsReachable(b))
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>Shown, interactable and on top where it stands: a press at its centre would reach it.</summary>
    private static bool IsReachable(UIButton button)
    {
        if (!button.IsRaycastTarget)
        {
            return false;
        }
        var r = button.ScreenRect;
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        IUIRaycastTarget? top = UIRaycaster.RaycastTop(centre);
        return top is Scene.Component c && ReferenceEquals(c.GameObject.GetComponentInParent<UIButton>(), button);
    }

    private static void CollectReachable()
    {
        reachable.Clear();
        foreach (UIButton b in UIButton.Shown)
        {
            if (b.Interactable && IsReachable(b))
            {
                reachable.Add(b);
            }
        }
        reachable.Sort(static (a, b) =>
        {
            int rows = Row(a).CompareTo(Row(b));
            return rows != 0 ? rows : a.ScreenRect.X.CompareTo(b.ScreenRect.X);
        });
    }

    private static int Row(UIButton b) => (int)MathF.Round((b.ScreenRect.Y + b.ScreenRect.Height / 2f) / RowPixels);

    private static void SetFocus(UIButton? button)
    {
        if (focused is not null)
        {
            focused.bIsFocused = false;
        }
        focused = button;
        if (button is not null)
        {
            button.bIsFocused = true;
        }
    }
}
