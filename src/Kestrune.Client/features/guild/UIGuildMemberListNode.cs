/*
 * Shows one ranked guild member in a list row that is cloned from a template and reused for
 * different members. Bind unpacks the list entry and passes it to Init, which runs the setters one
 * after another. OnCloned has to repoint the fields before a clone is filled, since the setters
 * write through them.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>One row of the ranked member list: place, name, best difficulty, points and leader; the own row stands out.</summary>
public class UIGuildMemberListNode : UIListItemNode<UIGuildMemberListData>
{
    public UIImage? memberBgSelf;
    public UIImage? memberBgOther;
    public UIText? memberDifficultyValue;
    public UIText? memberPointValue;
    public UIText? memberRankNum;
    public UIText? memberName;
    public CommonIconWidget? memberCharaIcon;

    public override void Bind(UIGuildMemberListData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        base.Bind(data);
        Init(data.ranking, data.member);
    }

    public void Init(int ranking, GameData.Guild.Member? member)
    {
        // Leaves before any part is touched when there is no member or when this node no longer
        // exists in the engine.
        if (member is null || !EngineObject.Exists(this))
        {
            return;
        }

        SetBg(member.playerId);
        SetName(member.name ?? string.Empty);
        SetDifficulty(member.guildBattleLevel);
        SetPoint(member.guildBattleScore);
        SetCharaIcon(member.masterObjectId, member.masterWeaponId);
        SetGuildRanking(ranking);
    }

    public void SetBg(int playerId)
    {
        // Both backgrounds are switched on each call, so a reused node cannot keep the highlight
        // of the member it showed before.
        var own = playerId == Player.signedInUserId();
        memberBgSelf?.SceneObject.SetActive(own);
        memberBgOther?.SceneObject.SetActive(!own);
    }

    public void SetName(string name) => Set(memberName, name);

    public void SetDifficulty(int level) => Set(memberDifficultyValue, level.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Grouped by thousands with a comma whatever the device's culture: 1234567 becomes 1,234,567.
    /// </summary>
    public void SetPoint(int point) => Set(memberPointValue, point.ToString("N0", CultureInfo.InvariantCulture));

    /// <summary>The leader character with its rarity; the weapon is passed along but not shown.</summary>
    public void SetCharaIcon(int masterObjectId, int masterWeaponId)
    {
        _ = masterWeaponId;
        if (memberCharaIcon is not null && masterObjectId > 0)
        {
            memberCharaIcon.InitializeCharacterMode(masterObjectId, true);
        }
    }

    public void SetGuildRanking(int ranking) => Set(memberRankNum, ranking.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Swaps each copied reference for its counterpart in the clone; without this a row would write
    /// into the template's parts. A new widget field needs its own line here.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        memberBgSelf = context.Map(memberBgSelf);
        memberBgOther = context.Map(memberBgOther);
        memberDifficultyValue = context.Map(memberDifficultyValue);
        memberPointValue = context.Map(memberPointValue);
        memberRankNum = context.Map(memberRankNum);
        memberName = context.Map(memberName);
        memberCharaIcon = context.Map(memberCharaIcon);
    }

    /// <summary>
    /// A part the template lacks is skipped, and the rest of the row still fills.
    /// </summary>
    private static void Set(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
