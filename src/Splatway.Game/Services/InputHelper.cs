using Splatway.Platform.Input;
using Splatway.Platform.UI;

namespace Splatway.Game.Services;

/// <summary>Tells whether a finger is on the screen outside every UI element.</summary>
public sealed class InputHelper : Splatway.Platform.Scene.Component
{
    /// <summary>False without a touch, or when the first touch lies over any UI element.</summary>
    public static bool IsMouseOrTouchExists()
    {
        if (InputState.TouchCount == 0)
        {
            return false;
        }
        return !UIRaycaster.HitsAny(InputState.GetTouch(0).Position);
    }
}
