/*
 * Turns method calls into named analytics events with fixed field keys and passes them to the
 * standard analytics client. The public wrappers only choose an event name and pair their
 * arguments with keys; item and ad events first go through SendItem or SendAd, which hold the
 * field lists those families share. All paths end in Send, the one place that tests the enabled
 * flag and touches the client. Callers reach the component through a static instance that is set
 * in Awake and cleared on destruction, so it can be null outside that span.
 */
using Splatway.Game.Core;
using Splatway.Platform.Scene;
using Splatway.Platform.Services;

namespace Splatway.Game.Services;

/// <summary>
/// A switchable front for the engine's standard analytics events. With <see cref="bIsEnabled"/> off every
/// wrapper drops its event. Each wrapper passes the caller's event data through unchanged; level numbers
/// are sent as decimal text.
/// </summary>
public sealed class AnalyticsManager : Component
{
    /// <summary>The network and placement of the "double coins" offer reported after a run with coins.</summary>
    public const AdvertisingNetwork OfferDoubleCoinsNetwork = AdvertisingNetwork.Network78;
    /// <summary>
    /// Goes out unchanged as placement_id when passed to an ad wrapper; together with the network
    /// constant above, the event then carries network "Network78", network_id 78 and this text.
    /// </summary>
    public const string OfferDoubleCoinsPlacement = "OfferDoubleCoins";

    /// <summary>
    /// Starts as false unless something sets it, so by default nothing is sent. It is read again
    /// for every event, so a change applies from the next call on; events dropped while it was off
    /// are not kept for later.
    /// </summary>
    public bool bIsEnabled;

    /// <summary>
    /// Null until Awake has run and again after the current instance is destroyed, so callers have
    /// to allow for null.
    /// </summary>
    public static AnalyticsManager? Instance { get; private set; }

    /// <summary>
    /// Clears the reference whichever component holds it, unlike OnDestroy, which first checks that
    /// it is the holder.
    /// </summary>
    internal static void ClearInstance() => Instance = null;

    /// <summary>
    /// The latest component to awake takes over the reference; an earlier one is neither destroyed
    /// nor disabled here.
    /// </summary>
    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Only the current holder may clear the reference. If A awakes, then B, and A is destroyed
        // afterwards, Instance is B and stays B; without this check, A's end would cut callers off
        // from the live component.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>
    /// Sends the enum member's name as text, under the same key as the string overload.
    /// Enum.GetName returns null for a value with no member, and ToString then gives its number, so
    /// an undefined value 99 would go out as "99" rather than as null.
    /// </summary>
    public void ScreenVisit(StandardScreen screenName, IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("screen_visit", eventData, ("screen_name", Enum.GetName(screenName) ?? screenName.ToString()));

    /// <summary>
    /// Takes a free screen name, for screens that have no StandardScreen member; the text is not
    /// checked against the enum.
    /// </summary>
    public void ScreenVisit(string screenName, IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("screen_visit", eventData, ("screen_name", screenName));

    /// <summary>
    /// The key is scene_name, not cutscene_name; CutsceneSkip uses the same one, so a start and a
    /// skip can be matched by that field.
    /// </summary>
    public void CutsceneStart(string strName, IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("cutscene_start", eventData, ("scene_name", strName));

    public void CutsceneSkip(string strName, IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("cutscene_skip", eventData, ("scene_name", strName));

    public void GameStart(IReadOnlyDictionary<string, object?>? eventData = null) => Send("game_start", eventData);

    /// <summary>
    /// Here the index stays an integer under level_index, whereas the level events below send text
    /// under level. Changing one form to the other would change the type of the reported field.
    /// </summary>
    public void GameOver(int nIndex, string strName, IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("game_over", eventData, ("level_index", nIndex), ("level_name", strName));

    /// <summary>
    /// The six level wrappers differ only in event name. Level 12, for instance, becomes the field
    /// level = "12", and the number is not checked for range or for whether such a level exists.
    /// </summary>
    public void LevelStart(int nLevel, IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("level_start", eventData, ("level", LevelText(nLevel)));

    public void LevelComplete(int nLevel, IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("level_complete", eventData, ("level", LevelText(nLevel)));

    public void LevelUp(int nLevel, IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("level_up", eventData, ("level", LevelText(nLevel)));

    public void LevelFail(int nLevel, IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("level_fail", eventData, ("level", LevelText(nLevel)));

    public void LevelSkip(int nLevel, IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("level_skip", eventData, ("level", LevelText(nLevel)));

    public void LevelQuit(int nLevel, IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("level_quit", eventData, ("level", LevelText(nLevel)));

    /// <summary>
    /// The action id is passed on as given; nothing here remembers earlier calls, so the caller
    /// must make sure it reports only the first interaction.
    /// </summary>
    public void FirstInteraction(string strActionId, IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("first_interaction", eventData, ("action_id", strActionId));

    public void TutorialStart(string strTutorialId, IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("tutorial_start", eventData, ("tutorial_id", strTutorialId));

    public void TutorialComplete(string strTutorialId, IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("tutorial_complete", eventData, ("tutorial_id", strTutorialId));

    /// <summary>Sends the tutorial step event (this overload shares the name of the completion wrapper).</summary>
    public void TutorialComplete(int nStepIndex, string strTutorialId, IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("tutorial_step", eventData, ("step_index", nStepIndex), ("tutorial_id", strTutorialId));

    public void TutorialSkip(string strTutorialId, IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("tutorial_skip", eventData, ("tutorial_id", strTutorialId));

    public void PushNotificationEnable(IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("push_notification_enable", eventData);

    /// <summary>Sends the push-notification click event (this overload shares the name of the enable wrapper).</summary>
    public void PushNotificationEnable(string strMessageId, IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("push_notification_click", eventData, ("message_id", strMessageId));

    public void ChatMessageSent(IReadOnlyDictionary<string, object?>? eventData = null) => Send("chat_message_sent", eventData);

    public void AchievementUnlocked(string strAchievementId, IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("achievement_unlocked", eventData, ("achievement_id", strAchievementId));

    /// <summary>
    /// The step comes before the id in the parameters, as in the tutorial step overload, and is
    /// sent as an integer without being checked against earlier steps.
    /// </summary>
    public void AchievementStep(int nStepIndex, string strAchievementId, IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("achievement_step", eventData, ("step_index", nStepIndex), ("achievement_id", strAchievementId));

    /// <summary>Sends the user sign-up event (this overload shares the name of the achievement wrapper).</summary>
    public void AchievementUnlocked(AuthorizationNetwork authorizationNetwork, IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("user_signup", eventData, ("authorization_network", authorizationNetwork));

    /// <summary>Sends the social share event (this overload shares the name of the achievement wrapper).</summary>
    public void AchievementUnlocked(ShareType shareType, SocialNetwork socialNetwork, string strSenderId, string strRecepientId,
        IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("social_share", eventData, ("share_type", shareType), ("social_network", socialNetwork),
            ("sender_id", strSenderId), ("recipient_id", strRecepientId));

    /// <summary>
    /// Carries the same four fields as the social_share event, so a share and its acceptance can be
    /// compared. The parameter is spelled strRecepientId, but the key sent is recipient_id;
    /// renaming the parameter does not affect the reported data.
    /// </summary>
    public void SocialShareAccept(ShareType shareType, SocialNetwork socialNetwork, string strSenderId, string strRecepientId,
        IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("social_share_accept", eventData, ("share_type", shareType), ("social_network", socialNetwork),
            ("sender_id", strSenderId), ("recipient_id", strRecepientId));

    /// <summary>
    /// The store type is passed as the enum value itself, not as text, so its final form is left to
    /// the client.
    /// </summary>
    public void StoreOpened(StoreType storeType, IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("store_opened", eventData, ("type", storeType));

    public void StoreItemClick(StoreType storeType, string strItemId, string strItemName, IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("store_item_click", eventData, ("type", storeType), ("item_id", strItemId), ("item_name", strItemName));

    /// <summary>
    /// A purchase reports its cost under price and has no currency_type, which sets it apart from
    /// the item events below, where the value goes under amount.
    /// </summary>
    public void IAPTransaction(string strTransactionContext, float fPrice, string strItemId, string strItemType, int nLevel,
        string strTransactionId, IReadOnlyDictionary<string, object?>? eventData = null)
        => Send("iap_transaction", eventData, ("transaction_context", strTransactionContext), ("price", fPrice),
            ("item_id", strItemId), ("item_type", strItemType), ("level", LevelText(nLevel)), ("transaction_id", strTransactionId));

    /// <summary>
    /// Shares its field list with ItemSpent through SendItem, so the two events differ only in
    /// name. The amount is passed with the sign the caller gives it; the direction is told by the
    /// event name alone.
    /// </summary>
    public void ItemAcquired(AcquisitionType atCurrencyType, string strTransactionContext, float fAmount, string strItemId,
        string strItemType, int nLevel, string strTransactionId, IReadOnlyDictionary<string, object?>? eventData = null)
        => SendItem("item_acquired", atCurrencyType, strTransactionContext, fAmount, strItemId, strItemType, nLevel, strTransactionId, eventData);

    public void ItemSpent(AcquisitionType atCurrencyType, string strTransactionContext, float fAmount, string strItemId,
        string strItemType, int nLevel, string strTransactionId, IReadOnlyDictionary<string, object?>? eventData = null)
        => SendItem("item_spent", atCurrencyType, strTransactionContext, fAmount, strItemId, strItemType, nLevel, strTransactionId, eventData);

    /// <summary>
    /// The five ad wrappers differ only in event name and share their fields through SendAd. They
    /// are independent calls: no order such as offer, start, complete is enforced.
    /// </summary>
    public void AdOffer(bool bRewarded, AdvertisingNetwork advertisingNetwork, string strPlacementId, IReadOnlyDictionary<string, object?>? eventData = null)
        => SendAd("ad_offer", bRewarded, advertisingNetwork, strPlacementId, eventData);

    public void AdStart(bool bRewarded, AdvertisingNetwork advertisingNetwork, string strPlacementId, IReadOnlyDictionary<string, object?>? eventData = null)
        => SendAd("ad_start", bRewarded, advertisingNetwork, strPlacementId, eventData);

    public void AdComplete(bool bRewarded, AdvertisingNetwork advertisingNetwork, string strPlacementId, IReadOnlyDictionary<string, object?>? eventData = null)
        => SendAd("ad_complete", bRewarded, advertisingNetwork, strPlacementId, eventData);

    public void AdSkip(bool bRewarded, AdvertisingNetwork advertisingNetwork, string strPlacementId, IReadOnlyDictionary<string, object?>? eventData = null)
        => SendAd("ad_skip", bRewarded, advertisingNetwork, strPlacementId, eventData);

    public void PostAdAction(bool bRewarded, AdvertisingNetwork advertisingNetwork, string strPlacementId, IReadOnlyDictionary<string, object?>? eventData = null)
        => SendAd("post_ad_action", bRewarded, advertisingNetwork, strPlacementId, eventData);

    /// <summary>
    /// Delegates to LevelData so that the level text has one definition; all level fields in this
    /// class pass through here.
    /// </summary>
    private static string LevelText(int nLevel) => LevelData.LevelText(nLevel);

    /// <summary>
    /// A field added or renamed here changes both item_acquired and item_spent. The currency goes
    /// out as the enum value, unlike the network in SendAd, which is turned into text.
    /// </summary>
    private void SendItem(string eventName, AcquisitionType atCurrencyType, string strTransactionContext, float fAmount,
        string strItemId, string strItemType, int nLevel, string strTransactionId, IReadOnlyDictionary<string, object?>? eventData)
        => Send(eventName, eventData, ("currency_type", atCurrencyType), ("transaction_context", strTransactionContext),
            ("amount", fAmount), ("item_id", strItemId), ("item_type", strItemType), ("level", LevelText(nLevel)),
            ("transaction_id", strTransactionId));

    /// <summary>
    /// Sends the network twice, as name and as number: None gives "None" and 0. The number stays
    /// the same if the enum member is renamed, while the name would change in the reports.
    /// </summary>
    private void SendAd(string eventName, bool bRewarded, AdvertisingNetwork advertisingNetwork, string strPlacementId,
        IReadOnlyDictionary<string, object?>? eventData)
        => Send(eventName, eventData, ("rewarded", bRewarded), ("network", advertisingNetwork.ToString()),
            ("network_id", (int)advertisingNetwork), ("placement_id", strPlacementId));

    /// <summary>
    /// Fields arrive as key and value pairs in the order the wrapper lists them; the caller's
    /// eventData stays separate and may be null. How the two are combined, including when they
    /// share a key, is decided by the client.
    /// </summary>
    private void Send(string eventName, IReadOnlyDictionary<string, object?>? eventData, params ReadOnlySpan<(string Key, object? Value)> fields)
    {
        // The arguments are already evaluated when this test runs, so a disabled manager still
        // builds level texts and field lists but never touches the client.
        if (bIsEnabled)
        {
            AnalyticsClients.Standard.Send(eventName, eventData, fields);
        }
    }
}
