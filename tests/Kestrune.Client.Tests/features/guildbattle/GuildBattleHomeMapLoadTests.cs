/*
 * Drives a scene change into the guild battle home against a fake transport and a fake downloader,
 * and checks the order of the two kinds of request. The constructor readies the shell, the bundles
 * and the player; the test then starts the change and moves it on with Step, which advances frames
 * and answers posts. Holding back the battle's answer makes the wait visible: the change must stay
 * open and the map's download must not start until the answer is released.
 */
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Client.Tests.Assets;
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features;
using Kestrune.Features.Guild;
using Kestrune.Features.GuildBattle;
using Kestrune.GameData;
using Kestrune.Net;
using Kestrune.UI;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Features.GuildBattles;

// The guild battle home loads the map of the week's battle, which only the guild battle's answer names: its map
// bundle is asked for once that answer has come, never before on a guess.
public sealed class GuildBattleHomeMapLoadTests : IDisposable
{
    /// <summary>
    /// The name is built from 1, the same number the answer below gives as masterGuildBattleTermId,
    /// so both must change together.
    /// </summary>
    private static readonly string MapBundle = UIUtility.GetQuestMapAssetBundlePath(GuildBattleHomeScene.MapAssetName(1));

    private readonly LoaderWorld world = new();
    private readonly FakeTransport transport = new();
    /// <summary>
    /// Index of the next post to answer. It lasts across Step calls, so a post held back in one
    /// call is the first answered in the next.
    /// </summary>
    private int seen;

    public GuildBattleHomeMapLoadTests()
    {
        var shell = world.Shell;
        shell.Engine.Services.Set<IHttpTransport>(transport);
        Payment.UseBackend(new SigningBackend());
        CommunicationEngine.APIRoot = QueueWorld.ApiRoot;
        ShellWorld.UnlockAll();
        GuildBattleHomeController.Register(shell.Engine.Templates);
        GuildHomeController.Register(shell.Engine.Templates);
        world.Ready(new ContentSet()
            .Add(GuildBattleHomeScene.QuestMapBundle, ContentSet.TextBundle(("questmap", "map parts")))
            .Add(MapBundle, ContentSet.TextBundle((GuildBattleHomeScene.MapAssetName(1), "map"))));
        shell.Enter(new FakeScene(SceneType.Home));
        // The player is loaded before the change starts, so entering the guild battle home asks
        // the server for the battle.
        GameDataManager.Load("""{"player": {"name": "Hero"}}""");
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// True as soon as a download of the map has started; it need not have finished.
    /// </summary>
    private bool MapAskedFor => world.Downloader.StartedFor(LoaderWorld.Url(MapBundle)).Any();

    // Answers every request but the guild battle's, which stays with the server until the test lets it go.
    private void Step(int frames, bool answerTheBattle)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Step();
            // Posts are answered strictly in order. A held battle post stops the loop, so anything
            // posted after it waits too.
            while (seen < transport.Posts.Count && (answerTheBattle || !IsBattle(transport.Posts[seen])))
            {
                var post = transport.Posts[seen++];
                post.Answer(IsBattle(post)
                    ? """{"error": 0, "masterGuildBattleTermId": 1, "masterStoryEpisodeId": 0, "openAt": 0, "closeAt": 0, "battleCloseAt": 0, "guildId": 0}"""
                    : """{"error": 0}""", QueueWorld.Key);
            }
        }
    }

    private static bool IsBattle(FakeTransport.Sent post) => post.Post.Url.AbsolutePath.Contains("guild/battle/get", StringComparison.Ordinal);

    [Fact]
    public void The_map_bundle_is_asked_for_only_once_the_guild_battles_answer_has_come()
    {
        SceneChangeUtility.ChangeGuildBattleHomeScene(false, true);

        Step(40, answerTheBattle: false);
        // These two checks give the next one its meaning: the battle request has gone out and the
        // change is still waiting, so a missing map download is not just a change that never
        // began.
        Assert.Contains(transport.Posts, IsBattle);
        Assert.True(world.Shell.Manager.IsChanging);
        Assert.False(MapAskedFor, "the map was chosen before the guild battle answered");

        Step(40, answerTheBattle: true);
        Assert.True(MapAskedFor, "the map was not asked for after the answer");
    }
}
