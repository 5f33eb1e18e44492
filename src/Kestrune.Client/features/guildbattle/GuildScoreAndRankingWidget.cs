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
    public RectTransform? guildMember;
    public UIText? noScoreDescription;

    private readonly List<SceneObject> rows = [];

    public float time { get; private set; }

    public bool ready { get; private set; }

    /// <summary>The members shown, with the ranks given to them in the server's order.</summary>
    public List<(int Rank, Kestrune.GameData.Guild.Member Member)> shownMembers { get; } = [];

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
        shownMembers.Clear();
        var rank = 0;
        foreach (var member in members)
        {
            if (member is not null)
            {
                shownMembers.Add((++rank, member));
            }
        }

        BuildRows();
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

    // Rows are reused in order and the template copied for any extra one; the template itself stays hidden.
    private void BuildRows()
    {
        if (guildMember is null || listContainer is null)
        {
            return;
        }

        foreach (var row in rows)
        {
            row.SetActive(false);
        }

        for (var i = 0; i < shownMembers.Count; i++)
        {
            if (i >= rows.Count)
            {
                var copy = Engine.Instantiate(guildMember.SceneObject, listContainer, worldPositionStays: false);
                copy.Name = "member" + (i + 1).ToString(CultureInfo.InvariantCulture);
                rows.Add(copy);
            }

            var shown = rows[i];
            shown.SetActive(true);
            if (shown.Transform is RectTransform rect && guildMember is { } template)
            {
                rect.AnchoredPosition = template.AnchoredPosition - new System.Numerics.Vector2(0, i * template.SizeDelta.Y);
            }

            var (rank, member) = shownMembers[i];
            SetText(Child(shown, "memberRankNum"), rank.ToString(CultureInfo.InvariantCulture));
            SetText(Child(shown, "memberName"), member.name ?? string.Empty);
            SetText(Child(shown, "memberPointValue"), member.guildBattleScore.ToString("N0", CultureInfo.InvariantCulture));
            SetText(Child(shown, "memberDifficultyValue"), member.guildBattleLevel.ToString(CultureInfo.InvariantCulture));
            Child(shown, "memberBgSelf")?.SceneObject.SetActive(member.playerId == player?.GetId());
        }

        guildMember.SceneObject.SetActive(false);
    }

    private static UIText? Child(SceneObject row, string name) => row.Transform.Find(name)?.SceneObject.GetComponent<UIText>();

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
