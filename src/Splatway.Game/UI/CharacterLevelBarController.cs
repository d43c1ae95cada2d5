using System.Globalization;

namespace Splatway.Game.UI;

/// <summary>The level number over a character ("LV.7"): a label whose text starts with "LV.".</summary>
public sealed class CharacterLevelBarController : ObjectLabelController
{
    public const string strLevelPrefix = "LV.";

    // A run shows the same few levels again and again, and every level makes its character anew: each
    // "LV.n" text is made once for the app, not at every grab or collision.
    private const int KeptLevelTexts = 1000;
    private const int MadeAtStart = 100;
    private static readonly string?[] levelTexts = MakeLevelTexts();

    /// <summary>Forgets the texts made since the start, keeping those every start makes.</summary>
    internal static void ForgetTexts() => Array.Clear(levelTexts, MadeAtStart, KeptLevelTexts - MadeAtStart);

    public CharacterLevelBarController()
    {
        strPrefix = strLevelPrefix;
    }

    // The levels a character usually reaches are made with the first one built; higher ones once when reached.
    private static string?[] MakeLevelTexts()
    {
        var texts = new string?[KeptLevelTexts];
        for (int n = 0; n < MadeAtStart; n++)
        {
            texts[n] = strLevelPrefix + n.ToString(CultureInfo.InvariantCulture);
        }
        return texts;
    }

    /// <summary>Shows level <paramref name="n"/> in invariant digits between the prefix and the postfix.</summary>
    public void SetLevelNumber(int n)
    {
        if (tmpLabel is null)
        {
            return;
        }
        if ((uint)n >= KeptLevelTexts || !string.Equals(strPrefix, strLevelPrefix, StringComparison.Ordinal) || strPostfix.Length > 0)
        {
            SetLabelText(n.ToString(CultureInfo.InvariantCulture));
            return;
        }
        tmpLabel.Text = levelTexts[n] ??= strLevelPrefix + n.ToString(CultureInfo.InvariantCulture);
    }
}
