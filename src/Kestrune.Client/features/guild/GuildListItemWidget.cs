/*
 * Groups the parts of one ranking row and keeps those references right when the row is copied. It
 * holds no row logic: other code writes the texts and picks the images through the public fields.
 * When a row is cloned, OnCloned passes each reference through the clone context, so the copy
 * works on its own parts and not on those of the row it came from.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>The layout of one guild ranking row: its backgrounds, place, rank icon, name, master, members and score; the row node drives it.</summary>
public sealed class GuildListItemWidget : Widget
{
    public UIImage? rankUnitBgSelf;
    public UIImage? rankUnitBgOther;
    public UIImage? rankUnitBg1;
    public UIImage? rankUnitBg2;
    public UIImage? rankUnitBg3;
    public UIImage? rankUnitBg;
    public UIImage? rankUnitLine;
    public CommonButtonWidget? visit;
    public UIText? guildMemberNumLabel;
    public UIText? guildMemberNumValue;
    public UIText? guildStyleLabel;
    public UIText? guildStyleValue;
    public UIText? guildMasterLabel;
    public UIText? guildMasterValue;
    public RectTransform? guildPoint;
    public UIText? guildPointValue;
    public UIText? pt;
    public UIText? guildName;
    public GuildRankIconWidget? rankIcon;
    /// <summary>
    /// Five separate texts, named by place value from ones to ten thousands, so a place is written
    /// digit by digit and not as one string.
    /// </summary>
    public UIText? rankNumDigit1;
    public UIText? rankNumDigit10;
    public UIText? rankNumDigit100;
    public UIText? rankNumDigit1000;
    public UIText? rankNumDigit10000;
    public UIImage? rankNum1;
    public UIImage? rankNum2;
    public UIImage? rankNum3;
    public RectTransform? rankNum;

    /// <summary>
    /// A part field added to this class needs its own Map line here. Without it a cloned row would
    /// keep the source row's part, and writing to the copy would change the source.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        // The base class handles its own copying before the fields declared here are redirected.
        base.OnCloned(original, context);
        rankUnitBgSelf = context.Map(rankUnitBgSelf);
        rankUnitBgOther = context.Map(rankUnitBgOther);
        rankUnitBg1 = context.Map(rankUnitBg1);
        rankUnitBg2 = context.Map(rankUnitBg2);
        rankUnitBg3 = context.Map(rankUnitBg3);
        rankUnitBg = context.Map(rankUnitBg);
        rankUnitLine = context.Map(rankUnitLine);
        visit = context.Map(visit);
        guildMemberNumLabel = context.Map(guildMemberNumLabel);
        guildMemberNumValue = context.Map(guildMemberNumValue);
        guildStyleLabel = context.Map(guildStyleLabel);
        guildStyleValue = context.Map(guildStyleValue);
        guildMasterLabel = context.Map(guildMasterLabel);
        guildMasterValue = context.Map(guildMasterValue);
        guildPoint = context.Map(guildPoint);
        guildPointValue = context.Map(guildPointValue);
        pt = context.Map(pt);
        guildName = context.Map(guildName);
        rankIcon = context.Map(rankIcon);
        rankNumDigit1 = context.Map(rankNumDigit1);
        rankNumDigit10 = context.Map(rankNumDigit10);
        rankNumDigit100 = context.Map(rankNumDigit100);
        rankNumDigit1000 = context.Map(rankNumDigit1000);
        rankNumDigit10000 = context.Map(rankNumDigit10000);
        rankNum1 = context.Map(rankNum1);
        rankNum2 = context.Map(rankNum2);
        rankNum3 = context.Map(rankNum3);
        rankNum = context.Map(rankNum);
    }
}
