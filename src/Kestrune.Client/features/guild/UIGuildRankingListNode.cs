/*
 * Fills one reused row of the guild rankings through the widgets gathered in item. Bind unpacks
 * the list entry into Init, which calls the setters; their order does not matter, as each handles
 * its own parts. IsOwnGuild decides both the background and whether a visit is offered.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>One row of the guild rankings: the own guild's or a medal background, the place, and a visit for other guilds.</summary>
public sealed class UIGuildRankingListNode : UIListItemNode<UIGuildRankingListData>
{
    public GuildListItemWidget? item;

    public override void Bind(UIGuildRankingListData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        base.Bind(data);
        Init(data.termId, data.ranking, data.point, data.guild, data.onVisit);
    }

    /// <summary>
    /// The place and points come from the list entry, not from the guild's own ranking fields.
    /// </summary>
    public void Init(int termId, int ranking, int point, GameData.Guild guild, Action<GameData.Guild, GuildScene.VisitType>? onVisit)
    {
        ArgumentNullException.ThrowIfNull(guild);
        SetBg(ranking, guild.id);
        SetGuildMember(guild.memberCount);
        SetGuildMasterName(guild);
        SetGuildPoint(point);
        SetGuildName(guild.name ?? string.Empty);
        SetRankIcon(termId, ranking);
        SetRanking(ranking);
        SetVisit(guild, onVisit);
    }

    /// <summary>
    /// Only item needs mapping, because the row reaches its other widgets through it.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        item = context.Map(item);
    }

    /// <summary>
    /// Without a player or a guild the comparison is against 0, so a guild with a nonzero id counts
    /// as another's.
    /// </summary>
    public static bool IsOwnGuild(int guildId) => guildId == (GameDataManager.Instance?.player?.guild?.id ?? 0);

    public void SetBg(int ranking, int guildId)
    {
        // Hides all five first, so that a reused row does not show its former background beside
        // the new one.
        foreach (var bg in new Component?[] { item?.rankUnitBgSelf, item?.rankUnitBgOther, item?.rankUnitBg3, item?.rankUnitBg2, item?.rankUnitBg1 })
        {
            ModalPartKit.Show(bg, false);
        }

        // The own guild takes precedence over the medals: in first place it gets the own
        // background, while SetRanking still shows the first medal.
        ModalPartKit.Show(IsOwnGuild(guildId) ? item?.rankUnitBgSelf : ranking switch
        {
            1 => item?.rankUnitBg1,
            2 => item?.rankUnitBg2,
            3 => item?.rankUnitBg3,
            _ => item?.rankUnitBgOther,
        }, true);
    }

    public void SetGuildMember(int memberCount) =>
        ModalPartKit.SetText(item?.guildMemberNumValue, string.Format(CultureInfo.InvariantCulture, Kestrune.Master.MasterText.Localize("guild_desc_0002"),
            memberCount, Kestrune.Master.MasterParameter.GetValue("guild_member_capacity", 0)));

    public void SetGuildMasterName(GameData.Guild guild)
    {
        ArgumentNullException.ThrowIfNull(guild);
        ModalPartKit.SetText(item?.guildMasterValue, guild.GetOwner()?.name ?? string.Empty);
    }

    /// <summary>
    /// Separators follow the current culture: 1234567 reads 1,234,567 in US English and 1.234.567
    /// in German.
    /// </summary>
    public void SetGuildPoint(int point) => ModalPartKit.SetText(item?.guildPointValue, point.ToString("N0", CultureInfo.CurrentCulture));

    public void SetGuildName(string name) => ModalPartKit.SetText(item?.guildName, name);

    public void SetRankIcon(int termId, int ranking) => item?.rankIcon?.InitializeByRanking(termId, ranking);

    /// <summary>A medal for the first three; any other place in the text sized for its number of digits.</summary>
    public void SetRanking(int ranking)
    {
        var medals = new[] { item?.rankNum1, item?.rankNum2, item?.rankNum3 };
        for (var i = 0; i < medals.Length; i++)
        {
            ModalPartKit.Show(medals[i], ranking == i + 1);
        }

        var digits = new[] { item?.rankNumDigit1, item?.rankNumDigit10, item?.rankNumDigit100, item?.rankNumDigit1000, item?.rankNumDigit10000 };
        // Index into digits, or -1 for a medal place, which matches no index and hides all five.
        // Place 57 gives 1 and so rankNumDigit10; 12345 gives 4. The last arm also takes 0 and
        // negative places.
        var shown = ranking switch
        {
            >= 1 and <= 3 => -1,
            >= 4 and <= 9 => 0,
            >= 10 and <= 99 => 1,
            >= 100 and <= 999 => 2,
            >= 1000 and <= 9999 => 3,
            _ => 4,
        };
        for (var i = 0; i < digits.Length; i++)
        {
            ModalPartKit.Show(digits[i], i == shown);
        }

        // For places 1 to 3 the index is -1 and would throw on the array access.
        if (shown >= 0)
        {
            ModalPartKit.SetText(digits[shown], GuildRankingController.RankingText(ranking));
        }
    }

    /// <summary>Other guilds can be visited from their row; the player's own guild cannot.</summary>
    public void SetVisit(GameData.Guild guild, Action<GameData.Guild, GuildScene.VisitType>? onVisit)
    {
        ArgumentNullException.ThrowIfNull(guild);
        var mine = IsOwnGuild(guild.id);
        ModalPartKit.Show(item?.visit, !mine);
        // For another guild a handler is bound even when onVisit is null; the tap then does
        // nothing.
        ModalPartKit.Bind(item?.visit, mine ? null : () => onVisit?.Invoke(guild, GuildScene.VisitType.Ranking));
    }
}
