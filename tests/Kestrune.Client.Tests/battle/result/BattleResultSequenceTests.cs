/*
 * Runs the battle result controller inside a simulated shell, from the win or loss banner through
 * score, rank-ups, rewards and new weapons to the exit. Recording fakes stand in for its
 * surroundings: the routes note which scene is taken next, Pages keeps the reward page's callbacks
 * so that a case can fire them, and Friends notes requests and grants them. A case builds a
 * BattleInfo with Solo and an answer with Answer, passes both to Controller, starts one part of
 * the sequence and steps frames. It then checks the views present, the callbacks made and the
 * routes taken.
 */
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Field.Presentation;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Engine.Scene3D;
using Kestrune.Field;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Battle.Result;

// The result sequence between the end of a battle and the next scene: banners, the score's way on, rewards and new weapons.
public sealed class BattleResultSequenceTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly RecordedBattleRoutes routes = new();
    private readonly Pages pages = new();
    private readonly List<string> friendRequests = [];

    /// <summary>
    /// The services and texts are in place before a case adds a controller, which relies on them
    /// for its exits and dialogs. The story lookup answers null, so no episode is found and a
    /// finished battle leads to the map.
    /// </summary>
    public BattleResultSequenceTests()
    {
        BattleSceneTemplates.Register(world.Engine.Templates);
        GameEngine.Current.Services.Set<IBattleRoutes>(routes);
        StoryIndexFake.In(GameEngine.Current).Episode = _ => null;
        GameEngine.Current.Services.Set<IFriendRequests>(new Friends(friendRequests));
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["friend_desc_0003"] = "Friend request",
            ["friend_desc_0019"] = "Send {0} a request?",
            ["friend_desc_0011"] = "Sent to {0}.",
            ["button_label_0001"] = "OK",
            ["battle_retry_0001"] = "Retry",
            ["battle_retry_0002"] = "Try again?",
        });
        world.World.Steps(2);
    }

    /// <summary>
    /// The texts were set through a static fixture rather than through the world, so they are
    /// dropped separately.
    /// </summary>
    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    /// <summary>
    /// Battle info and pages are assigned before the result data is handed over, and one frame then
    /// passes so that the view is up before a case uses it. A null answer is allowed and is what
    /// the lost battle passes.
    /// </summary>
    private BattleResultController Controller(BattleInfo info, BattleFinishAnswer? answer)
    {
        var controller = (BattleResultController)world.Views.AddView(BattleResultController.ViewName)!;
        controller.battleInfo = info;
        controller.pages = pages;
        controller.SetResultData(answer, null);
        world.World.Step();
        return controller;
    }

    /// <summary>
    /// The second argument onwards becomes the treasure list, which is empty but not null when none
    /// are given. Together with an sc of 0 that is the case in which the reward page is skipped;
    /// cases that want the page pass 50 and a treasure.
    /// </summary>
    private static BattleFinishAnswer Answer(int sc, params BattleFinishAnswer.FinishTreasure[] treasures) => new()
    {
        player = new BattleFinishAnswer.FinishPlayer { expBefore = 10, expAfter = 20, rankBefore = 1 },
        result = new BattleFinishAnswer.FinishResult { sc = sc, treasures = [.. treasures] },
    };

    /// <summary>
    /// With a helper id of 0 the info gets no helper from here, even if the server's record names
    /// one; that is how the helper of player id 0 is set up.
    /// </summary>
    private static BattleInfo Solo(BattleStartAnswer.BattleHelperPlayer? helper = null, int helperId = 0)
    {
        var info = new BattleInfo { battleMode = BattleInfo.BattleMode.Pve, partyMode = PartyMode.Solo };
        if (helperId != 0)
        {
            info.helper = new Kestrune.GameData.Helper();
            info.helper.SetPlayerId(helperId);
        }

        info.serverData = new BattleStartAnswer { helperPlayer = helper };
        return info;
    }

    /// <summary>
    /// Each row leaves out one piece. With no result record the treasures flag has no effect,
    /// because the list would hang on that record.
    /// </summary>
    [Theory]
    [InlineData("no player record", false, true, true)]
    [InlineData("no result record", true, false, true)]
    [InlineData("no treasure list", true, true, false)]
    public void AnAnswerWithAHoleReadsItAsEmpty(string because, bool player, bool result, bool treasures)
    {
        var answer = new BattleFinishAnswer
        {
            player = player ? new BattleFinishAnswer.FinishPlayer() : null,
            result = result ? new BattleFinishAnswer.FinishResult { treasures = treasures ? [] : null! } : null,
        };

        var controller = Controller(Solo(), answer);

        Assert.True(controller.resultData?.player is not null && controller.resultData.result?.treasures is not null, because);
    }

    [Fact]
    public void AWinWithoutTreasureOrCoinsEndsAfterTheScoreWithoutTheRewardList()
    {
        var controller = Controller(Solo(), Answer(0));

        // With no helper there is nobody to ask about, so the call falls straight through to the
        // exit and takes the route within the same call.
        controller.ShowRequestFriend();

        Assert.Equal(["map"], routes.Taken);
        Assert.Equal(0, pages.Shown);
    }

    [Fact]
    public void ThreeNewWeaponsArePresentedInTurnAndTheOkIsUsableOnlyAfterTheLast()
    {
        // The weapons to present come from the pages' ids and not from the answer's treasures,
        // which hold just one weapon here.
        pages.NewWeaponIds = [101, 102, 103];
        var controller = Controller(Solo(), Answer(50, new BattleFinishAnswer.FinishTreasure { masterWeaponId = 101, isNew = true }));
        controller.OnUpActionResultMission();
        var weapon = controller.weaponWidget!;
        var presented = new List<bool>();

        // The presentation starts when the reward page reports its effect finished; the fake keeps
        // that action and leaves the moment to the case.
        pages.FinishEffect!();
        for (var i = 0; i < 3; i++)
        {
            world.World.Steps(10);
            // Compared with true because the flag is null until the controller first sets it; both
            // null and false mean that the OK is not usable yet.
            presented.Add(weapon.SceneObject.ActiveSelf && pages.NextEnabled != true);
            // Pressing the weapon's own button brings up the next weapon, and after the third it
            // hides the widget and releases the reward page's OK.
            weapon.next!.onUpAction!();
        }

        Assert.Equal([true, true, true], presented);
        Assert.Equal(3, pages.EffectEntries);
        Assert.True(pages.NextEnabled);
        Assert.False(weapon.SceneObject.ActiveSelf);
        Assert.Same(controller.renderTexture, controller.cameraUI!.TargetTexture);
        Assert.Same(controller.renderTexture, controller.weaponImage!.Texture);
        Assert.Empty(routes.Taken);

        // Leaving disables the OK as well, so a second press cannot take the route again.
        pages.OnNext!();
        Assert.Equal(["map"], routes.Taken);
        Assert.False(pages.NextEnabled);
    }

    [Fact]
    public void EveryPresentedWeaponDrawsIntoTheSameTarget()
    {
        pages.NewWeaponIds = [101, 102];
        var controller = Controller(Solo(), Answer(50, new BattleFinishAnswer.FinishTreasure { masterWeaponId = 101, isNew = true }));
        controller.OnUpActionResultMission();

        // Called directly, without the buttons, to compare the target across two presentations.
        // The camera and the image both point at this texture, so a new one for each weapon would
        // have to be handed to both.
        controller.ShowNewItem();
        var first = controller.renderTexture;
        controller.ShowNewItem();

        Assert.NotNull(first);
        Assert.Same(first, controller.renderTexture);
    }

    /// <summary>
    /// Only a friendStatus of 0 together with a non-zero player id leads to dialogs: a question,
    /// then a confirmation with the name filled in. Statuses 1 and 2 go on without asking, and so
    /// does id 0 in spite of its status 0.
    /// </summary>
    public static TheoryData<string, BattleStartAnswer.BattleHelperPlayer?, int, bool, string[], string[]> Helpers() => new()
    {
        // because, helper, helper player id, gem bonus, dialogs' texts, requests sent
        { "no helper", null, 0, false, [], [] },
        { "a helper who is no friend is asked about", new BattleStartAnswer.BattleHelperPlayer { id = 7, name = "Ana", friendStatus = 0 }, 7, false, ["Send Ana a request?", "Sent to Ana."], ["7 Ana"] },
        { "a friend without the gem bonus", new BattleStartAnswer.BattleHelperPlayer { id = 7, name = "Ana", friendStatus = 1 }, 7, false, [], [] },
        { "a request already pending", new BattleStartAnswer.BattleHelperPlayer { id = 7, name = "Ana", friendStatus = 2 }, 7, false, [], [] },
        { "a helper of player id 0", new BattleStartAnswer.BattleHelperPlayer { id = 0, name = "Npc", friendStatus = 0 }, 0, false, [], [] },
    };

    [Theory]
    [MemberData(nameof(Helpers))]
    public void TheHelpersFriendRequestIsOfferedOnlyToAHelperWhoIsNoFriend(string because, BattleStartAnswer.BattleHelperPlayer? helper, int helperId, bool bonus, string[] dialogs, string[] requests)
    {
        var answer = Answer(0);
        answer.player!.helperHcBonus = bonus;
        var controller = Controller(Solo(helper, helperId), answer);
        var seen = new List<string>();

        controller.ShowRequestFriend();
        // The first dialog is answered with yes and the second with ok. The 30 frames before each
        // give it time to open, and the second exists only because the fake request succeeds at
        // once.
        for (var i = 0; i < dialogs.Length; i++)
        {
            world.World.Steps(30);
            var box = SmallDialogs.Single(world.Engine);
            seen.Add(box.Text());
            box.Press(i == 0 ? "yes" : "ok", n => world.World.Steps(n));
        }

        // These last frames let the confirmation close and the exit run; the rows without dialogs
        // must reach the same map route.
        world.World.Steps(30);
        Assert.True(dialogs.SequenceEqual(seen), because + ": " + string.Join(" | ", seen));
        Assert.Equal(requests, friendRequests);
        Assert.Equal(["map"], routes.Taken);
    }

    [Fact]
    public void AFailedBannerLeavesByItselfOnceAndReportsItsEnd()
    {
        var controller = Controller(Solo(), Answer(0));
        var finished = 0;

        // The failed view is up as soon as the call returns. The 60 frames then bring its banner
        // past its entry, so that the ends fired by hand come while it is showing.
        controller.ShowBattleResultState(false, false, () => finished++);
        var failed = (BattleMissionFailedController)world.Views.GetView(BattleMissionFailedController.ViewName)!;
        var banner = failed.battleMissionFailed!;
        var up = controller.IsShowingBattleResult;
        world.World.Steps(60);

        // Two ends of the show idle before the view's next frame still make one exit.
        banner.OnShowIdleEnd();
        banner.OnShowIdleEnd();
        world.World.Steps(150);

        Assert.True(up);
        Assert.Equal(1, finished);
        Assert.Null(world.Views.GetView(BattleMissionFailedController.ViewName));
    }

    [Fact]
    public void AWinRaisesTheCompletedBannerOverTheBackgroundWhichGoesWhenTheResultIsLeft()
    {
        var controller = Controller(Solo(), Answer(0));
        var finished = 0;

        // No field presentation exists here, so there is no still to wait for and both views can
        // be fetched right after the call.
        controller.ShowBattleResultState(true, false, () => finished++);
        var background = world.Views.GetView(BattleMissionBackgroundController.ViewName);
        var completed = world.Views.GetView(BattleMissionCompletedController.ViewName);
        // The orders are read now because the banner is removed within the next 200 frames, while
        // the background has to outlast it until the battle is left.
        var orders = (completed?.SceneObject.GetComponent<Kestrune.Engine.UI.Canvas>()?.SortingOrder, background?.SceneObject.GetComponent<Kestrune.Engine.UI.Canvas>()?.SortingOrder);
        world.World.Steps(200);
        var bannerGone = world.Views.GetView(BattleMissionCompletedController.ViewName) is null;
        var backgroundStays = world.Views.GetView(BattleMissionBackgroundController.ViewName) is not null;

        controller.ExitBattle(true, false, false);
        world.World.Steps(60);

        Assert.NotNull(background);
        Assert.NotNull(completed);
        Assert.Equal((BattleMissionCompletedController.SortingOrder, BattleMissionBackgroundController.SortingOrder), orders);
        Assert.Equal(1, finished);
        Assert.True(bannerGone);
        Assert.True(backgroundStays);
        Assert.Null(world.Views.GetView(BattleMissionBackgroundController.ViewName));
        Assert.Equal(["map"], routes.Taken);
    }

    // The battle scene tears the field down as soon as the banner is up, so the still behind it must be drawn by
    // then: a banner raised in the frame of the capture would stand over a picture of an emptied field.
    [Fact]
    public void AWinRaisesItsBannerOnlyOnceTheStillOfTheFieldIsDrawn()
    {
        // With a field presentation in place the win first waits for the capture, so neither view
        // may exist until one frame has passed.
        FieldPresentation.Create(MapCameraTests.MakeCamera().GetComponent<Camera>()!);
        var controller = Controller(Solo(), Answer(0));

        controller.ShowBattleResultState(true, false, null);
        var upAtOnce = controller.IsShowingBattleResult;
        var backgroundAtOnce = world.Views.GetView(BattleMissionBackgroundController.ViewName);
        world.World.Step();

        Assert.False(upAtOnce);
        Assert.Null(backgroundAtOnce);
        Assert.True(controller.IsShowingBattleResult);
        Assert.NotNull(world.Views.GetView(BattleMissionBackgroundController.ViewName));
        Assert.NotNull(world.Views.GetView(BattleMissionCompletedController.ViewName));
    }

    /// <summary>
    /// A lost ranking event differs from a lost story battle: it gets the background and no banner.
    /// Retiring from one turns this round, with the failed banner and no background.
    /// </summary>
    [Theory]
    [InlineData("a lost ranking event still gets its background, without a banner", BattleInfo.BattleMode.RankingEvent, false, false, true, null)]
    [InlineData("a retired ranking event gets only the failed banner", BattleInfo.BattleMode.RankingEvent, false, true, false, BattleMissionFailedController.ViewName)]
    [InlineData("a won story battle gets the completed banner", BattleInfo.BattleMode.Pve, true, false, true, BattleMissionCompletedController.ViewName)]
    [InlineData("a lost story battle gets the failed banner", BattleInfo.BattleMode.Pve, false, false, false, BattleMissionFailedController.ViewName)]
    public void TheVerdictFitsTheWayTheBattleEnded(string because, BattleInfo.BattleMode mode, bool won, bool retired, bool background, string? banner)
    {
        var info = Solo();
        info.battleMode = mode;
        var controller = Controller(info, Answer(0));
        var finished = 0;

        controller.ShowBattleResultState(won, retired, () => finished++);
        var shown = new[] { BattleMissionCompletedController.ViewName, BattleMissionFailedController.ViewName }.Where(v => world.Views.GetView(v) is not null).ToArray();
        var hasBackground = world.Views.GetView(BattleMissionBackgroundController.ViewName) is not null;
        // Without a banner there is nothing to wait for, so the end is reported inside the call.
        // With one it comes later, and after 300 frames the count must be exactly 1 either way.
        var finishedAtOnce = finished;
        world.World.Steps(300);

        Assert.True(controller.IsShowingBattleResult, because);
        Assert.True(background == hasBackground, because + ": background");
        Assert.Equal(banner is null ? [] : [banner], shown);
        Assert.Equal(banner is null ? 1 : 0, finishedAtOnce);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void ALostStoryBattleAsksToRetryAndYesEntersItAgain()
    {
        var info = Solo();
        var controller = Controller(info, null);

        // A lost story battle opens the retry question instead of taking a route. Yes then marks
        // the same info as a retry and enters the battle again, so the map never appears among the
        // routes.
        controller.ExitBattle(false, false, false);
        world.World.Steps(30);
        var box = SmallDialogs.Single(world.Engine);
        var text = box.Text();
        box.Press("yes", n => world.World.Steps(n));

        Assert.Equal("Try again?", text);
        Assert.Equal(["battle"], routes.Taken);
        Assert.True(info.isRetryBattle);
        Assert.True(controller.IsGoingToRetryBattle);
    }

    [Fact]
    public void TheSoloSequenceRunsTheScoreWithItsRankUpsThenTheRewards()
    {
        var answer = Answer(50, new BattleFinishAnswer.FinishTreasure { masterItemId = 5, quantity = 1 });
        var controller = Controller(Solo(), answer);
        var score = controller.resultScore!;
        // Ranks 2, 3 and 4 begin at 100, 200 and 300, so going from 50 to 250 gains ranks 2 and 3
        // and stops inside rank 3.
        score.RequiredExpToRank = r => r < 2 ? 0 : (r - 1) * 100;
        score.RankMax = () => 9;
        // The answer is changed after the controller has received it, which works because the
        // sequence reads these values only once it starts; this must stay ahead of StartRoutine.
        answer.player!.expBefore = 50;
        answer.player.expAfter = 250;
        var rankUpsSeen = new List<string>();

        controller.StartRoutine(controller.ShowBattleResult());
        // Ends once the gauge has finished and the button can be pressed, or after 400 frames if
        // that never happens. Nothing is pressed in between, so the rank-up pages have to close by
        // themselves.
        for (var i = 0; i < 400 && !(score.next!.button!.Interactable && !score.IsFillingGauge); i++)
        {
            // A rank-up page stays up for many frames, so a rank is noted only the first time it
            // is read.
            if (controller.resultRankUp!.SceneObject.ActiveSelf && controller.resultRankUpDetail!.rankAfeter!.Text is var after && !rankUpsSeen.Contains(after))
            {
                rankUpsSeen.Add(after);
            }

            world.World.Step();
        }

        score.next!.button!.onUpAction!();
        world.World.Steps(5);

        Assert.Equal(["2", "3"], rankUpsSeen);
        Assert.Equal(1, pages.Shown);
        Assert.Empty(routes.Taken);
    }

    /// <summary>
    /// Stands in for the reward and contribution pages. It draws nothing and finishes nothing by
    /// itself, except that a contribution page ends at once so that the sequence does not wait on
    /// it.
    /// </summary>
    private sealed class Pages : IBattleResultPages
    {
        public IReadOnlyList<int> NewWeaponIds { get; set; } = [];

        public int Shown { get; private set; }

        public int EffectEntries { get; private set; }

        /// <summary>
        /// Null means that the controller has not set it yet, which is distinct from having
        /// disabled the button.
        /// </summary>
        public bool? NextEnabled { get; private set; }

        public Action? OnNext { get; private set; }

        public Action? FinishEffect { get; private set; }

        /// <summary>
        /// Only the two callbacks that the cases fire are kept; the weapon detail action and the
        /// data to display are dropped.
        /// </summary>
        public void ShowRewards(BattleInfo info, BattleFinishAnswer result, BattleScene.AppendResult? append, RawImage? effectImage, Action onNext, Action onFinishEffect, Action<int> onWeaponDetail)
        {
            Shown++;
            OnNext = onNext;
            FinishEffect = onFinishEffect;
        }

        public void HideRewards()
        {
        }

        public void SetRewardsNextEnabled(bool enabled) => NextEnabled = enabled;

        public void PlayEffectEntry() => EffectEntries++;

        public void ShowContribution(BattleInfo info, BattleFinishAnswer result, Action onFinished) => onFinished();

        public void HideContribution()
        {
        }
    }

    // Records the request and answers it at once.
    private sealed class Friends(List<string> requests) : IFriendRequests
    {
        /// <summary>
        /// The request is noted before the success callback runs, since that callback opens the
        /// next dialog. The error callback is not used, so the cases follow the granted path alone.
        /// </summary>
        public void RequestBecomeFriend(int playerId, string? name, Action onSuccess, Action onError)
        {
            requests.Add(playerId + " " + name);
            onSuccess();
        }
    }
}
