using System.Globalization;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;

namespace Kestrune.Features.Guild;

/// <summary>
/// What every guild and guild-battle screen shares: guild texts and choice lists, the guild-battle preferences,
/// the join-request flow, the weekly window for leaving and expelling, and the hooks through which dialogs reach
/// the guild scene.
/// </summary>
public static class UIGuildUtility
{
    public const int PLAY_STYLE_DEFAULT_VALUE = 2;
    public const int CONVERSATION_STYLE_DEFAULT_VALUE = 2;
    public const int PLAYER_RANK_MIN_DEFAULT_VALUE = 1;

    public static readonly string PLAYER_PREFS_GUILD_BATTLE_DIFFICULTY;
    public static readonly string PLAYER_PREFS_GUILD_REWARD_RECEIVE;

    static UIGuildUtility()
    {
        PLAYER_PREFS_GUILD_BATTLE_DIFFICULTY = "GuildBattleDifficulty";
        PLAYER_PREFS_GUILD_REWARD_RECEIVE = "GuildRewardReceive";
    }

    /// <summary>The guild scene's refresh while it is the current scene; null otherwise. Held by the running engine.</summary>
    public static Action? onChangeGuildInfo
    {
        get => EngineServices.CurrentOrNull?.Get<GuildSceneHooks>()?.changeGuildInfo;
        set
        {
            if (EngineServices.CurrentOrNull is not null)
            {
                EngineServices.State<GuildSceneHooks>().changeGuildInfo = value;
            }
        }
    }

    /// <summary>Hands a new leader character to the guild chat while the guild scene is up. Held by the running engine.</summary>
    public static Action<ICharacter>? onChangeLeaderChar
    {
        get => EngineServices.CurrentOrNull?.Get<GuildSceneHooks>()?.changeLeaderChar;
        set
        {
            if (EngineServices.CurrentOrNull is not null)
            {
                EngineServices.State<GuildSceneHooks>().changeLeaderChar = value;
            }
        }
    }

    /// <summary>The conditions of a guild search, kept so the dialog reopens with them.</summary>
    public sealed class GuildSearchOption
    {
        public GameData.Guild searchGuild { get; set; } = new();

        public bool guildFull { get; set; }

        public int playerRankMinValue { get; set; }

        public int memberCountMinValue { get; set; }
    }

    public static IEnumerable<string> GetPlayStyleStrings() => StyleStrings("guild_ranking_style_{0:D3}");

    public static IEnumerable<string> GetConversationStyleStrings() => StyleStrings("guild_chat_style_{0:D3}");

    public static string GetPlayStyleString(int playStyle) => StyleString(GetPlayStyleStrings(), PLAY_STYLE_DEFAULT_VALUE, playStyle);

    public static string GetConversationStyleString(int conversationStyle) =>
        StyleString(GetConversationStyleStrings(), CONVERSATION_STYLE_DEFAULT_VALUE, conversationStyle);

    public static string GetApproveString(GameData.Guild.JoinApproval guildApprove) =>
        MasterText.Localize(guildApprove == GameData.Guild.JoinApproval.Auto ? "guild_desc_0020" : "guild_desc_0021");

    /// <summary>The label of how another player stands toward the player; empty for no relation or an unknown value.</summary>
    public static string GetFriendStatusString(FriendStatus status) => status switch
    {
        FriendStatus.Friend => MasterText.Localize("friend_desc_0034"),
        FriendStatus.Requesting => MasterText.Localize("friend_desc_0035"),
        FriendStatus.Requested => MasterText.Localize("friend_desc_0036"),
        _ => string.Empty,
    };

    public static string GetPlayerRankMinString(int playerRankMin) =>
        string.Format(CultureInfo.InvariantCulture, MasterText.Localize("guild_dropdown_rank_001"), Math.Max(PLAYER_RANK_MIN_DEFAULT_VALUE, playerRankMin));

    /// <summary>The name of a difficulty level; empty when the text master has none.</summary>
    public static string GetGuildBattleDifficultyText(int level) => GuildBattleDifficultyText.Of(level);

    public static List<int> GetPlayerRankMins() => Numbers("guild_player_rank_mins");

    public static int GetPlayerRankMin(int value)
    {
        var list = GetPlayerRankMins();
        return value < 0 || value >= list.Count ? PLAYER_RANK_MIN_DEFAULT_VALUE : list[value];
    }

    /// <summary>The last position whose minimum rank does not exceed <paramref name="playerRankMin"/>; 0 when none does.</summary>
    public static int GetPlayerRankMinValue(int playerRankMin)
    {
        var list = GetPlayerRankMins();
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] <= playerRankMin)
            {
                return i;
            }
        }

        return 0;
    }

    public static List<int> GetMemberCountMins() => Numbers("guild_search_member_count_mins");

    public static int GetMemberCountMin(int value)
    {
        var list = GetMemberCountMins();
        return value < 0 || value >= list.Count ? 0 : list[value];
    }

    public static int LoadDifficulty() => PlayerPrefs.GetInt(PLAYER_PREFS_GUILD_BATTLE_DIFFICULTY, 1);

    public static void SaveDifficulty(int level)
    {
        PlayerPrefs.SetInt(PLAYER_PREFS_GUILD_BATTLE_DIFFICULTY, level);
        PlayerPrefs.Save();
    }

    public static void RecieveGuildReward()
    {
        PlayerPrefs.SetInt(PLAYER_PREFS_GUILD_REWARD_RECEIVE, ServerTime.now);
        PlayerPrefs.Save();
    }

    /// <summary>Whether the weekly reward is still to be shown: inside the ranking period (ends excluded) and not yet taken in it.</summary>
    public static bool CanRecevieGuildReward(GuildBattleResult? guildBattleResult) =>
        CanRecevieGuildReward(guildBattleResult, ServerTime.now, PlayerPrefs.GetInt(PLAYER_PREFS_GUILD_REWARD_RECEIVE, 0));

    public static bool CanRecevieGuildReward(GuildBattleResult? result, int now, int stored) =>
        result is { masterGuildBattleRewardId: not 0 }
        && result.rankingOpenAt < now && now < result.rankingCloseAt && stored < result.rankingOpenAt;

    /// <summary>Leaving and expelling are open from Monday 12:00 to the end of Thursday, Japan time.</summary>
    public static bool CanWithdraw(int now)
    {
        var jst = ServerTime.ToJstDateTime(now);
        return jst.DayOfWeek switch
        {
            DayOfWeek.Tuesday or DayOfWeek.Wednesday or DayOfWeek.Thursday => true,
            DayOfWeek.Monday => jst.TimeOfDay >= TimeSpan.FromHours(12),
            _ => false,
        };
    }

    public static void ShowRequestJoinGuild(GameData.Guild guild, Action? onOk) => ShowRequestJoinGuild(guild, onOk, null);

    public static void ShowRequestJoinGuild(GameData.Guild guild, Action? onOk, Action? onCancel)
    {
        ArgumentNullException.ThrowIfNull(guild);
        GuildDialogs.Confirm(MasterText.Localize("guild_modal_title_0009"), GuildDialogs.WithName("guild_desc_0011", guild.name),
            () => RequestJoinGuild(guild, onOk), onCancel);
    }

    public static void RequestJoinGuild(GameData.Guild guild, Action? onOk)
    {
        ArgumentNullException.ThrowIfNull(guild);
        if (GameDataManager.Instance?.player is not { } player)
        {
            return;
        }

        var request = new GuildJoinRequest();
        request.SetGuildId(guild.id);
        request.SetPlayerId(player.GetId());
        GameSceneManager.Instance?.PlayUnderCommunication(true);
        player.RequestJoinGuild(request, (code, joinedId) =>
        {
            GameSceneManager.Instance?.StopUnderCommunication();
            var (titleKey, textKey, named, ok) = JoinResultTexts(code, joinedId);
            var text = named ? GuildDialogs.WithName(textKey, guild.name) : MasterText.Localize(textKey);
            GuildDialogs.Message(MasterText.Localize(titleKey), text, ok ? onOk : null);
        });
    }

    /// <summary>The dialog after a join request: title key, text key, whether the text names the guild, and whether OK runs the caller's action.</summary>
    public static (string Title, string Text, bool Named, bool Ok) JoinResultTexts(ErrorCode code, int joinedGuildId) => code switch
    {
        ErrorCode.Ok when joinedGuildId != 0 => ("guild_modal_title_0037", "guild_desc_0043", true, true),
        ErrorCode.Ok => ("guild_modal_title_0010", "guild_desc_0012", true, true),
        ErrorCode.GuildMember => ("guild_modal_title_0011", "guild_desc_0047", true, false),
        ErrorCode.GuildIsFull => ("guild_modal_title_0011", "guild_desc_0046", true, false),
        ErrorCode.GuildNotFound => ("guild_modal_title_0011", "guild_desc_0048", false, false),
        ErrorCode.GuildJoinRequestIsFull => ("guild_modal_title_0011", "guild_desc_0049", true, false),
        ErrorCode.GuildJoinRequestDuplicated => ("guild_modal_title_0011", "guild_desc_0055", true, false),
        _ => ("guild_modal_title_0011", "guild_desc_0013", true, false),
    };

    // Keys numbered from 1, for as long as the next one has a text.
    private static IEnumerable<string> StyleStrings(string format) =>
        MasterText.GetContinuousMasterText(
            i => string.Format(CultureInfo.InvariantCulture, format, i + 1),
            i => MasterText.ExistsJapanese(string.Format(CultureInfo.InvariantCulture, format, i + 1)));

    private static string StyleString(IEnumerable<string> styles, int defaultValue, int value)
    {
        var list = new List<string> { string.Empty };
        list.AddRange(styles);
        if (value < 0 || value >= list.Count)
        {
            return MasterText.Localize("guild_not_specified");
        }

        list[0] = list.Count > defaultValue ? list[defaultValue] : MasterText.Localize("guild_not_specified");
        return list[value];
    }

    private static List<int> Numbers(string parameter)
    {
        var list = new List<int>();
        foreach (var piece in (MasterParameter.GetValue<string>(parameter, null) ?? string.Empty).Split(','))
        {
            if (int.TryParse(piece.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            {
                list.Add(number);
            }
        }

        return list;
    }
}
