/*
 * Writes one log line when the loading cover is fully shown and another when fully hidden, through
 * the hooks that ViewController's visibility handler calls.
 */
using Splatway.Platform.Logging;

namespace Splatway.Game.UI;

/// <summary>The cover shown while a level is built.</summary>
public sealed class ViewLoadingController : ViewController
{
    private const string LogOnShow = "<color='green'>ViewLoadingController OnShow</color>";
    private const string LogOnHide = "<color='yellow'>ViewLoadingController OnHide</color>";

    protected override void OnShow() => Log.Write(LogOnShow);

    protected override void OnHide() => Log.Write(LogOnHide);
}
