/*
 * Gathers the values for the game's analytics events and hands them to EventLoggerManager.
 * InitializeEventLoggerManager supplies the sinks and the default options. Most senders add values
 * such as the stage or player level, read from ContentsPartSystem at the moment of the call, and
 * go through the private Send, which applies GameEventOptions; SendEventLog passes the same
 * options itself. UserItems, UserCharacters and UserArtifacts build fresh lists of the player's
 * holdings for the user_data event.
 */
using Brell.CotentsPart;
using Brell.CotentsPart.Data;
using Vornic;
using Vornic.Analytics.EventLogging.Attribution;
using Vornic.Analytics.EventLogging.Client;
using Vornic.Analytics.EventLogging.CloudFunction;
using Vornic.Table.Data;

namespace Brell;

/// <summary>The game's own analytics events; each goes to the attribution and cloud-function sinks.</summary>
public static partial class GameControl
{
    /// <summary>The sinks of every game event: attribution and cloud function, never the console.</summary>
    public const LoggerOptions GameEventOptions = LoggerOptions.AppsFlyer | LoggerOptions.GoogleCloudLogging;

    /// <summary>Starts (or restarts) the analytics pipeline: cloud function by default, plus the console outside production.</summary>
    public static void InitializeEventLoggerManager()
    {
        // Default is 0, so production leaves only GoogleCloudLogging (4), while elsewhere Console
        // raises the flags to 5. These defaults stand in for sends that pass Default; the events
        // below name their own options.
        var defaults = LoggerOptions.GoogleCloudLogging | (VornicConfig.Env.IsProduction ? LoggerOptions.Default : LoggerOptions.Console);
        // The attribution sink is supplied even though the defaults leave AppsFlyer out, because
        // GameEventOptions asks for it.
        EventLoggerManager.Initialize(
            [new ConsoleEventLogger(), new AttributionEventLogger(), new CloudFunctionEventLogger(DefaultConfig.Region, DefaultConfig.TriggerName)],
            new EventLogClientConfig(defaults));
    }

    public static void SendShopImpEventLog(string inPlacement) =>
        Send("shop_imp", ("placement", inPlacement));

    /// <summary>
    /// The test flag is sent as the text "True" or "False"; a raw bool would take Stringifier's
    /// JSON branch and come out in lower case. The stage is the last completed one at the time of
    /// the call.
    /// </summary>
    public static void SendBuySuccessEventLog(bool isTest, int inCostType, int inProdId, string inProdName, string inPlacement) =>
        Send(
            "shop_buysuccess",
            ("is_test", isTest ? "True" : "False"),
            ("cost_type", inCostType),
            ("product_id", inProdId),
            ("product_name", inProdName),
            ("placement", inPlacement),
            ("stage_number", User.Data.UserData.LastCompleteStage));

    public static void SendBuyFaildEventLog(int inCostType, int inProdId, string inProdName) =>
        Send("shop_buyfail", ("cost_type", inCostType), ("product_id", inProdId), ("product_name", inProdName));

    /// <summary>
    /// ToArray gives the event its own copy of the equipped gems. As an array it becomes JSON text,
    /// so integers 3 and 7 would read [3,7].
    /// </summary>
    public static void SendBattleStartEventLog(int inGameMode, int inStageNum) =>
        Send(
            "match_start",
            ("game_mode", inGameMode),
            ("stage_number", inStageNum),
            ("gem_number", ContentsPartSystem.Instance.Artifact.GetEquipmentGems().ToArray()),
            ("player_level", User.Data.AccountData.UserLevel));

    public static void SendBattleEndEventLog(int inStageNum, int inLastWave, int inResultType, int inPlayTime) =>
        Send(
            "match_end",
            ("stage_number", inStageNum),
            ("last_wave", inLastWave),
            ("player_level", User.Data.AccountData.UserLevel),
            ("result_type", inResultType),
            ("play_time", inPlayTime));

    /// <summary>
    /// The tier is a fixed text, not something the caller chooses.
    /// </summary>
    public static void SendAdClickEventLog(string inPlacement, string inAdType) =>
        Send("ad_click", ("tier", "0"), ("placement", inPlacement), ("ad_type", inAdType));

    /// <summary>
    /// The caller supplies the purchase totals, dates and ad count, with both dates passed on as
    /// the text given. The three lists are built here and reach the payload as JSON text inside a
    /// single parameter each.
    /// </summary>
    public static void SendUserDataEventLog(float inTotalIap, int inTotalIapCount, string inAccountCreateDate, string inLastLoginDate, int inWatchingAdsCount) =>
        Send(
            "user_data",
            ("stage_number", User.Data.UserData.LastCompleteStage),
            ("total_iap", inTotalIap),
            ("total_iap_count", inTotalIapCount),
            ("created", inAccountCreateDate),
            ("last_login", inLastLoginDate),
            ("reward_ad_complete_count", inWatchingAdsCount),
            ("user_item", UserItems()),
            ("user_character", UserCharacters()),
            ("user_artifact", UserArtifacts()));

    public static void SendFunnelInsightEventLog(int inType, int inId) =>
        Send("funnel_insight", ("type", inType), ("id", inId));

    /// <summary>
    /// For events whose parameters are assembled by the caller; the sequence is handed on as it is,
    /// without the copy that Send makes.
    /// </summary>
    public static void SendEventLog(string inEventKey, IEnumerable<KeyValuePair<string, object?>> inEventData) =>
        EventLoggerManager.SendGameEvent(inEventKey, inEventData, GameEventOptions);

    /// <summary>Assets, then items, in their maps' order, then gems by grade (highest first) and artifact.</summary>
    internal static List<UserDataEventLogItem> UserItems()
    {
        var data = User.Data.UserData;
        var list = new List<UserDataEventLogItem>();
        foreach (var (id, amount) in data.Assets)
        {
            // Unchecked keeps the low 32 bits of a wider integer instead of throwing, so
            // 3,000,000,000 would go out as -1,294,967,296.
            list.Add(new UserDataEventLogItem { item_type = 1, item_id = id, item_count = unchecked((int)amount) });
        }

        foreach (var (id, count) in data.Items)
        {
            list.Add(new UserDataEventLogItem { item_type = 2, item_id = id, item_count = unchecked((int)count) });
        }

        // The list is already sorted, so its order is kept.
        foreach (var gem in ContentsPartSystem.Instance.Artifact.Data.GemData.UserGemIdSortList)
        {
            list.Add(new UserDataEventLogItem { item_type = 3, item_id = gem.Id, item_count = gem.GemCount });
        }

        return list;
    }

    internal static List<UserDataEventLogCharacter> UserCharacters()
    {
        var list = new List<UserDataEventLogCharacter>();
        foreach (var character in ContentsPartSystem.Instance.Character.Data.GetUserCharacterData())
        {
            list.Add(new UserDataEventLogCharacter { character_id = character.Id, character_lv = character.Level, character_count = character.Amount });
        }

        return list;
    }

    /// <summary>Each artifact with the player's count of its own item (0 without the item or its row).</summary>
    internal static List<UserDataEventLogArtifact> UserArtifacts()
    {
        var tables = DataService<GameDataCenter>.dataCenter;
        var user = User.Data;
        var list = new List<UserDataEventLogArtifact>();
        foreach (IArtifactSlotData slot in ContentsPartSystem.Instance.Artifact.Data.ArtifactData.ArtifactSlotList)
        {
            // The count is looked up by the row's ItemId, not by the slot's id: if slot 5 has a
            // row with ItemId 905 and the player holds 12 of item 905, the count is 12. Missing
            // tables or a missing row give 0, and the artifact is still listed.
            var count = tables?.Artifact.GetData(slot.Id) is { } row ? unchecked((int)user.GetItemCount(row.ItemId)) : 0;
            list.Add(new UserDataEventLogArtifact { artifact_id = slot.Id, artifact_lv = slot.Level, artifact_count = count });
        }

        return list;
    }

    /// <summary>
    /// Looked up on each read rather than cached, so a sender sees the user that ContentsPartSystem
    /// holds at that moment.
    /// </summary>
    private static IContentsPartUser User => ContentsPartSystem.Instance.User;

    private static void Send(string name, params (string Key, object? Value)[] parameters)
    {
        // A list keeps the parameters in the order written by the sender and would accept a
        // repeated key, which a dictionary initializer would overwrite.
        var map = new List<KeyValuePair<string, object?>>(parameters.Length);
        foreach (var (key, value) in parameters)
        {
            map.Add(new KeyValuePair<string, object?>(key, value));
        }

        EventLoggerManager.SendGameEvent(name, map, GameEventOptions);
    }
}
