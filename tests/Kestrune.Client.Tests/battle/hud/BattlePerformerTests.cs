/*
 * Drives a battle performer inside a simulated film world and checks which win or arrival film it
 * plays, how it answers numbered game events, and what state it leaves behind. World builds the
 * stage for one battle kind: Info fills the battle data, Server adds the online groups where the
 * kind needs them, and the casts decide whom each character search finds. A test then takes a
 * performer from that world, calls Win, Play or HugeBossAppears, and steps the world until a film
 * or a wait is over. World must run first, since it fills the two fields that Dispose releases.
 */
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Field.Performance;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Field;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Performance;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Layers;
using static Kestrune.Bridge.KestrunePlugin;
using Kestrune.Protocol.Api;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Battle.Hud;

/// <summary>The performer's choice of win film by battle kind, its game events and the boss appearances with their skip.</summary>
public sealed class BattlePerformerTests : IDisposable
{
    /// <summary>
    /// These two kinds are told by their quest rows: World loads this id with battleType 3 and the
    /// next one with 8, while Info sets only masterQuestId and leaves the info's own battleType
    /// alone.
    /// </summary>
    private const int GuildQuest = 9003;
    private const int HugeHumanQuest = 9008;
    /// <summary>
    /// Both stay null until World runs, because the battle kind differs from case to case. xUnit
    /// makes a new instance of the class for each case, so nothing carries over.
    /// </summary>
    private FilmWorld? world;
    private LoadedTables? quests;

    public void Dispose()
    {
        // Released in the reverse order of World, which creates the film world before the tables.
        quests?.Dispose();
        world?.Dispose();
    }

    /// <summary>
    /// Public because the public theory methods take it as a parameter; C# rejects a public method
    /// whose parameter type is less accessible.
    /// </summary>
    public enum Kind
    {
        Normal,
        Guild,
        HugeHuman,
        HugeBoss,
        TutorialStage,
        PartyOfOne,
        PartyOfTwo,
        Multiplayer,
        Domination,
        Defense,
    }

    /// <summary>
    /// The own character is the one with playerId 0, the others get 100 plus their index: Server(3,
    /// ownAt: 1) yields the player ids 100, 0 and 102. Opponents are numbered from 200 and go into
    /// the separate domination list.
    /// </summary>
    private static MultiGveBattleStartResponse Server(int characters, int ownAt = 0, int opponents = 0)
    {
        // Even indexes become 100101 and odd ones 100201. Opponents are built with i + 1, so their
        // first is a 100201 and their second a 100101, the reverse of the own group.
        BattleStartAnswer.BattleCharacter Chara(int i, int player) => new()
        {
            id = i + 1, playerId = player, masterObjectId = i % 2 == 0 ? 100101 : 100201, weapon = new() { id = 1, masterWeaponId = 210101 },
        };
        return new MultiGveBattleStartResponse
        {
            battleId = 9,
            player = new() { id = 5, characters = [.. Enumerable.Range(0, characters).Select(i => Chara(i, i == ownAt ? 0 : 100 + i))] },
            domination = new() { characters = [.. Enumerable.Range(0, opponents).Select(i => Chara(i + 1, 200 + i))] },
        };
    }

    /// <summary>
    /// Sets only what tells one kind from another. Normal has no case and keeps a fresh BattleInfo
    /// as it is.
    /// </summary>
    private BattleInfo Info(Kind kind)
    {
        var info = new BattleInfo();
        switch (kind)
        {
            case Kind.Guild:
                info.masterQuestId = GuildQuest;
                break;
            case Kind.HugeHuman:
                info.masterQuestId = HugeHumanQuest;
                break;
            case Kind.HugeBoss:
                info.battleType = 5;
                break;
            case Kind.TutorialStage:
                info.masterStoryEpisode = new StoryEpisode.Element { id = 110001 };
                break;
            case Kind.PartyOfOne:
                info.partyMode = PartyMode.Party;
                // A party with a single character: the win theory expects the plain win_normal for
                // it, and win_multi_normal once there are two.
                info.SetBattleServerData(Server(1));
                break;
            case Kind.PartyOfTwo:
                info.partyMode = PartyMode.Party;
                info.SetBattleServerData(Server(2));
                break;
            case Kind.Multiplayer:
                info.partyMode = PartyMode.Multiplay;
                info.SetBattleServerData(Server(3, ownAt: 1));
                break;
            case Kind.Domination:
                // Domination is a multiplayer battle with battleType 7 on top. It is the only kind
                // that passes opponents, and its own character stands at index 1 rather than
                // leading.
                info.partyMode = PartyMode.Multiplay;
                info.battleType = 7;
                info.SetBattleServerData(Server(2, ownAt: 1, opponents: 2));
                break;
            case Kind.Defense:
                info.battleType = 4;
                break;
        }

        return info;
    }

    /// <summary>
    /// Builds the stage and returns the instance it also keeps for Dispose. Call it once per test;
    /// a second call would replace the fields and leave the first world unreleased.
    /// </summary>
    private FilmWorld World(Kind kind, params string[] extraAssets)
    {
        world = new FilmWorld(Info(kind), extraAssets);
        quests = new LoadedTables();
        quests.Load<MasterQuest>(new { id = GuildQuest, battleType = 3 }, new { id = HugeHumanQuest, battleType = 8 });
        world.NothingElse();
        // Every search type the tests depend on gets a known character here. A test may cast a
        // type again afterwards to change the answer, as the huge boss tests do.
        world.Cast(SearchType.PlayingPlayerCharacter, FilmWorld.Hero, FilmWorld.Sword);
        world.Cast(SearchType.Player1, FilmWorld.Hero, FilmWorld.Sword);
        world.Cast(SearchType.Player2, FilmWorld.Heroine, FilmWorld.Sword);
        world.Cast(SearchType.Player3, FilmWorld.Hero2, FilmWorld.Sword);
        world.Cast(SearchType.DefenseTarget, FilmWorld.Heroine2, FilmWorld.Sword);
        world.Cast(SearchType.LastEnemy, FilmWorld.Captain);
        world.Cast(SearchType.Boss, FilmWorld.Warlord, FilmWorld.Sword);
        world.Cast(SearchType.BossGate, FilmWorld.Gate);
        world.Cast(SearchType.HugeBoss, FilmWorld.Gorilla);
        // The slots point at the characters 0, 1 and 2, and -1 leaves the fourth without one. The
        // size is 3 only for Multiplayer, the kind whose Server answer holds three characters.
        world.Library.DeckToWrite = new DeckRecord { id0 = 0, id1 = 1, id2 = 2, id3 = -1, size = kind == Kind.Multiplayer ? 3u : 2u };
        return world;
    }

    [Theory]
    [InlineData(Kind.Normal, "win_normal", 1, 15)]
    [InlineData(Kind.Defense, "win_defence_normal", 2, 23)]
    [InlineData(Kind.PartyOfOne, "win_normal", 1, 15)]
    [InlineData(Kind.PartyOfTwo, "win_multi_normal", 2, 15)]
    [InlineData(Kind.Multiplayer, "win_multi_normal", 3, 15)]
    [InlineData(Kind.Domination, "win_domination_normal", 2, 15)]
    [InlineData(Kind.HugeBoss, "win_gorilla", 1, 0)]
    public void EachKindPlaysItsWinFilmThenCallsBackOnce(Kind kind, string film, int players, int enemies)
    {
        // The numbers of the rows are model counts. In win_normal the 15 enemies are the last
        // enemy at key 0 and 14 fillers at the keys 1 to 14; the huge boss is counted in
        // superBossModels, so its row has 0 enemies.
        var w = World(kind);
        var performer = w.Performer();
        var called = 0;

        performer.Win(() => called++);
        w.Steps(1);

        var performance = w.Film(film);
        Assert.NotNull(performance);
        Assert.True(performer.IsPlayingPerformance);
        Assert.Equal(players, performance!.playerModels.Count);
        Assert.Equal(enemies, performance.enemyModels.Count);
        Assert.Equal(kind == Kind.HugeBoss ? 1 : 0, performance.superBossModels.Count);
        Assert.False(w.Controller.IsHudShown);
        // Win must not call back while its film is still running; only the wait below may see the
        // callback.
        Assert.Equal(0, called);

        Assert.True(w.StepUntil(() => called > 0, 30 * 10));
        // The extra steps leave room for a second callback, which the count of exactly 1 would
        // then catch.
        w.Steps(30);

        Assert.Equal(1, called);
        Assert.False(performer.IsPlayingPerformance);
        // The result screen opens over the film's last frame.
        Assert.True(EngineObject.Exists(performance));
    }

    [Theory]
    [InlineData(Kind.Guild)]
    [InlineData(Kind.TutorialStage)]
    [InlineData(Kind.HugeHuman)]
    public void SomeKindsEndAtOnceWithoutAFilm(Kind kind)
    {
        // No step is taken between Win and the assertions, so the callback must have run before
        // Win returned.
        var w = World(kind);
        var called = 0;

        w.Performer().Win(() => called++);

        Assert.Equal(1, called);
        Assert.Null(w.Engine.FindObjectOfType<BattlePerformance>());
    }

    [Fact]
    public void ADominationWinOfTheOpponentsCastsThemAsPlayersAndTheOwnCharacterAsTheFirstEnemy()
    {
        var w = World(Kind.Domination);
        // Must be set before Win, which casts the two sides by it: with 2 the opponents fill the
        // player places.
        w.Info.dominationResult = 2;
        w.Performer().Win(() => { });
        var film = w.Film("win_domination_normal")!;

        // The opponents are a heroine and a hero, the first leading; the own character stands at index 1 (a heroine).
        Assert.Equal(["cha_2001", "cha_1001"], film.playerModels.OrderBy(p => p.Key).Select(p => p.Value.SceneObject.Name.Replace("(Clone)", "")));
        // The own character has the odd index 1, so Server made it a 100201, the same as the
        // leading opponent. That is why cha_2001 appears on both sides.
        Assert.Equal("cha_2001", film.enemyModels[0].SceneObject.Name.Replace("(Clone)", ""));
        Assert.Single(film.capturePointModels);
        Assert.Equal(2, film.dominationResult);
    }

    [Fact]
    public void FillersAreTheBattlesSoldiersOrTheStandInWhenThereAreNone()
    {
        var w = World(Kind.Normal);
        var performer = w.Performer();
        performer.soldierList = () => [];
        performer.Win(() => { });
        var film = w.Film("win_normal")!;

        Assert.All(Enumerable.Range(1, 14), i => Assert.Equal(BattlePerformance.PERFORMANCE_SOLDIER_MODEL_NAME, film.enemyModels[i].SceneObject.Name.Replace("(Clone)", "")));
        Assert.Equal("cha_3001", film.enemyModels[0].SceneObject.Name.Replace("(Clone)", ""));
    }

    [Fact]
    public void AMissingWinFilmCallsBackAtOnce()
    {
        var w = World(Kind.Normal);
        // Takes the film content away after the world is built, so Win finds nothing to play. It
        // must then call back itself, or the battle would never reach its result.
        PerformanceContent.UseNone();
        var called = 0;

        w.Performer().Win(() => called++);

        Assert.Equal(1, called);
    }

    [Fact]
    public void TheBossGateClosingPlaysTheArrivalAndTheSkipGivesEverythingBack()
    {
        var w = World(Kind.Normal);
        var performer = w.Performer();

        performer.Play(0, 0, new GameEventObject((int)GameEvent.GameEventType.BossGateClose, 0, 0));
        w.Steps(2);

        var film = w.Film("appear_normal");
        Assert.NotNull(film);
        Assert.True(performer.IsPlayingPerformance);
        // During an arrival the battle stands still and the HUD is hidden. Each of these has to be
        // undone at the end, which the second half of the test checks one by one.
        Assert.True(w.Overall.IsPauseBattle);
        Assert.False(w.Controller.IsHudShown);
        Assert.True(w.Skip.skipPerformerWidget!.SceneObject.ActiveSelf);
        Assert.IsType<CharacterModel>(film!.enemyModels[0]);
        Assert.Single(film.gateModels);
        Assert.Single(film.playerModels);
        Assert.True(film.performing);

        // Kept in a local because the skip clears the button's action, as the last assertion
        // shows.
        var skip = w.Skip.skipPerformerWidget.skipButton!.button!.onUpAction!;
        skip();
        w.Steps(2);

        // An arrival film is destroyed when it ends, unlike a win film, which stays for the result
        // screen to open over.
        Assert.False(EngineObject.Exists(film));
        Assert.False(performer.IsPlayingPerformance);
        Assert.False(w.Overall.IsPauseBattle);
        Assert.True(w.Controller.IsHudShown);
        Assert.False(w.Skip.skipPerformerWidget.SceneObject.ActiveSelf);
        Assert.False(w.Overall.IsPlayingBattlePerformance);
        Assert.Null(w.Skip.skipPerformerWidget.skipButton.button.onUpAction);
    }

    [Fact]
    public void AnArrivalPlayedToItsEndGivesEverythingBack()
    {
        var w = World(Kind.Normal);
        var performer = w.Performer();

        performer.Play(0, 0, new GameEventObject((int)GameEvent.GameEventType.BossGateClose, 0, 0));

        // Nobody presses skip here: the film must end by itself within 240 steps and clean up just
        // as the skip does.
        Assert.True(w.StepUntil(() => !performer.IsPlayingPerformance, 30 * 8));
        w.Steps(1);
        Assert.Null(w.Film("appear_normal"));
        Assert.True(w.Controller.IsHudShown);
        Assert.False(w.Overall.IsPauseBattle);
    }

    [Theory]
    [InlineData(5010001, MapCamera.HUGE_BOSS_BATTLE_DISTANCE2, "appear_gorilla")]
    [InlineData(5010092, MapCamera.HUGE_BOSS_BATTLE_DISTANCE1, "appear_bird")]
    [InlineData(5010099, MapCamera.HUGE_BOSS_BATTLE_DISTANCE1, "appear_bird")]
    [InlineData(5010094, MapCamera.HUGE_BOSS_BATTLE_DISTANCE1, "appear_spider")]
    public void AHugeBossArrivalEndsAtItsKindsDistance(int bossId, float distance, string film)
    {
        // The three added assets share one asset name, so only their type can lead to different
        // films: 101 and 110 both play appear_bird, 104 plays appear_spider.
        var w = World(Kind.HugeBoss,
            """{"id": 5010092, "type": 101, "assetName": "bos_001_1", "referenceName": "bos_001_1"}""",
            """{"id": 5010094, "type": 104, "assetName": "bos_001_1", "referenceName": "bos_001_1"}""",
            """{"id": 5010099, "type": 110, "assetName": "bos_001_1", "referenceName": "bos_001_1"}""");
        // Takes the place of the gorilla that World cast, so that each row brings its own boss.
        w.Cast(SearchType.HugeBoss, bossId);
        var performer = w.Performer();
        var ended = 0;

        performer.HugeBossAppears(() => ended++);
        w.Steps(1);
        Assert.NotNull(w.Film(film));
        // The library records its calls as text, so this matches both the function name and its
        // argument.
        Assert.Contains("VQ_SetVisibleRadius(24)", w.Library.Calls);

        Assert.True(w.StepUntil(() => ended > 0, 30 * 8));
        // Read only after the end callback, as the distance of the boss's kind is what the arrival
        // leaves for the fight.
        Assert.Equal(distance, MapCamera.DistanceOffset);
        Assert.False(performer.IsPlayingPerformance);
    }

    [Fact]
    public void WithoutAHugeBossTheArrivalEndsAtOnce()
    {
        var w = World(Kind.HugeBoss);
        // With -1 the search finds no huge boss. The arrival must still call back and set a camera
        // distance, so the fight can begin without a film.
        w.Cast(SearchType.HugeBoss, -1);
        var ended = 0;

        w.Performer().HugeBossAppears(() => ended++);

        Assert.Equal(1, ended);
        Assert.Equal(MapCamera.HUGE_BOSS_BATTLE_DISTANCE1, MapCamera.DistanceOffset);
        Assert.Null(w.Engine.FindObjectOfType<BattlePerformance>());
    }

    [Fact]
    public void TheWinAndLoseCallbacksRunOnceWhateverRepeats()
    {
        var w = World(Kind.Normal);
        var performer = w.Performer();

        // 301 reports a win and 302 a loss. Each is repeated, and a 301 comes again after the
        // loss, so a guard that compares only with the previous event would let a second win
        // through.
        foreach (var e in new[] { 301, 301, 302, 302, 301 })
        {
            performer.Play(0, 0, new GameEventObject(e, 0, 0));
        }

        Assert.Equal(["win", "lose"], w.Ran);
    }

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, false, 2f)]
    [InlineData(true, true, 0f)]
    public void ARankingWinWaitsForItsBannerOnlyBeforeTheLastBoss(bool ranking, bool lastBossFirst, float wait)
    {
        var w = World(Kind.Normal);
        if (ranking)
        {
            w.Info.battleMode = BattleInfo.BattleMode.RankingEvent;
        }

        var performer = w.Performer();
        if (lastBossFirst)
        {
            // Event 11 reports the last boss killed. It locks the HUD and starts a wait of its
            // own.
            performer.Play(0, 0, new GameEventObject(11, 0, 0));
            Assert.True(performer.IsLastBossKilled);
            Assert.False(w.Controller.IsHudUnlocked);
            // Runs that wait down first, calling Update by hand. Otherwise the time left from
            // event 11 would mix with what the win adds, and the expected 0 could not be told
            // apart.
            Assert.True(w.StepUntil(() => { performer.Update(); return performer.WaitTimeOfPerformance <= 0f; }, 30 * 60));
        }

        performer.Play(0, 0, new GameEventObject(301, 0, 0));

        // The countdown may end slightly below zero, so negative rests count as no wait.
        Assert.Equal(wait, Math.Max(0f, performer.WaitTimeOfPerformance));
    }

    [Theory]
    [InlineData(-1, 1)]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    public void AMultiplayerDominationWinKeepsItsResult(int value1, int result)
    {
        var w = World(Kind.Domination);
        // 7 is none of the expected results, so a win that recorded nothing would fail. A value1
        // of -1 carries no result and becomes 1; 1 and 2 are taken as they are.
        w.Info.dominationResult = 7;

        w.Performer().Play(0, 0, new GameEventObject(301, value1, 0));

        Assert.Equal(result, w.Info.dominationResult);
    }

    // (the kind of battle; the result the loss leaves: 0 for a raid lost on points, else untouched)
    [Theory]
    [InlineData(Kind.Domination, 0)]
    [InlineData(Kind.Multiplayer, 7)]
    public void AMultiplayerDominationLossRecordsTheOtherGroupsWin(Kind kind, int result)
    {
        var w = World(kind);
        // A starting value that shows both outcomes: the domination loss must overwrite it with 0,
        // the plain multiplayer loss must leave it.
        w.Info.dominationResult = 7;

        w.Performer().Play(0, 0, new GameEventObject(302, 0, 0));

        Assert.Equal(result, w.Info.dominationResult);
    }

    // The simulation reports a killed officer by its asset type (23 character, 27 humanoid), which is no asset id.
    [Theory]
    [InlineData(23)]
    [InlineData(27)]
    [InlineData(30)]
    public void AKilledOfficerIsToldByItsAssetTypeWithoutLookingTheTypeUpAsAnAsset(int assetType)
    {
        var performer = World(Kind.Normal).Performer();
        // Empties the log queue before the handler is attached, so messages from building the
        // world are not counted against the event.
        Debug.Drain();
        var errors = new List<string>();
        void OnError(string message, string trace) => errors.Add(message);
        Debug.onErrorLog += OnError;
        try
        {
            performer.Play(0, 0, new GameEventObject((int)GameEvent.GameEventType.EnemyOfficerKilled, assetType, 7));
            // Delivers the queued messages while the handler is still attached; without it an
            // error could stay unseen.
            Debug.Drain();
        }
        finally
        {
            // The event is static, so a handler left behind would go on collecting errors from
            // other tests.
            Debug.onErrorLog -= OnError;
        }

        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void ADefeatLocksTheInputUntilItsEndingHasPlayed()
    {
        var w = World(Kind.Normal);
        var performer = w.Performer();

        performer.Play(0, 0, new GameEventObject(10, 0, 0));

        // The lock and the wait must be there as soon as Play returns. After that, stepping the
        // world has to release the input without any further event.
        Assert.False(w.Controller.IsHudUnlocked);
        Assert.Equal(w.Overall.BattleEndDurationOfLose, performer.WaitTimeOfPerformance);
        Assert.True(w.StepUntil(() => w.Controller.IsHudUnlocked, 30 * 10));
    }

    [Theory]
    [InlineData(new[] { 10f, 3f }, 1)]
    [InlineData(new[] { 10f, 10f }, 2)]
    [InlineData(new[] { 12f, 9.9f, 0.1f }, 2)]
    [InlineData(new[] { 9.5f }, 0)]
    [InlineData(new[] { 3f, 3f }, 0)]
    public void DefenceAlertsKeepTheirInterval(float[] at, int alerts)
    {
        // The rows give the time between events, not clock times. With 12, 9.9 and 0.1 the events
        // fall at 12, 21.9 and 22: the first alerts, the second comes only 9.9 later and is
        // dropped, the third reaches the full 10 and alerts again.
        var w = World(Kind.Defense);
        var performer = w.Performer();
        var now = 0f;
        // The lambda reads the local variable on every call, so raising now in the loop moves the
        // performer's clock.
        performer.realTime = () => now;
        // The events sit in a shared manager, so only the growth since this point is compared.
        var before = LineMessages();

        // The first alert counts from the start of the program, as the last alert time starts at 0.
        now = 0f;
        foreach (var step in at)
        {
            now += step;
            performer.Play(0, 0, new GameEventObject(25, 40, 0));
        }

        Assert.Equal(alerts, LineMessages() - before);
    }

    private static int LineMessages() => UIEventManager.Instance!.Events.Count(e => e.uiEvent is Kestrune.Battle.Hud.BattleLineMessageEvent);

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    public void ACapturingChangeShowsATextOnlyForASide(int capturing, int texts)
    {
        var w = World(Kind.Domination);
        // The score sits at index 4 because the event below names 4 as its first value. It must be
        // in place before Play, which reads who is capturing from it: 0 is no side and gives no
        // text.
        w.Library.Scores[4] = new DominationScoreRecord { capturing = capturing };

        w.Performer().Play(0, 0, new GameEventObject(60, 4, 0));

        Assert.Equal(texts, UIEventManager.Instance!.Events.Count(e => e.uiEvent is Kestrune.Battle.Hud.BattleLineTextEvent));
    }

    [Fact]
    public void AStorySkippedBattleShowsNoStartDialogue()
    {
        var w = World(Kind.Normal);
        // Set before the dialogue is asked for. The skip button must stay hidden as well, since
        // there is nothing to skip.
        w.Info.skipStory = true;
        var performer = w.Performer();

        performer.ShowBattleStartDialogue();

        Assert.False(performer.IsShowingBattleStartDialogue);
        Assert.False(w.Skip.skipPerformerWidget!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PinchesAreReportedOncePerDeckIndex()
    {
        var w = World(Kind.Normal);
        var performer = w.Performer();

        // Asking does not mark the index; only OnPlayerPinched does, and only for the index it is
        // given.
        Assert.False(performer.WasAlreadyPinch(1));
        performer.OnPlayerPinched(1);

        Assert.True(performer.WasAlreadyPinch(1));
        Assert.False(performer.WasAlreadyPinch(0));
        // The controller's character view asks through a delegate, which must give the performer's
        // own answer for both a marked and an unmarked index.
        Assert.True(w.Controller.battleCharacter!.wasAlreadyPinch!(1));
        Assert.False(w.Controller.battleCharacter.wasAlreadyPinch(2));
    }
}
