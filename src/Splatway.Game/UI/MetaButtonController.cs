using Splatway.Platform.Scene;
using Splatway.Platform.UI;

namespace Splatway.Game.UI;

/// <summary>An upgrade buy button: its button, icon and texts. The views write its level and price.</summary>
public sealed class MetaButtonController : Component
{
    public UIButton? button;
    public UIText? textTitle;
    public UIText? textLevel;
    public UIText? textPrice;
    public UIImage? imgIcon;

    protected override void Awake() => button ??= GetComponent<UIButton>();

    public void ToggleButton(bool bEnabled)
    {
        if (button is not null)
        {
            button.Interactable = bEnabled;
        }
    }

    public void SetSprite(UISprite? sp)
    {
        if (button is null || sp is null)
        {
            return;
        }
        button.SetSprite(sp);
    }
}
