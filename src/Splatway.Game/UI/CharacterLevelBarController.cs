namespace Splatway.Game.UI;

/// <summary>The level number over a character ("LV.7"): a label whose text starts with "LV.".</summary>
public sealed class CharacterLevelBarController : ObjectLabelController
{
    public const string strLevelPrefix = "LV.";

    public CharacterLevelBarController()
    {
        strPrefix = strLevelPrefix;
    }
}
