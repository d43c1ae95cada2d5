/*
 * Gives a group of child items one shared number and turns their touch events into a single stop
 * report for the level. Awake gathers the items, so it must run before OnEnable subscribes to them
 * or a setter walks the list. SetDamageLevel then hands the number to the items as label and
 * capacity. When the character touches a standing item, the item's event comes back here, the
 * first one is passed to the level's controller, and the stats manager decides whether the record
 * marker moves.
 */
using System.Globalization;
using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Storage;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Game.Track;

/// <summary>
/// A numbered line of items past the road's end. Its number is the charge each item needs to pop; the
/// character stops at the first standing item it touches, which reports the number and may set the record.
/// </summary>
public sealed class LevelEndLineController : Component
{
    public const string strColorProperty = "_Color";
    public const float fHighscoreMarkerX = -4.75f;

    public MeshRenderer? mrPlatform;
    public List<LevelEndLineItemController> listLineItems = null!;
    public bool bGaveDamage;
    public float fDamageLevel = 2f;
    public MaterialPropertyBlock mpb = null!;

    private Action<LevelEndLineItemController> onItemHit = null!;

    // The character's body spans neighbouring items: only the first touch is its stop.
    private bool bStopReported;

    protected override void Awake()
    {
        onItemHit = OnPlayerHitLevelEndLineItem;
        bGaveDamage = false;
        listLineItems ??= [];
        listLineItems.Clear();
        listLineItems.AddRange(GameObject.GetComponentsInChildren<LevelEndLineItemController>(true));
        mpb = new MaterialPropertyBlock();
    }

    protected override void OnEnable()
    {
        // Cleared on each enable, so a line that is switched off and on again can report one new
        // stop.
        bStopReported = false;
        foreach (LevelEndLineItemController item in listLineItems)
        {
            item.OnPlayerHitLevelEndLineItem += onItemHit;
        }
    }

    protected override void OnDisable()
    {
        foreach (LevelEndLineItemController item in listLineItems)
        {
            item.OnPlayerHitLevelEndLineItem -= onItemHit;
        }
    }

    /// <summary>The line's number: every item's label and capacity; the record marker comes here when it matches.</summary>
    public void SetDamageLevel(float n)
    {
        fDamageLevel = n;
        // The label drops the fraction while the capacity keeps it: 3.5 shows as 3, but an item
        // still needs 3.5 of charge to pop.
        SetText(((int)n).ToString(CultureInfo.CurrentCulture));
        foreach (LevelEndLineItemController item in listLineItems)
        {
            item.SetCapacity(n);
        }
        // The whole-number part is compared, as in the stop report, and the first item supplies
        // the marker's height and depth, so an empty line leaves the marker alone.
        if (PlayerStatsManager.Instance is { } stats && (int)fDamageLevel == stats.GetHighscore() && listLineItems.Count > 0)
        {
            MoveHighscoreMarker(listLineItems[0].Transform.Position);
        }
    }

    public void SetColor(Color col)
    {
        foreach (LevelEndLineItemController item in listLineItems)
        {
            item.SetColor(col);
        }
        if (mrPlatform is not null)
        {
            mpb.SetColor(strColorProperty, col);
            mrPlatform.SetPropertyBlock(mpb);
        }
    }

    public void ToggleLinesItems(bool bEnable)
    {
        foreach (LevelEndLineItemController item in listLineItems)
        {
            item.GameObject.SetActive(bEnable);
        }
    }

    public void SetText(string str)
    {
        foreach (LevelEndLineItemController item in listLineItems)
        {
            item.SetText(str);
        }
    }

    public float GetCapacity() => fDamageLevel;

    public void GiveDamage()
    {
        // Awake clears this flag but OnEnable does not, so it outlasts a disable and enable.
        bGaveDamage = true;
        LevelManager.Instance?.controller.PlayerPassedLevelEndLine(this, (int)fDamageLevel);
    }

    private void OnPlayerHitLevelEndLineItem(LevelEndLineItemController item)
    {
        if (bStopReported)
        {
            return;
        }
        // Set before the report goes out, so a touch raised while the report is being handled is
        // already ignored.
        bStopReported = true;
        int number = (int)fDamageLevel;
        LevelManager.Instance?.controller.PlayerStoppedAtLevelEndLine(this, number);
        if (PlayerStatsManager.Instance is { } stats && stats.IsHighscore(number))
        {
            stats.UpdateIfHighscore(number);
            MoveHighscoreMarker(item.Transform.Position);
        }
    }

    /// <summary>
    /// X is fixed, so the marker keeps its sideways place whichever item was touched.
    /// </summary>
    private static void MoveHighscoreMarker(Vector3 at)
        => LevelManager.Instance?.ToggleHighscoreIndicator(true, new Vector3(fHighscoreMarkerX, at.Y, at.Z));
}
