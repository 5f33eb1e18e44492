using System.Collections;
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Bridge;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Features;
using Kestrune.Features.GuildBattle;
using Kestrune.Features.Home;
using Kestrune.Server.Players;
using Kestrune.Shell;
using Kestrune.Support;

namespace Kestrune.Desktop.Tests;

/// <summary>
/// The whole program against its embedded server: a guild member's guild battle, won, is taken by the server and
/// scores for the guild, also on the roads a player takes before it (an event battle, a restart, a return through the
/// title). The battle's own player id comes from the signed-in root, as in the game, not from the test.
/// </summary>
[Collection(ProgramRunCollection.Name)]
public sealed class DesktopGuildBattleFinishTests : IDisposable
{
    private const int GuildBattleEpisode = 50001;

    private const int EventEpisode = 20001;

    private const uint ImmediateWin = (uint)KestrunePlugin.DebugOption.ImmediateWin;

    private readonly ProgramDataFolder _data = new("guild-finish");

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData("")]
    [InlineData("restart")]
    [InlineData("event restart title")]
    public void AWonGuildBattleIsTakenByTheServer(string road)
    {
        ProgramRun.Scripted(_data.Path, ["--skip-tutorial"], (engine, input) => Home(input!), 90, injected: true, developer: true);
        FoundAGuild();

        var finish = new Finish();
        ProgramRun.Scripted(_data.Path, ["--skip-tutorial"], (engine, input) => Flat(PlayTheGuildBattle(input!, road, finish)), 120, injected: true, developer: true,
            reached: () => finish.Reached + " " + Describe());

        Assert.Equal(nameof(BattleLauncher.RequestGuildBattleFinish), finish.Command);
        Assert.Equal(new ProgramPlayerRows(_data.Path).Xuid, finish.PlayerId);
        Assert.Equal(0, finish.Error);
        using var store = new ProgramPlayerRows(_data.Path).Open();
        Assert.True(store.Read(tx => tx.ScalarLong("SELECT SUM(score) FROM guild_battle_score")) > 0, "the guild scored nothing");
    }

    private static IEnumerator Home(InputInjector input)
    {
        while (ProgramRun.Startup() is not { Done: true })
        {
            yield return null;
        }

        input.TapKey(KeyCode.F6);
        while (GameSceneManager.Instance is not { currentScene: HomeScene, IsChanging: false })
        {
            yield return null;
        }
    }

    // Steps a script whose steps yield scripts of their own, one frame at a time.
    private static IEnumerator Flat(IEnumerator script)
    {
        var stack = new Stack<IEnumerator>([script]);
        while (stack.Count > 0)
        {
            if (!stack.Peek().MoveNext())
            {
                stack.Pop();
            }
            else if (stack.Peek().Current is IEnumerator inner)
            {
                stack.Push(inner);
            }
            else
            {
                yield return null;
            }
        }
    }

    private static IEnumerator BackHome(InputInjector input)
    {
        while (GameSceneManager.Instance is not { currentScene: HomeScene, IsChanging: false })
        {
            if (GameSceneManager.Instance is { IsChanging: false })
            {
                input.TapKey(KeyCode.F6);
            }

            for (var i = 0; i < 30; i++)
            {
                yield return null;
            }
        }
    }

    private IEnumerator PlayTheGuildBattle(InputInjector input, string road, Finish finish)
    {
        finish.Reached = "home";
        yield return Home(input);
        foreach (var step in road.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            finish.Reached = step;
            switch (step)
            {
                case "restart":
                    var before = ProgramRun.Startup();
                    KestruneMain.Instance!.Restart(false);
                    while (ProgramRun.Startup() is not { Done: true } again || ReferenceEquals(again, before))
                    {
                        yield return null;
                    }

                    yield return Home(input);
                    break;
                case "title":
                    input.TapKey(KeyCode.F7);
                    while (GameSceneManager.Instance is not { currentScene: TitleScene { Startup.Done: true }, IsChanging: false })
                    {
                        yield return null;
                    }

                    for (var i = 0; i < 60; i++)
                    {
                        yield return null;
                    }

                    while (GameSceneManager.Instance is not { currentScene: HomeScene, IsChanging: false })
                    {
                        input.Tap(new System.Numerics.Vector2(568, 470));
                        for (var i = 0; i < 30; i++)
                        {
                            yield return null;
                        }
                    }

                    break;
                case "event":
                    var fought = new Finish();
                    yield return Fight(Kestrune.Features.Event.EventQuestScene.CreateBattleInfoOfSingleModeBattle(EventEpisode)!, fought);
                    Assert.Equal((nameof(BattleLauncher.RequestEventRankingBattleFinish), 0), (fought.Command, fought.Error));
                    yield return BackHome(input);
                    break;
            }
        }

        finish.Reached = "battle";
        yield return Fight(GuildBattleHomeScene.CreateBattleInfoOfGuildBattle(GuildBattleEpisode), finish);
    }

    // Wins the battle at its first step and keeps what its finish sent and got.
    private static IEnumerator Fight(BattleInfo info, Finish finish)
    {
        KestrunePlugin.Library.VQ_SetDebugOption(ImmediateWin);
        SceneChangeUtility.ChangeBattleScene(info, true);
        BattleScene? battle = null;
        while ((battle = GameSceneManager.Instance?.currentScene as BattleScene) is not { isFinishBattleResultCommunication: true, serverResult: not null })
        {
            CloseTheTips();

            // The start-up may set the option word again after the battle was asked for.
            if (battle is { battleBegin: true } && (KestrunePlugin.Library.VQ_GetDebugOption() & ImmediateWin) == 0)
            {
                KestrunePlugin.Library.VQ_SetDebugOption(KestrunePlugin.Library.VQ_GetDebugOption() | ImmediateWin);
            }

            yield return null;
        }

        finish.Command = battle.sentFinishCommand;
        finish.Error = (int)battle.serverResult!.error;
        finish.PlayerId = System.Text.Json.JsonDocument.Parse(battle.battleResultString!).RootElement.GetProperty("playerId").GetInt32();
        KestrunePlugin.Library.VQ_SetDebugOption(0);
    }

    // The tips due at the start hold the battle until the player closes them.
    private static void CloseTheTips()
    {
        if (Kestrune.UI.Layers.UIEventManager.Instance?.currentEvent is Kestrune.Features.Tutorial.TutorialTipsEvent { isFinish: false } tips)
        {
            tips.SetFinish();
        }
    }

    private static string Describe()
    {
        var scene = GameSceneManager.Instance?.currentScene;
        var battle = scene as BattleScene;
        return scene?.GetType().Name + " entry " + battle?.entryOutcome + " begin " + battle?.battleBegin + " done " + battle?.battleDone
            + " frame " + battle?.status.frame + " event " + Kestrune.UI.Layers.UIEventManager.Instance?.currentEvent?.GetType().Name
            + " finish " + battle?.isFinishBattleResultCommunication + " error " + battle?.serverResult?.error + " start " + battle?.battleInfo?.serverData?.error
            + " views " + string.Join(",", Kestrune.UI.Widgets.UIManager.instance.Container?.GetComponentsInChildren<Kestrune.UI.Widgets.KestruneViewController>().Where(v => v.SceneObject.ActiveInHierarchy).Select(v => v.SceneObject.Name) ?? []);
    }

    private void FoundAGuild()
    {
        var rows = new ProgramPlayerRows(_data.Path);
        var xuid = rows.Xuid;
        using var store = rows.Open();
        var master = new ServerMasterData(ServerMasterData.FindDefaultDirectory(AppContext.BaseDirectory));
        store.Run(tx => PlayerGuilds.Create(tx, xuid, new PlayerGuilds.Values("Hero Guild", "", 0, 0, 0, 0, 0), master, 0));
    }

    private sealed class Finish
    {
        public string Reached { get; set; } = string.Empty;

        public string? Command { get; set; }

        public int Error { get; set; } = -1;

        public int PlayerId { get; set; }
    }
}
