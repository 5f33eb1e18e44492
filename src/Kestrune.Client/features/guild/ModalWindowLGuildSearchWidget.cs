/*
 * Collects guild search criteria from a form, sends them to a search delegate or the signed
 * player, and lists the guilds that come back. Init has to run first: it stores the opener's
 * callbacks, fills the dropdowns, resets the form and then lays earlier criteria and results over
 * it. The search button runs SearchGuild, whose reply arrives in FinishSearch and leads to
 * BuildSearchGuildList or the notApplicable label. Dropdown positions are the shared contract: the
 * first entry means no restriction, so the rank and member-count entries sit one position above
 * the index of their minimums.
 */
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

    /// <summary>The fewest rows the member-count and rank lists open with.</summary>
    public const int MinDropdownRows = 4;

    public UIText? notApplicable;
    public TextInput? guildIdInput;
    public TextInput? guildNameInput;
    public Dropdown? guildStyle;
    public Dropdown? talkStyle;
    public Dropdown? guildApprove;
    public CommonButtonWidget? searchButoton;
    public Toggle? guildFull;
    public Dropdown? numberOfMember;
    public Dropdown? playerRankRange;
    public SceneObject? searchList;
    public RectTransform? container;

    /// <summary>
    /// The row pool, where the index is also the position in the results. It only grows, up to the
    /// longest list shown so far, and rows beyond the present results stay inactive.
    /// </summary>
    private readonly List<UIGuildItem> gameObjectList = [];
    private Action? onChange;
    private Action<UIGuildUtility.GuildSearchOption, List<GameData.Guild>>? onFinishSearch;
    private Action<GameData.Guild, GuildScene.VisitType>? onVisit;

    /// <summary>
    /// Holds the criteria of the latest search sent. It is set before the reply is known, so it
    /// also changes when that search fails, and it is null until SearchGuild first runs.
    /// </summary>
    public UIGuildUtility.GuildSearchOption? guildSearchData { get; private set; }

    public List<GameData.Guild> searchGuildList { get; private set; } = [];

    /// <summary>The rows shown now, in order.</summary>
    public IEnumerable<RectTransform> ShownRows => gameObjectList.Where(r => r.SceneObject.ActiveSelf).Select(r => (RectTransform)r.Transform);

    /// <summary>The guild search; the signed player's unless a test sets its own.</summary>
    public Action<GameData.Guild, int, bool, Action<ErrorCode, List<GameData.Guild>>>? Search { get; set; }

    /// <summary>
    /// The form is cleared before the defaults are applied, so null criteria leave an empty form
    /// and a null guild list leaves the result area hidden.
    /// </summary>
    public void Init(Action? onChange, Action<UIGuildUtility.GuildSearchOption, List<GameData.Guild>>? onFinishSearch,
        Action<GameData.Guild, GuildScene.VisitType>? onVisit, UIGuildUtility.GuildSearchOption? defaultGuildSearchData, List<GameData.Guild>? defaultSearchGuilds)
    {
        this.onChange = onChange;
        this.onFinishSearch = onFinishSearch;
        this.onVisit = onVisit;
        if (searchButoton?.button is { } button)
        {
            button.onUpAction = SearchGuild;
        }

        notApplicable?.SceneObject.SetActive(false);
        searchList?.SetActive(false);
        HideList();
        SetGuildStyleDropdown();
        SetTalkStyleDropdown();
        SetNumberOfMemberDropdown();
        SetPlayerRankRangeDropdown();
        // The height is worked out from the entry count, so this has to follow the calls that fill
        // the two lists.
        SetDropdownSize(numberOfMember, MinDropdownRows);
        SetDropdownSize(playerRankRange, MinDropdownRows);
        // The order has to follow the numbers of JoinApproval, because GetGuildSearchData casts
        // the chosen position straight to that enum and SetGuildSearchData casts it back.
        SetDropdownOptions(guildApprove, [MasterText.Localize(ApprovalAnyKey), MasterText.Localize(ApprovalAutoKey), MasterText.Localize(ApprovalManualKey)]);
        SetDropdownValue(guildStyle, 0);
        SetDropdownValue(talkStyle, 0);
        SetDropdownValue(numberOfMember, 0);
        SetDropdownValue(playerRankRange, 0);
        guildFull?.SetIsOnWithoutNotify(false);
        SetDropdownValue(guildApprove, 0);
        SetText(guildIdInput, string.Empty);
        SetText(guildNameInput, string.Empty);
        if (defaultGuildSearchData is not null)
        {
            SetGuildSearchData(defaultGuildSearchData);
        }

        if (defaultSearchGuilds is not null)
        {
            // The opener's list is kept by reference, not copied, so a later change to it would
            // show at the next build.
            searchGuildList = defaultSearchGuilds;
            BuildSearchGuildList();
        }
    }

    /// <summary>
    /// The prepended entry makes the style texts start at position 1. That position itself is
    /// stored as the filter's play style, with no conversion in either direction.
    /// </summary>
    public void SetGuildStyleDropdown() =>
        SetDropdownOptions(guildStyle, UIGuildUtility.GetPlayStyleStrings().Prepend(MasterText.Localize(ApprovalAnyKey)));

    public void SetTalkStyleDropdown() =>
        SetDropdownOptions(talkStyle, UIGuildUtility.GetConversationStyleStrings().Prepend(MasterText.Localize(ApprovalAnyKey)));

    public void SetNumberOfMemberDropdown() => SetDropdownOptions(numberOfMember, MemberCountEntries().Prepend(MasterText.Localize(ApprovalAnyKey)));

    /// <summary>
    /// Position 1 is the first minimum, which GetGuildSearchData looks up again with index 0, so
    /// these entries have to keep the order of that lookup.
    /// </summary>
    public void SetPlayerRankRangeDropdown() =>
        SetDropdownOptions(playerRankRange, UIGuildUtility.GetPlayerRankMins().Select(UIGuildUtility.GetPlayerRankMinString).Prepend(MasterText.Localize(ApprovalAnyKey)));

    /// <summary>Replaces every entry of a list by the texts, in order.</summary>
    public static void SetDropdownOptions(Dropdown? dropdown, IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        if (dropdown is null)
        {
            return;
        }

        dropdown.ClearOptions();
        dropdown.AddOptions(texts);
    }

    /// <summary>Selects a position and writes its entry into the caption, even when the position did not change.</summary>
    public static void SetDropdownValue(Dropdown? dropdown, int value)
    {
        if (dropdown is null)
        {
            return;
        }

        dropdown.Value = value;
        // An out-of-range position is still assigned, but the caption is refreshed only when an
        // entry exists there: with 4 entries, position 3 refreshes it and position 4 does not.
        if (value >= 0 && value < dropdown.Options.Count)
        {
            dropdown.RefreshShownValue();
        }
    }

    /// <summary>The open list is as tall as its entries, and at least <paramref name="minItemCount"/> rows.</summary>
    public static void SetDropdownSize(Dropdown? dropdown, int minItemCount)
    {
        if (dropdown is not null)
        {
            // With a minimum of 4, a list of 3 entries is 4 rows tall and a list of 10 entries is
            // 10 rows tall.
            dropdown.ListHeight = Math.Max(dropdown.Options.Count, minItemCount) * dropdown.ItemHeight;
        }
    }

    /// <summary>The ranges of the member-count list: each from its number to one below the next, the last up to the capacity.</summary>
    public static IEnumerable<string> MemberCountEntries()
    {
        // Minimums of 1, 6 and 11, for example, would give ranges ending at 5, at 10 and at the
        // capacity, which falls back to 20 when the master parameter is absent.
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
        // Text that is empty, not a whole number or too large for an int gives id 0, which
        // SetGuildSearchData shows as an empty field again.
        filter.SetId(int.TryParse(guildIdInput?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0);
        filter.SetName(guildNameInput?.Text ?? string.Empty);
        filter.SetPlayStyle(guildStyle?.Value ?? 0);
        filter.SetConversationStyle(talkStyle?.Value ?? 0);
        var rankPosition = playerRankRange?.Value ?? 0;
        // Position 0 means any rank and gives a minimum of 0 without a lookup; position 3 reads
        // the minimum at index 2.
        filter.SetPlayerRankMin(rankPosition == 0 ? 0 : UIGuildUtility.GetPlayerRankMin(rankPosition - 1));
        filter.SetJoinApproval((GameData.Guild.JoinApproval)(guildApprove?.Value ?? 0));
        var memberPosition = numberOfMember?.Value ?? 0;
        // The same shift by one applies here, but "any" has no branch of its own: position 0 is
        // passed to the lookup as -1.
        filter.SetMemberCount(UIGuildUtility.GetMemberCountMin(memberPosition - 1));
        // The rank and member-count positions travel beside the filter, so a restore can select
        // the entries directly instead of searching for them by their minimums.
        return new UIGuildUtility.GuildSearchOption
        {
            searchGuild = filter,
            guildFull = guildFull?.IsOn == true,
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
        if (guildApprove is not null)
        {
            guildApprove.Value = (int)filter.joinApproval;
        }

        SetDropdownValue(guildStyle, filter.playStyle);
        SetDropdownValue(talkStyle, filter.conversationStyle);
        guildFull?.SetIsOnWithoutNotify(option.guildFull);
        SetDropdownValue(playerRankRange, option.playerRankMinValue);
        SetDropdownValue(numberOfMember, option.memberCountMinValue);
    }

    public void SearchGuild()
    {
        guildSearchData = GetGuildSearchData();
        // This state lasts until FinishSearch ends it, so a delegate set as Search has to call its
        // callback on failure too.
        GameSceneManager.Instance?.PlayUnderCommunication(true);
        var filter = guildSearchData.searchGuild;
        (Search ?? SearchThroughPlayer)(filter, filter.memberCount, guildSearchData.guildFull, FinishSearch);
    }

    public void FinishSearch(ErrorCode errorCode, List<GameData.Guild> guildList)
    {
        // Stopped before the check below, so the communication state also ends when the window was
        // destroyed while the search ran.
        GameSceneManager.Instance?.StopUnderCommunication();
        if (!EngineObject.Exists(this))
        {
            return;
        }

        // A failed search only shows a message: the opener is not called, and the earlier results
        // and rows stay as they were.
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
        // Hiding the whole pool first removes leftovers: after 5 results, a search with 2 rebinds
        // rows 0 and 1 and leaves rows 2 to 4 hidden.
        HideList();
        searchList?.SetActive(true);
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

        // Fitted to the number of results and not to the pool, which may hold more, hidden rows.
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
        // Without a player the callback runs at once with an error, so FinishSearch still ends the
        // communication state and shows its message.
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
