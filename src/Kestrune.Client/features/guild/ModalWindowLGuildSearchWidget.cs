using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The guild search form and its results. The criteria of each successful search go back to the opener with
/// the guilds found, so the window reopens as it was after a visit; result rows are pooled and never destroyed.
/// </summary>
public class ModalWindowLGuildSearchWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLGuildSearch";
    public const string ApprovalAnyKey = "guild_not_specified";
    public const string ApprovalAutoKey = "guild_desc_0020";
    public const string ApprovalManualKey = "guild_desc_0021";

    public TextInput? guildIdInput;
    public TextInput? guildNameInput;
    public GuildChoiceButton? guildStyleDropdown;
    public GuildChoiceButton? talkStyleDropdown;
    public GuildChoiceButton? playerRankRangeDropdown;
    public GuildChoiceButton? approvalDropdown;
    public GuildChoiceButton? numberOfMemberDropdown;
    public GuildChoiceButton? guildFullToggle;
    public CommonButtonWidget? searchButton;
    public UIText? notApplicable;
    public RectTransform? container;
    public UIScrollView? list;

    private readonly List<UIGuildItem> gameObjectList = [];
    private Action? onChange;
    private Action<UIGuildUtility.GuildSearchOption, List<GameData.Guild>>? onFinishSearch;
    private Action<GameData.Guild, GuildScene.VisitType>? onVisit;

    public UIGuildUtility.GuildSearchOption? guildSearchData { get; private set; }

    public List<GameData.Guild> searchGuildList { get; private set; } = [];

    /// <summary>The rows shown now, in order.</summary>
    public IEnumerable<RectTransform> ShownRows => gameObjectList.Where(r => r.SceneObject.ActiveSelf).Select(r => (RectTransform)r.Transform);

    /// <summary>The guild search; the signed player's unless a test sets its own.</summary>
    public Action<GameData.Guild, int, bool, Action<ErrorCode, List<GameData.Guild>>>? Search { get; set; }

    public void Init(Action? onChange, Action<UIGuildUtility.GuildSearchOption, List<GameData.Guild>>? onFinishSearch,
        Action<GameData.Guild, GuildScene.VisitType>? onVisit, UIGuildUtility.GuildSearchOption? defaultGuildSearchData, List<GameData.Guild>? defaultSearchGuilds)
    {
        this.onChange = onChange;
        this.onFinishSearch = onFinishSearch;
        this.onVisit = onVisit;
        if (searchButton?.button is { } button)
        {
            button.onUpAction = SearchGuild;
        }

        notApplicable?.SceneObject.SetActive(false);
        HideList();
        var any = MasterText.Localize("guild_not_specified");
        guildStyleDropdown?.SetOptions(UIGuildUtility.GetPlayStyleStrings().Prepend(any));
        talkStyleDropdown?.SetOptions(UIGuildUtility.GetConversationStyleStrings().Prepend(any));
        playerRankRangeDropdown?.SetOptions(UIGuildUtility.GetPlayerRankMins().Select(UIGuildUtility.GetPlayerRankMinString).Prepend(any));
        numberOfMemberDropdown?.SetOptions(MemberCountEntries().Prepend(any));
        approvalDropdown?.SetOptions([MasterText.Localize(ApprovalAnyKey), MasterText.Localize(ApprovalAutoKey), MasterText.Localize(ApprovalManualKey)]);
        guildFullToggle?.SetOptions([MasterText.Localize("guild_search_full_off"), MasterText.Localize("guild_search_full_on")]);
        SetText(guildIdInput, string.Empty);
        SetText(guildNameInput, string.Empty);
        if (defaultGuildSearchData is not null)
        {
            SetGuildSearchData(defaultGuildSearchData);
        }

        if (defaultSearchGuilds is not null)
        {
            searchGuildList = defaultSearchGuilds;
            BuildSearchGuildList();
        }
    }

    /// <summary>The ranges of the member-count list: each from its number to one below the next, the last up to the capacity.</summary>
    public static IEnumerable<string> MemberCountEntries()
    {
        var mins = UIGuildUtility.GetMemberCountMins();
        for (var i = 0; i < mins.Count; i++)
        {
            yield return i < mins.Count - 1
                ? string.Format(CultureInfo.InvariantCulture, MasterText.Localize("guild_dropdown_member_001"), mins[i], mins[i + 1] - 1)
                : string.Format(CultureInfo.InvariantCulture, MasterText.Localize("guild_dropdown_member_002"), mins[i], MasterParameter.GetValue("guild_member_capacity", 20));
        }
    }

    public UIGuildUtility.GuildSearchOption GetGuildSearchData()
    {
        var filter = new GameData.Guild();
        filter.SetId(int.TryParse(guildIdInput?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0);
        filter.SetName(guildNameInput?.Text ?? string.Empty);
        filter.SetPlayStyle(guildStyleDropdown?.value ?? 0);
        filter.SetConversationStyle(talkStyleDropdown?.value ?? 0);
        var rankPosition = playerRankRangeDropdown?.value ?? 0;
        filter.SetPlayerRankMin(rankPosition == 0 ? 0 : UIGuildUtility.GetPlayerRankMin(rankPosition - 1));
        filter.SetJoinApproval((GameData.Guild.JoinApproval)(approvalDropdown?.value ?? 0));
        var memberPosition = numberOfMemberDropdown?.value ?? 0;
        filter.SetMemberCount(UIGuildUtility.GetMemberCountMin(memberPosition - 1));
        return new UIGuildUtility.GuildSearchOption
        {
            searchGuild = filter,
            guildFull = (guildFullToggle?.value ?? 0) == 1,
            playerRankMinValue = rankPosition,
            memberCountMinValue = memberPosition,
        };
    }

    public void SetGuildSearchData(UIGuildUtility.GuildSearchOption option)
    {
        ArgumentNullException.ThrowIfNull(option);
        var filter = option.searchGuild;
        SetText(guildNameInput, filter.name ?? string.Empty);
        SetText(guildIdInput, filter.id >= 1 ? filter.id.ToString(CultureInfo.InvariantCulture) : string.Empty);
        approvalDropdown?.SetValue((int)filter.joinApproval);
        guildStyleDropdown?.SetValue(filter.playStyle);
        talkStyleDropdown?.SetValue(filter.conversationStyle);
        guildFullToggle?.SetValue(option.guildFull ? 1 : 0);
        playerRankRangeDropdown?.SetValue(option.playerRankMinValue);
        numberOfMemberDropdown?.SetValue(option.memberCountMinValue);
    }

    public void SearchGuild()
    {
        guildSearchData = GetGuildSearchData();
        GameSceneManager.Instance?.PlayUnderCommunication(true);
        var filter = guildSearchData.searchGuild;
        (Search ?? SearchThroughPlayer)(filter, filter.memberCount, guildSearchData.guildFull, FinishSearch);
    }

    public void FinishSearch(ErrorCode errorCode, List<GameData.Guild> guildList)
    {
        GameSceneManager.Instance?.StopUnderCommunication();
        if (!EngineObject.Exists(this))
        {
            return;
        }

        if (errorCode != ErrorCode.Ok)
        {
            GuildDialogs.Message(MasterText.Localize("guild_modal_title_0028"), MasterText.Localize("guild_desc_0037"), null, null);
            return;
        }

        onFinishSearch?.Invoke(GetGuildSearchData(), guildList);
        searchGuildList = guildList ?? [];
        notApplicable?.SceneObject.SetActive(false);
        if (searchGuildList.Count > 0)
        {
            BuildSearchGuildList();
        }
        else
        {
            HideList();
            notApplicable?.SceneObject.SetActive(true);
        }
    }

    public void BuildSearchGuildList()
    {
        HideList();
        if (container is null)
        {
            return;
        }

        container.SceneObject.SetActive(true);
        for (var i = 0; i < searchGuildList.Count; i++)
        {
            var guild = searchGuildList[i];
            if (i >= gameObjectList.Count)
            {
                gameObjectList.Add(UIGuildItem.Create(container, i));
            }

            var row = gameObjectList[i];
            row.SceneObject.SetActive(true);
            row.Transform.LocalScale = System.Numerics.Vector3.One;
            row.Init(GuildScene.VisitType.Search, guild, onChange, OnRequest, onVisit);
        }

        UIGuildItem.FitContainer(container, searchGuildList.Count);
    }

    public void HideList()
    {
        foreach (var row in gameObjectList)
        {
            row.SceneObject.SetActive(false);
        }
    }

    public static void OnRequest(GameData.Guild guild, Action? onOk) => UIGuildUtility.ShowRequestJoinGuild(guild, onOk);

    private static void SearchThroughPlayer(GameData.Guild filter, int memberCountMin, bool includeFull, Action<ErrorCode, List<GameData.Guild>> done)
    {
        if (GameDataManager.Instance?.player is not { } player)
        {
            done(ErrorCode.NotFound, []);
            return;
        }

        player.SearchGuilds(filter, memberCountMin, includeFull, done);
    }

    private static void SetText(TextInput? input, string text)
    {
        if (input is not null)
        {
            input.Text = text;
        }
    }
}
