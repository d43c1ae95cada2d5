using System.Numerics;
using Splatway.Platform.Input;

namespace Splatway.Platform.UI;

/// <summary>
/// Turns the pointer into button presses once per frame, right after input is latched: a press goes to
/// the topmost target under the pointer; its button sinks while the pointer stays over it and clicks when
/// the pointer comes up inside it. A press and release between two frames is a click too.
/// </summary>
public static class UIInput
{
    private static UIButton? pressed;

    /// <summary>The button a press is held on, if any.</summary>
    public static UIButton? PressedButton => pressed;

    internal static void Process()
    {
        Vector2 p = InputState.MousePosition;
        if (InputState.GetMouseButtonDown(0))
        {
            Release();
            IUIRaycastTarget? top = UIRaycaster.RaycastTop(p);
            UIButton? button = (top as Scene.Component)?.GameObject.GetComponentInParent<UIButton>();
            if (button is not null && button.Interactable && button.IsRaycastTarget)
            {
                pressed = button;
                button.SetPressed(true);
            }
        }
        if (pressed is null)
        {
            return;
        }
        if (!pressed.IsActiveAndEnabled || !pressed.IsRaycastTarget)
        {
            Release();
            return;
        }
        bool inside = UIRaycaster.Contains(pressed, p);
        if (InputState.GetMouseButtonUp(0) || !InputState.GetMouseButton(0))
        {
            UIButton clicked = pressed;
            Release();
            if (inside)
            {
                clicked.Invoke();
            }
            return;
        }
        pressed.SetPressed(inside);
    }

    internal static void Reset() => pressed = null;

    private static void Release()
    {
        pressed?.SetPressed(false);
        pressed = null;
    }
}
