/*
 * Gathers values that other code refers to by name: fixed keys, limits and ids as compile-time
 * constants, and web addresses as properties computed on each read. The page addresses go through
 * Page, which builds a settings key, and then PageAddress, which reads BuildSettings and may put
 * the game server's scheme and host in front. The store and profile picture addresses come
 * straight from the settings without that step. The player id is the only value set through this
 * class, and it lives in an engine-held SignedIn object, not in a static field.
 */
namespace Kestrune.Support;

/// <summary>Named constants of the program (preference keys, limits, intervals, page ids) and the cached player id.</summary>
public static class KestruneConstants
{
    /// <summary>
    /// The signed-in player's id in the running engine; <see cref="int.MaxValue"/> until sign-in has delivered it.
    /// Held by the engine, so restarts keep it.
    /// </summary>
    public static int CachedPlayerId
    {
        // Falls back at each step: with no current engine, or an engine without a SignedIn object,
        // the result is int.MaxValue. A caller can therefore read the id at any time without a
        // null check, but must treat int.MaxValue as no player.
        get => EngineServices.CurrentOrNull?.Get<SignedIn>()?.PlayerId ?? int.MaxValue;
        // Writes through State rather than the null-tolerant lookup of the getter, so the id goes
        // to the same SignedIn object that later reads find through Get.
        set => EngineServices.State<SignedIn>().PlayerId = value;
    }

    public const string LOCAL_MASTER_TEXT = "res://DefineFiles/MasterText.txt";

    /// <summary>
    /// As a property rather than a const, it does not make the compiler treat code guarded by it as
    /// unreachable.
    /// </summary>
    public static bool USE_RTS_CONNECTION => false;

    /// <summary>
    /// The PREFS_ strings name saved entries, so their exact spelling matters: changing one leaves
    /// the value saved under the former key unread.
    /// </summary>
    public const string PREFS_AGREEMENT_PASSED = "AgreementPassed";
    public const string PREFS_AGREEMENT_PASSED_REMIND = "RemindAgreementPassed";
    public const string PREFS_UUID = "uuid";
    public const string PREFS_CONFIG_SE_FLAG = "ConfigSE";
    public const string PREFS_CONFIG_BGM_FLAG = "ConfigBGM";
    public const string PREFS_CONFIG_VOICE_FLAG = "ConfigVoice";
    public const string PREFS_CONFIG_SE_VOLUME = "ConfigSEVolume";
    public const string PREFS_CONFIG_BGM_VOLUME = "ConfigBGMVolume";
    public const string PREFS_CONFIG_VOICE_VOLUME = "ConfigVoiceVolume";
    public const string PREFS_CONFIG_ENEGY_SAVE_MODE = "EnegySaveMode";
    public const string PREFS_CONFIG_NOTIFICATION = "ConfigNotification";
    public const string PREFS_CONFIG_SWIPE_THRESHOLD_DISTANCE = "ConfigSwipeThresholdDistance";
    public const string PREFS_FACEBOOK_ID_SENT = "FacebookIdSent";
    public const string PREFS_LAST_REINFORCEMENT_REQUEST_MESSAGE = "LastReinforcementRequestMessage";
    /// <summary>
    /// Holds a JSON array with time, message, key and state for each scheduled notification.
    /// LocalPushNotification.GoToBackground writes it; Initialize deletes it only after parsing
    /// succeeds.
    /// </summary>
    public const string PREFS_LOCAL_PUSH = "LocalPushData";
    public const string PREFS_UNION_CHAT_READ_COMMENT = "UnionChatReadComment";
    public const string PREFS_LAST_MISSION_VIEW = "LastMissionView";
    public const string PREFS_RUNE_SORT_ORDER = "RuneSortOrder";
    public const string PREFS_COMPLETED_MISSIONS = "CompletedMissions";
    public const string PREFS_STORY_PLAYBACK_SETTING = "ShouldAlwaysPlayStory";
    public const string PREFS_TARGET_ASSIST_SETTING = "EnableTargetAssist";
    public const string PREFS_CONTROL_SETTING = "Use2ndControl";
    public const string PREFS_FIRST_PURCHASE = "FirstPurchase";
    public const string PREFS_FIRST_UNION = "FirstUnion";

    public const string CACHE_IMG_DIR = "ImagesCache";
    public const int CACHE_IMG_TTL = 259200;
    public const float FB_ID_REQUEST_TIMEOUT = 5.0f;
    public const int MAINTENANCE_POLLING_DURATION_IN_SEC = 60;
    public const int NO_USER_TOUCH_SECONDS_TO_DISCONNECT = 600;
    public const int MAP_WIDTH = 44;
    public const int MAP_HEIGHT = 44;
    public const float SEGMENT_WIDTH = 30.0f;
    public const string ASSET_ROOT_DIRECTORY = "Kestrune";
    public const int NUM_PRESENT_DOWNLOAD = 100;
    public const int NUM_RANKING_LIMIT = 50;
    public const int NOT_BELONG_TO_UNION = 0;
    public const float MISSION_EFFECT_ELAPSE = 300.0f;
    public const float MISSION_BALLON_ELAPSE = 8.0f;
    public const float MISSION_BALLON_THRESHOLD = 80.0f;
    public const int MAXIMUM_USERNAME_LENGTH = 24;
    public const int MAXIMUM_CHAT_MESSAGE_LENGTH = 125;
    public const int MAXIMUM_UNION_MEMBERS_NUM = 50;
    public const int MASTER_CATEGORY_ASSET = 4;
    public const float EXCEPTION_POPUP_DELAY = 2.0f;
    public const int AGREEMENT_PASSED_REMIND_VERSION = 1;
    /// <summary>
    /// Fits in 31 bits, so LocalPushNotification.HostKey would return it unchanged if it is used as
    /// a notification key. Being a non-negative constant, it converts to ulong without a cast.
    /// </summary>
    public const long LOCAL_PUSH_SOLDIER_FULL_ID = 123456789;
    public const float SYNCSOLDIER_INTERVAL_SEC = 5.0f;
    public const int CRYSTAL_VALIDITY_TERM = 180;
    public const int CRYSTAL_TRANSACTION_RECEIVE_LIMIT = 100000;
    public const string PUSH_TAG_PLAYER_ID = "player_id";
    public const string PUSH_TAG_UNION_ID = "union_id";
    public const string PUSH_TAG_ALLOW_PUSH = "allow_push";

    public const string SUB_BUTTON = "SubButton";
    public const string RANKING = "Ranking";
    public const string PRESENT = "Present";
    public const string NOTICE = "Notice";
    public const string UNION_NOTICE = "UnionNotice";
    public const string UNION_INVITE = "UnionInvite";
    public const string UNION_JOIN = "UnionJoin";
    public const string UNION_NOTICE_REQUEST = "UnionNoticeRequest";
    public const string SERIAL_CODE = "SerialCode";
    public const string FRIENDS = "Friends";
    public const string INVITATION_CODE = "InvitationCode";
    public const string PRIVATE_LOBBY = "PrivateLobby";
    public const string PUBLIC_LOBBY = "PublicLobby";
    public const string JOIN_LOBBY = "JoinLobby";
    public const string MULTIPLAY_FRIENDS = "MultiplayFriends";
    public const string SEND_FRIEND_INVITATION = "SendFriendInvitation";
    public const string UNION_RANKING = "UnionRanking";
    public const string CRYSTAL_SHOP = "CrystalShop";
    public const string HELP = "Help";
    public const string SHOP = "Shop";
    public const string BATTLE_MAP = "BattleMap";
    public const string CRYSTAL_CONSUMPTION = "CrystalConsumption";
    public const string INQUIRY = "Inquiry";
    public const string ACCOUNT_TRANSFER_ID = "AccountTransferId";
    public const string ACCOUNT_TRANSFER_SEND_DATA = "AccountTransferSendData";
    public const string ACCOUNT_TRANSFER_CONFIRM_DATA = "AccountTransferConfirmData";
    public const string ACCOUNT_TRANSFER_TAKEOVER = "AccountTransferTakeOver";
    public const string UNION_CHAT_SEND_REINFORCEMENT = "UnionChatSendReinforcement";

    // Page addresses are configuration; they come from the build settings so a deployment can point elsewhere.
    public static string STORE_URL => BuildSettings.Current.GetText("url.store");
    /// <summary>
    /// Reads the same setting as STORE_URL, so one change in the build settings moves both.
    /// </summary>
    public static string STORE_REVIEW_URL => BuildSettings.Current.GetText("url.store");
    /// <summary>
    /// Returned exactly as configured; a value beginning with "/" is not joined to the server here,
    /// unlike the page addresses below.
    /// </summary>
    public static string FB_PROFILE_PIC_URL => BuildSettings.Current.GetText("url.profile_picture");
    /// <summary>
    /// The argument is the last part of the settings key: "faq" reads "url.page.faq".
    /// </summary>
    public static string MARROWGATE_URL_FAQ => Page("faq");
    public static string MARROWGATE_URL_FAQ_GUILD => Page("faq_guild");
    public static string MARROWGATE_URL_FAQ_EXPEDITION => Page("faq_expedition");
    public static string MARROWGATE_URL_FAQ_INHERITANCE => Page("faq_inheritance");
    /// <summary>
    /// Apple and Google variants have separate settings, and the caller picks the property; nothing
    /// here checks the platform.
    /// </summary>
    public static string MARROWGATE_URL_POLICY_APPLE => Page("policy_apple");
    public static string MARROWGATE_URL_POLICY_GOOGLE => Page("policy_google");
    public static string MARROWGATE_URL_PRIVACY_APPLE => Page("privacy_apple");
    public static string MARROWGATE_URL_PRIVACY_GOOGLE => Page("privacy_google");
    public static string MARROWGATE_URL_TERMS_APPLE => Page("terms_apple");
    public static string MARROWGATE_URL_TERMS_GOOGLE => Page("terms_google");
    public static string MARROWGATE_URL_AOS_APPLE => Page("aos_apple");
    public static string MARROWGATE_URL_AOS_GOOGLE => Page("aos_google");
    public static string MARROWGATE_URL_CURRENCY_APPLE => Page("currency_apple");
    public static string MARROWGATE_URL_CURRENCY_GOOGLE => Page("currency_google");
    public static string MARROWGATE_URL_INQUIRY => Page("inquiry");
    public static string MARROWGATE_URL_OFFICIAL => Page("official");
    public static string MARROWGATE_URL_LICENSE_APPLE => Page("license_apple");
    public static string MARROWGATE_URL_LICENSE_GOOGLE => Page("license_google");
    public static string MARROWGATE_URL_CHAT_TERMS_APPLE => Page("chat_terms_apple");
    public static string MARROWGATE_URL_CHAT_TERMS_GOOGLE => Page("chat_terms_google");
    public static string MARROWGATE_URL_DATA_RECOVERY => Page("data_recovery");

    /// <summary>
    /// A page setting's address. One that begins with "/" is a path on the server the client plays against, so
    /// the pages follow it wherever it runs (an embedded server's port is known only at start-up); any other
    /// stands as it is.
    /// </summary>
    public static string PageAddress(string key)
    {
        // Read on each call and not cached, so an address follows the settings that are current
        // when it is asked for.
        var value = BuildSettings.Current.GetText(key);
        // A value starting with "//" already names its own host, so it is excluded from the
        // server-path case. The server root is parsed only once the value is known to be a path.
        // If that root is not an absolute address, the path comes back unchanged and without a
        // host.
        if (!value.StartsWith('/') || value.StartsWith("//", StringComparison.Ordinal)
            || !Uri.TryCreate(BuildSettings.Current.GetText("server.bootstrap_root"), UriKind.Absolute, out var server))
        {
            return value;
        }

        // Keeps only scheme, host and any non-default port of the root, dropping its path and
        // query. With a root on localhost port 8080 whose path is /boot, "/faq" becomes /faq on
        // localhost port 8080, not /boot/faq. The authority part has no trailing slash, so the
        // value's leading slash is the separator.
        return server.GetLeftPart(UriPartial.Authority) + value;
    }

    /// <summary>
    /// Adds the prefix shared by the page settings, so callers pass only the last part, and gives
    /// them all the server-path handling of PageAddress.
    /// </summary>
    private static string Page(string name) => PageAddress("url.page." + name);

    /// <summary>
    /// Private, so code outside this class cannot name the type and reaches the id through
    /// CachedPlayerId.
    /// </summary>
    private sealed class SignedIn
    {
        /// <summary>
        /// Starts at the same value as the getter's fallback, so an object that exists before
        /// sign-in reads the same as none at all. Change both together.
        /// </summary>
        public int PlayerId { get; set; } = int.MaxValue;
    }
}
