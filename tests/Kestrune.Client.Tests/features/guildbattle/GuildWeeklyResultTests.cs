/*
 * Plays the weekly guild result notice in a client session against a local server whose time the
 * tests control. The session field loads the three master tables and a small shell scene. Each
 * test then calls Seed, which writes guild scores for the first term and moves time into the
 * second, and Run, which executes the notice until it ends or waits for its ok button. The server
 * clock, the client's time and the receive time in PlayerPrefs link these steps, so Seed has to
 * come before Run.
 */
using Kestrune.Client.Tests.GameData;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Features.Guild;
using Kestrune.Features.GuildBattle;
using Kestrune.Master;
using Kestrune.Server.Players;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Features.GuildBattles;

// The weekly guild result against the local server: shown once in the period after the week it reports, with the
// guild's place and its reward, and not at all before that period or a second time in it.
public sealed class GuildWeeklyResultTests : IDisposable
{
    private readonly ContractSession session = new(rows =>
    {
        MasterFixture.Load<MasterGuildBattleTerm>(rows("GuildBattleTerm"));
        MasterFixture.Load<MasterGuildBattleReward>(rows("GuildBattleReward"));
        MasterFixture.Load<MasterText>(rows("Text"));
    }, registerScenes: Shell);

    public void Dispose()
    {
        MasterFixture.DropTexts();
        session.Dispose();
    }

    private static void Shell(GameEngine engine) => engine.Scenes.Register(0, "Shell", scene =>
    {
        BuiltInViewTemplates.Register(engine.Templates);
        GuildRankingResultController.Register(engine.Templates);
        _ = new SceneObject(UIManager.ContainerName);
        new SceneObject(Kestrune.Features.Composition.RootSceneBuilder.SceneManagerObjectName).AddComponent<GameSceneManager>();
        new SceneObject(Kestrune.Features.Composition.RootSceneBuilder.UIEventManagerObjectName).AddComponent<UIEventManager>();
    });

    /// <summary>
    /// Sorted anew on every call, so index 0 is the term that opens first and index 1 the next one,
    /// whatever the row order. Seed needs at least two rows.
    /// </summary>
    private static List<GuildBattleTerm.Element> Terms => [.. MasterGuildBattleTerm.instance!.OrderBy(t => t.openTimeUnix)];

    // The player's guild placed 12th the week before last and 3rd last week.
    private void Seed()
    {
        var (first, second) = (Terms[0], Terms[1]);
        At(first.openTimeUnix + 60);
        var server = session.World.Server;
        // The scores in the first term are 900 and 899 for the two other guilds and 10 for the
        // player's own, which puts it third there.
        session.Server(tx =>
        {
            var own = PlayerGuilds.Create(tx, session.Xuid, new PlayerGuilds.Values("Ours", "", 0, 0, 0, 0, 0), server.MasterData, server.Clock.UnixNow);
            for (var i = 0; i < 2; i++)
            {
                var owner = 7400 + i;
                PlayerState.Ensure(tx, owner, server.MasterData, server.Clock.UnixNow);
                var other = PlayerGuilds.Create(tx, owner, new PlayerGuilds.Values("G" + i, "", 0, 0, 0, 0, 0), server.MasterData, server.Clock.UnixNow);
                Score(tx, first.id, owner, other, 900 - i);
            }

            Score(tx, first.id, session.Xuid, own, 10);
        });
        // Home is loaded while the first term is still running. Only then does time jump 60
        // seconds into the second term, where the first one's result is due.
        session.LoadHome();
        At(second.openTimeUnix + 60);
    }

    /// <summary>
    /// Sets the frozen server clock and the client's time to the same second. Moving just one would
    /// let the two sides disagree about which term is running.
    /// </summary>
    private void At(int unix)
    {
        session.World.Server.Clock.Freeze(DateTimeOffset.FromUnixTimeSeconds(unix));
        ServerTime.SetTime(unix);
    }

    private static void Score(Kestrune.Server.Storage.StoreTransaction tx, int term, int xuid, int guild, int score) =>
        tx.Execute("INSERT INTO guild_battle_score (term_id, xuid, guild_id, score, level, updated_at) VALUES ($t, $x, $g, $s, 1, 1)",
            ("$t", term), ("$x", xuid), ("$g", guild), ("$s", score));

    /// <summary>
    /// Returns in one of two states: the notice has finished by itself, or its view stands with an
    /// active ok button. A missing view fails the pattern, so the wait goes on.
    /// </summary>
    private GuildRankingResultEvent Run()
    {
        var notice = new GuildRankingResultEvent(2, null);
        notice.Execute();
        session.World.Until(() => notice.IsFinish() || UIManager.instance.GetView(GuildRankingResultController.ViewName) is GuildRankingResultController { ok.SceneObject.ActiveSelf: true });
        return notice;
    }

    [Fact]
    public void The_result_of_last_week_shows_once_in_this_weeks_period_with_its_place_and_reward()
    {
        Seed();

        var first = Run();
        var view = Assert.IsType<GuildRankingResultController>(UIManager.instance.GetView(GuildRankingResultController.ViewName));
        Assert.True(first.shown);
        // The stored value is a time, not a flag. It is checked as a range because the client's
        // time may have moved on since Seed set it.
        Assert.InRange(PlayerPrefs.GetInt(UIGuildUtility.PLAYER_PREFS_GUILD_REWARD_RECEIVE, 0), Terms[1].openTimeUnix + 60, ServerTime.now);
        Assert.True(view.rankNum3!.SceneObject.ActiveSelf);
        Assert.Equal("Ours", view.guildName!.Text);
        Assert.Equal(GuildRankingResultController.RankDownSound, view.playedSound);
        Assert.True(view.rewards!.rewardItems[0]!.SceneObject.ActiveSelf);

        view.ok!.button!.onUpAction!();
        session.World.Until(first.IsFinish);
        Assert.Null(UIManager.instance.GetView(GuildRankingResultController.ViewName));

        // Time is still in the same term and the receive time is now stored, so the second notice
        // has to finish without opening the view.
        var second = Run();
        Assert.True(second.IsFinish());
        Assert.False(second.shown);
    }

    [Fact]
    public void Before_the_period_of_a_result_nothing_is_shown_and_nothing_is_stored()
    {
        Seed();
        // Goes back from the second term to one minute before the first one closes, when the
        // seeded scores exist but their result is not due.
        At((int)Terms[0].closeTimeUnixSeconds - 60);

        var notice = Run();

        Assert.True(notice.IsFinish());
        Assert.False(notice.shown);
        Assert.Equal(0, PlayerPrefs.GetInt(UIGuildUtility.PLAYER_PREFS_GUILD_REWARD_RECEIVE, 0));
    }
}
