namespace Kestrune.Features.Guild;

/// <summary>One member of the ranked member list with the place the list gives it, counted from 1.</summary>
public sealed class UIGuildMemberListData(int ranking, GameData.Guild.Member member)
{
    public int ranking { get; } = ranking;

    public GameData.Guild.Member member { get; } = member;
}
