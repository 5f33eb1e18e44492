/*
 * Plays a won battle's result view from the first page to the exit and checks what each page shows
 * and where the player ends up. The constructor loads the texts, tables and player data the pages
 * read, and gives the engine a route recorder that writes into a shared list. Each test builds the
 * view through Controller, starts ShowBattleResult as a routine, and then steps frames until a
 * page's button can be used. Pages are left either by calling the button's action or by tapping
 * its place on screen. The route list has to stay empty until the rewards page is confirmed.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using System.Text.Json.Nodes;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Field;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.Shell;

namespace Kestrune.Client.Tests.Battle.Result;

// The whole result of a won battle over the view's own pages: score, missions, reward rows, new weapons, exit.
public sealed class BattleResultPagesTests : IDisposable
{
    private const int EpisodeId = 120001;
    private const int Sword = 501;
    private const int Shield = 502;
    private const int Ore = 12;

    /// <summary>
    /// Field initializers run before the constructor body, so the engine that GameEngine.Current
    /// refers to is set up by the time the constructor registers services on it.
    /// </summary>
    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly List<string> taken = [];

    public BattleResultPagesTests()
    {
        BattleSceneTemplates.Register(world.Engine.Templates);
        // The recorder gets this test's own list, so a scene change shows up as a word in taken,
        // such as "map", in the order the changes were asked for.
        GameEngine.Current.Services.Set<IBattleRoutes>(new RecordedBattleRoutes(taken));
        MasterFixture.Texts(new Dictionary<string, string> { ["m1"] = "Win", ["m2"] = "Fast", ["m3"] = "Unhurt", ["t1"] = "The bridge", [BattleResultItemWidget.WeaponQuantityOverKey] = "Weapon storage full" });
        tables.Load<MasterItem>(new { id = Ore, type = 5, icon = "itemIcon_MAT_012", name = "Iron ore" });
        tables.Load<MasterWeapon>(
            new { id = Sword, part = 1, category = 1, rarity = 3, assetName = "wpn_005", maxLevel = 50, name = "Longsword" },
            new { id = Shield, part = 1, category = 2, rarity = 3, assetName = "wpn_007", maxLevel = 50, name = "Shield" });
        tables.Load<MasterObject>(new { id = 1, masterAssetId = 11, name = "Aria" }, new { id = 2, masterAssetId = 12, name = "Bram" });
        tables.Load<MasterQuestMission>(new { id = 1, description = "m1" }, new { id = 2, description = "m2" }, new { id = 3, description = "m3" });
        tables.Load<MasterQuest>(new { id = 10, masterQuestMissionId1 = 1, masterQuestMissionId2 = 2, masterQuestMissionId3 = 3 });
        tables.Load<MasterStoryChapter>();
        tables.Load<MasterStoryEpisode>(new { id = EpisodeId, masterQuestId = 10, masterStoryChapterId = 9, episodeTitle = "t1" });
        // Part, chapter and episode are built from the top down because each takes its parent. The
        // episode also reads its master row, so this must come after the MasterStoryEpisode table
        // is loaded.
        var part = Player.Part.LoadData(null, new StoryPart.Element { id = 1 });
        var chapter = Player.Chapter.LoadData(null, part, new StoryChapter.Element { id = 8 });
        var episode = Player.Episode.LoadData(new StoryEpisodeProgress { cleared = true }, chapter, MasterStoryEpisode.Get(EpisodeId)!);
        // The story index answers for this one episode and gives null for other ids, so a lookup
        // with a wrong id does not find a cleared episode by accident.
        StoryIndexFake.In(GameEngine.Current).Episode = id => id == EpisodeId ? episode : null;
        world.World.Steps(2);
    }

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards. The texts are set
    /// through a static call, so they are dropped here to keep them from reaching the next test.
    /// </summary>
    public void Dispose()
    {
        MasterFixture.DropTexts();
        tables.Dispose();
        world.Dispose();
    }

    private static BattleInfo Info(PartyMode mode)
    {
        // The deck's order matters: the contribution entries in FinishAnswer use ids 0 and 1,
        // which the ranking resolves to the first and second character here, Aria and Bram.
        var deck = new List<BattleStartAnswer.BattleCharacter> { new() { masterObjectId = 1, playerId = 101 }, new() { masterObjectId = 2, playerId = 102 } };
        return new BattleInfo
        {
            battleMode = BattleInfo.BattleMode.Pve,
            partyMode = mode,
            masterStoryEpisode = MasterStoryEpisode.Get(EpisodeId),
            serverData = new BattleStartAnswer { player = new BattleStartAnswer.BattlePlayer { characters = deck } },
        };
    }

    // Ore twice, an old shield and a new sword: one ore row with both, then the weapons by id; the shield went to the
    // present box.
    private static (BattleFinishAnswer, BattleScene.AppendResult) FinishAnswer()
    {
        // The order is deliberately not the one on screen: the sword comes first and the two ores
        // are apart, so the test sees both the merging and the sorting. Only the sword is marked
        // new, and only the shield has a presentId.
        BattleFinishAnswer.FinishTreasure[] treasures =
        [
            new() { masterWeaponId = Sword, isNew = true },
            new() { masterItemId = Ore, quantity = 1 },
            new() { masterWeaponId = Shield, presentId = 9 },
            new() { masterItemId = Ore, quantity = 1 },
        ];
        var answer = new BattleFinishAnswer
        {
            player = new BattleFinishAnswer.FinishPlayer { expBefore = 10, expAfter = 20, rankBefore = 1, scBefore = 100, scAfter = 150, questMissionStatus = [1, 2, 0] },
            result = new BattleFinishAnswer.FinishResult { sc = 50, treasures = [.. treasures], characters = [new() { id = 0, contributionScore = 1 }, new() { id = 1, contributionScore = 3 }] },
        };
        // The append list is made from the same treasures in the same order, one entry each, so
        // the two arguments of SetResultData describe the same rewards.
        var append = new BattleScene.AppendResult { treasureList = [.. treasures.Select(t => new BattleScene.AppendTreasureResult(t) { appendQuantity = 1, appendedQuantity = 1 })] };
        return (answer, append);
    }

    /// <summary>
    /// Builds the view with its data in place but does not start it; the caller runs
    /// ShowBattleResult. The optional edit changes the answer before the controller receives it,
    /// which is how the rank-up case sets its rank.
    /// </summary>
    private BattleResultController Controller(BattleInfo info, Action<BattleFinishAnswer>? edit = null)
    {
        var controller = (BattleResultController)world.Views.AddView(BattleResultController.ViewName)!;
        controller.battleInfo = info;
        var (answer, append) = FinishAnswer();
        edit?.Invoke(answer);
        controller.SetResultData(answer, append);
        // One frame passes before the caller reads the controller's pages and widgets.
        world.World.Step();
        return controller;
    }

    /// <summary>
    /// Checks the condition before each frame, so nothing is stepped when it already holds, and
    /// once more after the last frame. At 60 frames a second the default of 600 would be ten
    /// seconds. The condition runs once per check, so it may also gather what it sees on the way.
    /// </summary>
    private bool StepUntil(Func<bool> done, int frames = 600)
    {
        for (var i = 0; i < frames; i++)
        {
            if (done())
            {
                return true;
            }

            world.World.Step();
        }

        return done();
    }

    /// <summary>
    /// A button counts as usable when it exists, is interactable, has an action and is active along
    /// with its parents. A null widget or a null inner button gives false instead of throwing, so
    /// this can be polled before a page is built.
    /// </summary>
    private static bool Usable(Kestrune.UI.Common.CommonButtonWidget? button) => button?.button is { Interactable: true, onUpAction: not null } && button.SceneObject.ActiveInHierarchy;

    [Fact]
    public void AWonBattleShowsScoreThenMissionsThenRewardsWithTheNewWeaponThenLeaves()
    {
        var controller = Controller(Info(PartyMode.Solo));
        var pages = Assert.IsType<BattleResultPages>(controller.pages);
        var rewards = pages.Rewards!;
        var score = controller.resultScore!;

        controller.StartRoutine(controller.ShowBattleResult());
        // Both conditions are needed: the button must be usable and the gauge must have stopped,
        // so the page is left only once its count is over.
        Assert.True(StepUntil(() => Usable(score.next) && !score.IsFillingGauge), "the score page's next");
        Assert.False(rewards.SceneObject.ActiveSelf);
        score.next!.button!.onUpAction!();

        var mission = controller.questMission!;
        Assert.True(StepUntil(() => mission.SceneObject.ActiveSelf && Usable(mission.next)), "the missions' next");
        Assert.False(rewards.SceneObject.ActiveSelf);
        mission.next!.button!.onUpAction!();

        var weapon = controller.weaponWidget!;
        Assert.True(StepUntil(() => weapon.SceneObject.ActiveSelf), "the new weapon");
        Assert.True(rewards.SceneObject.ActiveInHierarchy);
        // Four treasures become three rows: the two ores of quantity 1 merge into "×2", then
        // weapon 501 and weapon 502 follow. The shield's presentId turns its quantity into the
        // storage text instead of "×1".
        Assert.Equal(["Iron ore", "Longsword", "Shield"], rewards.rows.Select(r => r.itemNameValue!.Text));
        Assert.Equal(["×2", "×1", "Weapon storage full"], rewards.rows.Select(r => r.quantity!.Text));
        Assert.Equal([Sword], pages.NewWeaponIds);
        Assert.Equal("Longsword", weapon.weaponName!.Text);
        // While the new weapon is on top, the rewards page is visible but its button must not
        // work; otherwise the player could leave before closing the weapon page.
        Assert.False(Usable(rewards.next));
        Assert.Empty(taken);

        weapon.next!.onUpAction!();
        // The frames give the weapon page time to close and the rewards button time to become
        // usable.
        world.World.Steps(40);
        Assert.False(weapon.SceneObject.ActiveSelf);
        Assert.True(Usable(rewards.next));
        // The page shows the gain of 50, which is also scAfter 150 less scBefore 100, and not the
        // new total.
        Assert.Equal("50", rewards.scValue!.Text);

        rewards.next!.button!.onUpAction!();
        world.World.Steps(30);
        Assert.Equal(["map"], taken);
    }

    [Fact]
    public void TheNewWeaponPageShowsOneStarPicturePerRarityStepOverASoftHalo()
    {
        var controller = Controller(Info(PartyMode.Solo));
        controller.StartRoutine(controller.ShowBattleResult());
        var score = controller.resultScore!;
        Assert.True(StepUntil(() => Usable(score.next) && !score.IsFillingGauge), "the score page's next");
        score.next!.button!.onUpAction!();
        var mission = controller.questMission!;
        Assert.True(StepUntil(() => mission.SceneObject.ActiveSelf && Usable(mission.next)), "the missions' next");
        mission.next!.button!.onUpAction!();
        var weapon = controller.weaponWidget!;
        Assert.True(StepUntil(() => weapon.SceneObject.ActiveSelf), "the new weapon");
        // Lets the page's entry play on, so the stars are counted after they have come in.
        world.World.Steps(60);

        // The sword is of rarity 3; a star without a picture draws as a bare grey square.
        var shown = weapon.rareStarList.Where(s => s!.SceneObject.ActiveSelf).ToList();
        Assert.Equal(3, shown.Count);
        Assert.All(shown, s => Assert.NotNull(s!.Sprite));
        // The halo fades out from its middle, so the rewards beneath stay clear at its edges.
        var halo = weapon.halo!.Texture!.Pixels!;
        // The pixels lie row by row with four bytes each, and the fourth is alpha. The corner (0,
        // 0) is read from byte 3; in a picture 64 wide, (1, 2) would be at (2 * 64 + 1) * 4 + 3 =
        // 519.
        byte Alpha(int x, int y) => halo.Rgba[(((y * halo.Width) + x) * 4) + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.True(Alpha(halo.Width / 2, halo.Height / 2) > 200);
    }

    // An event of a page's timeline that no component of that page takes is lost, and logged as a warning each time
    // the page plays.
    [Fact]
    public void EveryEventOfEveryPagesTimelineIsTakenByAComponentOfThatPage()
    {
        // The routine is not started here. The timelines are read from the built view, and
        // inactive objects are included because pages not yet shown would otherwise be passed
        // over.
        var controller = Controller(Info(PartyMode.Solo));
        var animators = controller.SceneObject.GetComponentsInChildren<Kestrune.Engine.Animation.Animator>(includeInactive: true);
        // Guards against an empty success: if the search missed the weapon page's animator, the
        // list of untaken events could be empty without proving anything.
        Assert.Contains(animators, a => a.SceneObject == controller.weaponWidget!.SceneObject);

        // Pairs each event of each state's clip with the object its animator sits on, then keeps
        // those whose operation no component on that same object has. An animator without a
        // controller, or a state without a clip, adds no events.
        var untaken = animators
            .SelectMany(a => (a.Controller?.States ?? []).SelectMany(s => s.Clip?.Events ?? []).Select(e => (Page: a.SceneObject, e.Operation)))
            .Where(x => !x.Page.Components.Any(c => Kestrune.Engine.Routines.NamedOperations.Has(c.GetType(), x.Operation)))
            .Select(x => x.Page.Name + ": " + x.Operation)
            .Distinct()
            .ToList();
        Assert.Empty(untaken);
    }

    // The player's road: each page's button tapped where it shows, and the rewards' OK takes the player to the map,
    // also after a rank-up whose banner and detail came up over the score page.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TappingEachPagesButtonWhereItShowsLeavesTheBattleForTheMap(bool rankUp)
    {
        // The answer starts from rank 1, so a rankAfter of 2 is a rank-up and 1 is none.
        var controller = Controller(Info(PartyMode.Solo), answer => answer.player!.rankAfter = rankUp ? 2 : 1);
        var rewards = ((BattleResultPages)controller.pages!).Rewards!;
        var score = controller.resultScore!;
        var mission = controller.questMission!;
        var weapon = controller.weaponWidget!;
        // Rank 2 starts at 15 exp: the gain from 10 to 20 crosses it only in the rank-up case.
        score.RequiredExpToRank = r => r < 2 ? 0 : (r - 1) * (rankUp ? 15 : 1000);
        score.RankMax = () => 99;
        controller.resultRankUpDetail!.FriendCountMax = r => 20 + r;
        var bannerShown = false;

        controller.StartRoutine(controller.ShowBattleResult());
        Assert.True(StepUntil(() =>
        {
            // The banner may be gone again by the time the next button is usable, so its
            // appearance is remembered across the frames. Without a rank-up this must stay false
            // the whole way.
            bannerShown |= controller.resultRankUp!.SceneObject.ActiveSelf;
            return Usable(score.next) && !score.IsFillingGauge;
        }), "the score page's next");
        Assert.Equal(rankUp, bannerShown);
        TapUntil(score.next!.button!.SceneObject, () => mission.SceneObject.ActiveSelf, "the score page's next");
        Assert.True(StepUntil(() => Usable(mission.next)), "the missions' next");
        // A first tap may only finish the rows' entry; the player taps again.
        TapUntil(mission.next!.button!.SceneObject, () => weapon.SceneObject.ActiveSelf, "the missions' next");
        TapUntil(weapon.next!.SceneObject, () => Usable(rewards.next), "the new weapon's OK");
        Assert.Empty(taken);

        TapUntil(rewards.next!.button!.SceneObject, () => taken.Count > 0, "the rewards' OK");
        Assert.Equal(["map"], taken);
    }

    /// <summary>
    /// Taps the middle of the target's screen rectangle, up to three times, and stops as soon as
    /// the condition holds. Because it goes through the input injector, a button that is covered or
    /// out of place fails here, though calling its action directly would work.
    /// </summary>
    private void TapUntil(SceneObject target, Func<bool> done, string what)
    {
        for (var tap = 0; tap < 3 && !done(); tap++)
        {
            // Apart enough that the buttons' double-tap guard takes each tap as a first one, and the page has come in.
            world.World.Steps(40);
            // Read anew for each tap, after the wait, since the page may have moved while it came
            // in.
            var rect = ((Kestrune.Engine.UI.RectTransform)target.Transform).ScreenRect;
            world.World.Injector.Tap(new System.Numerics.Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)));
            // The result is ignored on purpose: a tap without effect leads to the next try, and
            // the assertion after the loop decides.
            StepUntil(done, 120);
        }

        Assert.True(done(), "a tap on " + what + " went nowhere");
    }

    [Fact]
    public void APartyBattleStartsWithTheContributionRankingBeforeTheScore()
    {
        var controller = Controller(Info(PartyMode.Party));
        var pages = (BattleResultPages)controller.pages!;
        var ranking = pages.Contribution!;
        var score = controller.resultScore!;

        controller.StartRoutine(controller.ShowBattleResult());
        Assert.True(StepUntil(() => Usable(ranking.next)), "the ranking's next");
        Assert.False(score.SceneObject.ActiveSelf);
        Assert.Equal(["Bram", "Aria"], ranking.contributions.Where(c => c.SceneObject.ActiveSelf).Select(c => c.charaName!.Text));
        // The scores 1 and 3 make 4 in total, so Bram's 3 is 75.0% and Aria's 1 is 25.0%. The
        // highest share comes first, which reverses the deck's order.
        Assert.Equal(["75.0%", "25.0%"], ranking.contributionValueList.Take(2).Select(t => t.Text));

        ranking.next!.button!.onUpAction!();
        Assert.True(StepUntil(() => Usable(score.next) && !score.IsFillingGauge), "the score page's next");
        Assert.False(ranking.SceneObject.ActiveSelf);
        Assert.Empty(taken);
    }
}
