using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Guild;
using Kestrune.GameData;
using Kestrune.Shell;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.GuildBattle;

/// <summary>
/// The guild's score, rank and rank icon on the guild battle home, with its members in the order of this week's
/// scores; it asks again every <see cref="INTERVAL"/> seconds while no request of its own is in flight.
/// </summary>
public class GuildScoreAndRankingWidget : Widget
{
    public const float INTERVAL = 10f;

    public UIText? guildPointValue;
    public UIText? guildScoreLabel;
    public UIText? guildName;
    public UIText? rankNum;
    public GuildRankIconWidget? rankIcon;
    public RectTransform? listContainer;
    public UIScrollView? scrollView;
    public UIGuildMemberList? guildMemberList;
    public UIGuildMemberListNode? guildMember;
    public UIText? noScoreDescription;

    public float time { get; private set; }

    public bool ready { get; private set; }

    /// <summary>The members shown, with the ranks given to them in the server's order.</summary>
    public UIGuildMemberListData[] shownMembers { get; private set; } = [];

    private static Player? player => GameDataManager.Instance?.player;

    public void Init(Kestrune.GameData.Guild? guild)
    {
        SetGuildInfo(guild);
        guildMember?.SceneObject.SetActive(false);
        ready = true;
    }

    public void SetGuildInfo(Kestrune.GameData.Guild? guild)
    {
        if (guild is null)
        {
            return;
        }

        SetText(guildName, guild.name ?? string.Empty);
        SetText(guildPointValue, guild.guildBattleScore.ToString("N0", CultureInfo.InvariantCulture));
        SetText(rankNum, GuildApprovalPendingWidget.RankingText(guild.guildBattleRanking));
        rankIcon?.InitializeByRanking(player?.guildBattle?.lastWeekGuildBattleTermId ?? 0, guild.lastWeekRanking);
    }

    public void SetGuildMember(List<Kestrune.GameData.Guild.Member>? members)
    {
        if (members is null)
        {
            return;
        }

        noScoreDescription?.SceneObject.SetActive(members.Count == 0);
        shownMembers = UIGuildMemberList.Ranked(members);
        if (guildMemberList is not null && guildMember is not null)
        {
            guildMemberList.Build(shownMembers, guildMember);
        }
    }

    public void UpdateGuild(Kestrune.GameData.Guild? guild, List<Kestrune.GameData.Guild.Member>? members)
    {
        SetGuildInfo(guild);
        SetGuildMember(members);
    }

    public void GetGuildInfo(Action<ErrorCode>? onFinish)
    {
        if (player is not { } p)
        {
            return;
        }

        ready = false;
        var scenes = GameSceneManager.Instance;
        scenes?.PlayUnderCommunication(true);
        p.GetInGuildRanking(p.guild.id, 0, (code, guild, members) =>
        {
            if (EngineObject.Exists(this))
            {
                if (code == ErrorCode.Ok)
                {
                    SetGuildInfo(guild);
                    SetGuildMember(members);
                }

                onFinish?.Invoke(code);
                ready = true;
            }

            scenes?.StopUnderCommunication();
        });
    }

    /// <summary>One frame of the refresh count: a request once more than the interval has passed and none is in flight.</summary>
    public void Tick(float deltaTime)
    {
        if (time > INTERVAL && ready)
        {
            GetGuildInfo(null);
            time = 0f;
        }

        time += deltaTime;
    }

    protected override void Update()
    {
        base.Update();
        Tick(Engine.Time.DeltaTime);
    }

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
