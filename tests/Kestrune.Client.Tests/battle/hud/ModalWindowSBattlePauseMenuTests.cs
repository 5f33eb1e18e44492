/*
 * Drives the battle pause menu of the small modal window through a stepped UI world and checks its
 * buttons, its opening and closing animation and its mission panel. The constructor loads the
 * master tables and registers a fake story index before a window exists. A test then adds the
 * window, sets the pause mode, steps until the window is Active and reads the menu part or calls a
 * button's onUpAction directly. Button callbacks append to the shared list of actions, and logged
 * errors collect in the shared capture, so a test asserts on those after stepping.
 */
using System.Text.Json.Nodes;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Field;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;

namespace Kestrune.Client.Tests.Battle.Hud;

public sealed class ModalWindowSBattlePauseMenuTests : IDisposable
{
    /// <summary>
    /// The first episode leads to quest 10, which has three missions, and the unplayed one shares
    /// that quest. The others lead to quest 20 without missions, quest 30 without a row, and quest
    /// 40 whose second mission is missing.
    /// </summary>
    private const int EpisodeId = 110001;
    private const int NoMissionEpisodeId = 110002;
    private const int QuestlessEpisodeId = 110003;
    private const int GapEpisodeId = 110004;
    private const int UnplayedEpisodeId = 110005;

    /// <summary>
    /// The extra step is what lets the Escape tap in Back() reach the window, so the BackKey case
    /// depends on it.
    /// </summary>
    private readonly ShellWorld world = new(extra: _ => BackKeyStep.Add());
    private readonly LogCapture log = new();
    private readonly List<string> ran = new();
    private readonly FakeIndex index = new();

    /// <summary>
    /// The order matters: the episode rows must be loaded before MasterStoryEpisode.Get can find
    /// them for the player records, and the index must be registered before a test opens a window
    /// that looks up an episode.
    /// </summary>
    public ModalWindowSBattlePauseMenuTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["ui_battle_pause_item_count"] = "Items {0}",
            ["m1"] = "Win",
            ["m2"] = "Fast",
            ["m3"] = "Unhurt",
        });
        // The descriptions are text keys, not shown text: mission 1 has "m1", which the texts
        // above turn into "Win".
        MasterFixture.Load<MasterQuestMission>(new object[] { new { id = 1, description = "m1" }, new { id = 2, description = "m2" }, new { id = 3, description = "m3" } });
        // Quest 30 is left out on purpose of this table, because an episode below refers to it and
        // the test expects the lookup to log an error. A mission id that is not given stays at its
        // default, which leaves that row of the menu empty.
        MasterFixture.Load<MasterQuest>(new object[]
        {
            new { id = 10, masterQuestMissionId1 = 1, masterQuestMissionId2 = 2, masterQuestMissionId3 = 3 },
            new { id = 20 },
            new { id = 40, masterQuestMissionId1 = 1, masterQuestMissionId3 = 3 },
        });
        // The table is loaded but empty, so chapter 9, which the episodes name, has no row. The
        // player records get their chapter from the object built by hand below instead.
        MasterFixture.Load<MasterStoryChapter>("[]");
        MasterFixture.Load<MasterStoryEpisode>(new object[]
        {
            new { id = EpisodeId, masterQuestId = 10, masterStoryChapterId = 9 },
            new { id = NoMissionEpisodeId, masterQuestId = 20, masterStoryChapterId = 9 },
            new { id = QuestlessEpisodeId, masterQuestId = 30, masterStoryChapterId = 9 },
            new { id = GapEpisodeId, masterQuestId = 40, masterStoryChapterId = 9 },
            new { id = UnplayedEpisodeId, masterQuestId = 10, masterStoryChapterId = 9 },
        });
        var part = Player.Part.LoadData(null, new StoryPart.Element { id = 1 });
        var chapter = Player.Chapter.LoadData(null, part, new StoryChapter.Element { id = 8 });
        foreach (var id in new[] { EpisodeId, NoMissionEpisodeId, QuestlessEpisodeId, GapEpisodeId })
        {
            // The three statuses belong to the three mission rows in order. The tests expect stars
            // for 1 and 2 and none for 0, so [1, 0, 2] gives shown, hidden, shown.
            index.Episodes[id] = Player.Episode.LoadData(new StoryEpisodeProgress { cleared = true, questMissionStatus = [1, 0, 2] }, chapter, MasterStoryEpisode.Get(id)!);
        }

        // Null progress stands for an episode the player has never played; its mission states come
        // out as 0, 0, 0, so its missions are listed without stars.
        index.Episodes[UnplayedEpisodeId] = Player.Episode.LoadData(null, chapter, MasterStoryEpisode.Get(UnplayedEpisodeId)!);

        world.Engine.Services.Set<IStoryIndex>(index);
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method, which C# does not allow to be
    /// less accessible than the method.
    /// </summary>
    public enum Exit
    {
        Resume,
        HeaderClose,
        BackKey,
    }

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// All three callbacks are given and each adds its own word, so the final list proves both that
    /// resume ran and that neither retire nor retry did.
    /// </summary>
    [Theory]
    [InlineData(Exit.Resume)]
    [InlineData(Exit.HeaderClose)]
    [InlineData(Exit.BackKey)]
    public void EveryWayToResumeReleasesTheWindowBaseAndResumesOnce(Exit exit)
    {
        var window = Small();
        window.SetBattlePauseMenuMode("Pause", 4, Info(PartyMode.Solo), () => ran.Add("retire"), () => ran.Add("retry"), () => ran.Add("resume"));
        Settle(window);
        var part = ModalWindowSModeSupport.Part<ModalWindowSBattlePauseMenuWidget>(window)!;
        var windowBase = window.windowBaseWidget!.SceneObject.GetComponent<CanvasGroup>()!;

        // The count of 4 goes through the "Items {0}" text, and retry can be pressed because the
        // battle is solo.
        Assert.Equal(("Pause", "Items 4", true), (window.Title, part.itemCount!.Text, part.retry!.button!.Interactable));
        switch (exit)
        {
            case Exit.Resume:
                // Pressed twice with no frame between: the second press must not run the action
                // again, so the list below still holds a single "resume".
                part.resume!.button!.onUpAction!();
                part.resume.button.onUpAction!();
                break;
            case Exit.HeaderClose:
                window.headerWidget!.close!.button!.onUpAction!();
                break;
            default:
                Back();
                break;
        }

        // Checked before the closing animation is stepped through: the window base has to let
        // touches pass as soon as the exit is taken, not when the window is gone. The 40 frames
        // after it give the close time to finish and run its action.
        Assert.False(windowBase.BlocksRaycasts);
        world.World.Steps(40);
        Assert.Equal(new[] { "resume" }, ran);
    }

    // The menu's states as the window calls them: it grows and fades in on opening, shrinks and fades out on closing.
    [Fact]
    public void TheMenuGrowsInWhenTheWindowOpensAndShrinksAwayWhenItCloses()
    {
        var window = Small();
        window.SetBattlePauseMenuMode("Pause", 0, Info(PartyMode.Solo), null, null, null);
        var seen = new List<(string State, float Alpha, float Scale)>();
        ModalWindowSBattlePauseMenuWidget? part = null;
        // Takes one sample of animator state, alpha and scale. The part is looked up until it
        // exists and then kept, and nothing is sampled once its scene object has been destroyed,
        // so the last sample is from the last frame the menu was alive.
        void Look()
        {
            part ??= ModalWindowSModeSupport.Part<ModalWindowSBattlePauseMenuWidget>(window);
            if (part is not null && EngineObject.Exists(part.SceneObject))
            {
                var state = part.SceneObject.GetComponent<Kestrune.Engine.Animation.Animator>()!.CurrentStateName ?? "-";
                seen.Add((state, part.SceneObject.GetComponent<CanvasGroup>()!.Alpha, part.Transform.LocalScale.X));
            }
        }

        // The same wait as Settle, written out here because each frame of the opening has to be
        // sampled.
        for (var i = 0; i < 60 && window.animationState != State.Active; i++)
        {
            world.World.Step();
            Look();
        }

        // Splits the samples: those before this index belong to the opening, those from it onwards
        // to the closing that the resume press starts.
        var opened = seen.Count;
        part!.resume!.button!.onUpAction!();
        for (var i = 0; i < 40; i++)
        {
            world.World.Step();
            Look();
        }

        var show = seen.Take(opened).Where(s => s.State == "ShowStart").ToList();
        var hide = seen.Skip(opened).Where(s => s.State == "HideStart").ToList();
        Assert.NotEmpty(show);
        Assert.NotEmpty(hide);
        // The first ShowStart sample is taken after a step, so the animation may have moved
        // already; the limits 0.97 and 0.5 leave room for that instead of asking for exact start
        // values.
        Assert.True(show[0].Scale < 0.97f && show[0].Alpha < 0.5f, "the menu opens small and faint: " + show[0]);
        Assert.Equal(("ShowIdle", 1f, 1f), seen[opened - 1]);
        Assert.True(hide[^1].Scale < 0.97f && hide[^1].Alpha < 0.5f, "the menu closes small and faint: " + hide[^1]);
    }

    // (button, what it runs)
    [Theory]
    [InlineData("retire", "retire")]
    [InlineData("retry", "retry")]
    public void RetireAndRetryCloseIntoTheirOwnActions(string button, string action)
    {
        // Unlike a resume, these close the window into another callback; all three are wired, so a
        // wrong or additional one would show up in the list.
        var window = Small();
        window.SetBattlePauseMenuMode("Pause", 0, Info(PartyMode.Solo), () => ran.Add("retire"), () => ran.Add("retry"), () => ran.Add("resume"));
        Settle(window);
        var part = ModalWindowSModeSupport.Part<ModalWindowSBattlePauseMenuWidget>(window)!;

        (button == "retire" ? part.retire! : part.retry!).button!.onUpAction!();
        world.World.Steps(40);
        Assert.Equal(new[] { action }, ran);
    }

    /// <summary>
    /// Only the party mode differs from the solo case, where the same button is interactable. A
    /// retry callback is supplied, so the button is not blocked merely for want of an action.
    /// </summary>
    [Fact]
    public void AMultiplayerBattleCannotBeRetried()
    {
        var window = Small();
        window.SetBattlePauseMenuMode("Pause", 0, Info(PartyMode.Multiplay), null, () => ran.Add("retry"), null);
        Settle(window);

        Assert.False(ModalWindowSModeSupport.Part<ModalWindowSBattlePauseMenuWidget>(window)!.retry!.button!.Interactable);
    }

    // (episode, battle mode, mission panel shown, no-mission panel shown, the error logged)
    [Theory]
    [InlineData(EpisodeId, BattleInfo.BattleMode.Pve, true, false, null)]
    [InlineData(EpisodeId, BattleInfo.BattleMode.Expedition, false, true, null)]
    [InlineData(EpisodeId, BattleInfo.BattleMode.GuildBattle, false, true, null)]
    [InlineData(EpisodeId, BattleInfo.BattleMode.RankingEvent, false, true, null)]
    [InlineData(NoMissionEpisodeId, BattleInfo.BattleMode.Pve, false, true, null)]
    [InlineData(QuestlessEpisodeId, BattleInfo.BattleMode.Pve, true, false, "not found masterQuest:30")]
    [InlineData(0, BattleInfo.BattleMode.Pve, true, false, "MasterStoryEpisode is not found: 0")]
    public void TheMissionPanelShowsTheQuestsMissionsWithTheirStarsOrGivesWayToTheNoMissionPanel(int episode, BattleInfo.BattleMode mode, bool missions, bool noMission, string? error)
    {
        var window = Small();
        var info = Info(PartyMode.Solo);
        info.battleMode = mode;
        // Replaces the episode that Info() filled in. Id 0 has no row, which yields the
        // "MasterStoryEpisode is not found: 0" error expected in the last case.
        info.masterStoryEpisode = MasterStoryEpisode.Get(episode);
        window.SetBattlePauseMenuMode("Pause", 0, info, null, null, null);
        Settle(window);
        var part = ModalWindowSModeSupport.Part<ModalWindowSBattlePauseMenuWidget>(window)!;

        Assert.Equal((missions, noMission), (part.missionPanel!.ActiveSelf, part.noMissionPanel!.ActiveSelf));
        var errors = log.Drain().Errors;
        // A failed lookup still leaves the mission panel active, as the cases say, but its first
        // text stays empty. Texts and stars are compared only where the panel is shown without an
        // error.
        if (error is not null)
        {
            Assert.Contains(error, errors);
            Assert.Equal(string.Empty, part.missionTexts[0]!.Text);
        }
        else if (missions)
        {
            Assert.Equal(new[] { "Win", "Fast", "Unhurt" }, part.missionTexts.Select(t => t!.Text));
            Assert.Equal(new[] { true, false, true }, part.missionStars.Select(s => s!.SceneObject.ActiveSelf));
        }
    }

    // (episode, rows shown, the rows' texts, stars shown)
    [Theory]
    [InlineData(GapEpisodeId, new[] { true, false, true }, new[] { "Win", "", "Unhurt" }, new[] { true, false, true })]
    [InlineData(UnplayedEpisodeId, new[] { true, true, true }, new[] { "Win", "Fast", "Unhurt" }, new[] { false, false, false })]
    public void OnlyTheQuestsMissionRowsThatExistAreListedEachWithItsStar(int episode, bool[] rows, string[] texts, bool[] stars)
    {
        // Quest 40 has missions 1 and 3, so the second row is hidden with an empty text, and the
        // third keeps its own place and star instead of moving up.
        var window = Small();
        var info = Info(PartyMode.Solo);
        info.masterStoryEpisode = MasterStoryEpisode.Get(episode);
        window.SetBattlePauseMenuMode("Pause", 0, info, null, null, null);
        Settle(window);
        var part = ModalWindowSModeSupport.Part<ModalWindowSBattlePauseMenuWidget>(window)!;

        Assert.True(part.missionPanel!.ActiveSelf);
        Assert.Equal(rows, part.missionRows.Select(r => r!.ActiveSelf));
        Assert.Equal(texts, part.missionTexts.Select(t => t!.Text));
        Assert.Equal(stars, part.missionStars.Select(s => s!.SceneObject.ActiveSelf));
        // Looks at the record itself in both cases: without progress it has three zeros, not an
        // empty or null array.
        Assert.Equal(new[] { 0, 0, 0 }, index.Episodes[UnplayedEpisodeId].missionStates);
        // Hidden rows are left out, since an absent mission has no star to check.
        foreach (var (row, star) in part.missionRows.Zip(part.missionStars).Where(r => r.First!.ActiveSelf))
        {
            MissionStarAssert.EmptyStarUnder(row!, star!);
        }
    }

    [Fact]
    public void AnEpisodeThePlayerHasNoRecordOfLogsAndLeavesThePanel()
    {
        // The master row stays and only the player's record goes, so the lookup gets past the
        // episode and quest tables and fails at the story index.
        index.Episodes.Remove(EpisodeId);
        var window = Small();
        var info = Info(PartyMode.Solo);
        info.masterStoryEpisode = MasterStoryEpisode.Get(EpisodeId);
        window.SetBattlePauseMenuMode("Pause", 0, info, null, null, null);
        Settle(window);

        Assert.Contains("GetEpisodeDataById() return null: 110001", log.Drain().Errors);
        Assert.Equal(string.Empty, ModalWindowSModeSupport.Part<ModalWindowSBattlePauseMenuWidget>(window)!.missionTexts[0]!.Text);
    }

    /// <summary>
    /// Starts from a PvE battle of the fully recorded episode; tests overwrite the mode or the
    /// episode before passing it to the window. It reads the master table, so it works only after
    /// the constructor has loaded it.
    /// </summary>
    private static BattleInfo Info(PartyMode party)
    {
        var info = new BattleInfo { partyMode = party, battleMode = BattleInfo.BattleMode.Pve };
        info.masterStoryEpisode = MasterStoryEpisode.Get(EpisodeId);
        return info;
    }

    private ModalWindowSController Small() => (ModalWindowSController)world.Views.AddView(ModalWindowSController.ViewName)!;

    /// <summary>
    /// Steps for at most 60 frames and stops as soon as the window is Active. The closing assertion
    /// turns a window that never opens into a failure here, not into a confusing one later in the
    /// test.
    /// </summary>
    private void Settle(ModalWindowSController window)
    {
        for (var i = 0; i < 60 && window.animationState != State.Active; i++)
        {
            world.World.Step();
        }

        Assert.Equal(State.Active, window.animationState);
    }

    /// <summary>
    /// The tap is only queued by the injector; the two frames let the input be read and acted upon.
    /// </summary>
    private void Back()
    {
        world.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
        world.World.Steps(2);
    }

    /// <summary>
    /// Holds just the episodes a test puts in. An unknown id gives null, which is what the
    /// missing-record test relies on, and parts and chapters are not found by id.
    /// </summary>
    private sealed class FakeIndex : IStoryIndex
    {
        public Dictionary<int, Player.Episode> Episodes { get; } = new();

        public Player.Part? GetPartDataById(int masterStoryPartId) => null;

        public Player.Chapter? GetChapterDataById(int masterStoryChapterId) => null;

        public Player.Episode? GetEpisodeDataById(int masterStoryEpisodeId) => Episodes.GetValueOrDefault(masterStoryEpisodeId);

        /// <summary>
        /// Changes nothing; the result only tells whether the episode has a record.
        /// </summary>
        public bool UpdateEpisodeStatus(int masterStoryEpisodeId, bool finished) => GetEpisodeDataById(masterStoryEpisodeId) is not null;

        public Player.Episode? GetExpeditionEpisodeById(int masterStoryEpisodeId) => null;

        public IEnumerable<Player.Part> GetAllParts() => [];

        public IEnumerable<Player.Episode> GetAllEpisode() => Episodes.Values;
    }
}
