/*
 * Drives a HomeScene through its scene change and checks when the entry counts as finished, when
 * the room is uncovered and which scene or window follows. Start gives the scene a ScriptedSources
 * and asks the manager for a black fade; the test then steps frames or lets RunChange finish, and
 * looks at the scene, its HomeController and the manager. ScriptedSources answers on the spot
 * unless a question is held or made to throw, so held, throwing and returned values are set before
 * Start. The constructor enters a title scene first, so that there is a scene to leave.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Home;
using Kestrune.Features.Shop;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Kestrune.Features;

namespace Kestrune.Client.Tests.Features.Home;

public sealed class HomeSceneTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly ScriptedSources sources = new();

    public HomeSceneTests()
    {
        HomeController.Register(world.Engine.Templates);
        world.Enter(new FakeScene(SceneType.Title));
    }

    public void Dispose() => world.Dispose();

    private GameSceneManager Manager => world.Manager;

    /// <summary>The questions the entry waits on, each kept unanswered or thrown from.</summary>
    public static TheoryData<string, bool> WaitedQuestions => new()
    {
        { "provider", true },
        { "products", true },
        { "tickets", true },
        { "gacha", true },
        { "provider", false },
        { "products", false },
        { "tickets", false },
        { "gacha", false },
        { "mission", false },
        { "present", false },
    };

    [Theory]
    [MemberData(nameof(WaitedQuestions))]
    public void AQuestionAnsweredLateOrFailingStillEndsOnAUsableHome(string question, bool late)
    {
        if (late)
        {
            sources.Held.Add(question);
        }
        else
        {
            sources.Throwing.Add(question);
        }

        var home = Start(HomeScene.InitState.Initialize);
        // Sixty frames are a second, well past the 0.2 s fade that Start asks for, so a home not
        // entered by now is waiting for the held answer and not for the fade.
        world.World.Steps(60);
        // Mission and present fill badges and do not hold the entry back, so they are left out of
        // the check that the change is still waiting.
        if (late && question is not ("mission" or "present"))
        {
            Assert.False(home.entered, "the entry waits for " + question);
            Assert.True(Manager.IsChanging);
            sources.Release(question);
        }

        world.RunChange();
        Assert.Same(home, Manager.currentScene);
        Assert.True(home.entered);
        var view = Assert.IsType<HomeController>(world.Views.GetView(HomeController.ViewName));
        Assert.True(view.SceneObject.ActiveSelf);
        // A lock count above 0 or a stopped event queue would leave home on screen but not usable,
        // so both are checked after a late answer and after a thrown one.
        Assert.Equal(0, Manager.EscapeKeyLockCount);
        Assert.True(Kestrune.UI.Layers.UIEventManager.Instance!.shouldExecute);
    }

    [Fact]
    public void WithItsAnswersInHomeBeginsToFadeInInTheFrameTheFadeOutEnds()
    {
        var home = Start(HomeScene.InitState.Initialize);
        long? covered = null;
        long? uncovering = null;
        // The bound of 120 frames turns a fade that does not come into a failed assertion instead
        // of an endless loop.
        for (var i = 0; i < 120 && uncovering is null; i++)
        {
            world.World.Step();
            // Fading is looked at after home has become the current scene, so the title's own fade
            // to black is not taken for the fade from black.
            if (ReferenceEquals(Manager.currentScene, home))
            {
                covered ??= world.Engine.Time.FrameCount;
                if (Kestrune.UI.Widgets.CameraFade.IsFading())
                {
                    uncovering = world.Engine.Time.FrameCount;
                }
            }
        }

        // No frame behind black of its own: the room's capture is filmed as the frame the fade to black ends in is drawn.
        Assert.NotNull(covered);
        // Both values keep the first frame in which their condition held. Equal numbers mean no
        // frame passed between home becoming current and the fade from black starting.
        Assert.Equal(covered, uncovering);
        world.RunChange();
        Assert.True(home.entered);
        Assert.True(home.home3DReady);
    }

    [Fact]
    public void AHomeTheTitlePreparedFadesInFromTheFrameTheFadeOutEndsInAndTakesTouchesTheFrameItEnds()
    {
        // As the title leaves it: the generated room built and hidden, the entry's answers and bundles in.
        var room = Home3DManager.Instance;
        // The room is given no deck, so its preparation has no members to wait for.
        room.CurrentDeck = () => null;
        UIUtility.home3D = room;
        Kestrune.Assets.AssetLoader.allAssetsReady = true;
        Manager.StartRoutine(UIUtility.LoadHome3D(world.Engine, false));
        var home = HomeScene.Create();
        home.SetInitState(HomeScene.InitState.Initialize);
        home.sources = sources;
        // PrepareAhead runs before the fade is asked for and uses the sources set just above; the
        // three frames that follow let the room's routine and the prepared answers finish, which
        // the two assertions confirm.
        home.PrepareAhead();
        world.World.Steps(3);
        Assert.True(room.IsExistCache());
        Assert.True(home.IsPreparedAhead);

        // The frame the fade to black ends in is long (the scene left torn down, home's first draw under black):
        // its drawing takes a tenth of a second after its routines.
        const double BlackFrameDraw = 0.1;
        // The component moves the world's clock on by 0.1 s in its LateUpdate, after the frame's
        // routines, in the first frame that has home as the current scene.
        var drawn = new SceneObject("LongBlackFrame").AddComponent<LongFrame>();
        drawn.When = () => ReferenceEquals(Manager.currentScene, home);
        drawn.Draw = () => world.World.Clock.Advance(BlackFrameDraw);

        Manager.transitionType = GameSceneManager.TransitionType.BlackFade;
        Manager.Fade(home, SceneChangeUtility.FADE_INTERVAL, true);
        var asked = world.Engine.Time.FrameCount;
        long? covered = null;
        long? uncovered = null;
        long? touched = null;
        for (var i = 0; i < 120 && touched is null; i++)
        {
            world.World.Step();
            var frame = world.Engine.Time.FrameCount;
            // Until home is the current scene the prepared room has to stay hidden, or it would
            // show through the scene that is fading out.
            if (covered is null && !ReferenceEquals(Manager.currentScene, home))
            {
                Assert.False(room.loadedScene!.ActiveSelf, "the room showed under the scene fading out, frame " + frame);
            }

            // The three marks are taken in order and each keeps its first frame: home current,
            // then the cover gone, then home entered with no cover and no active input guard. A
            // mark whose condition fails stays null and is tried again in the next frame.
            covered ??= ReferenceEquals(Manager.currentScene, home) ? frame : null;
            uncovered ??= covered is not null && !CameraFade.IsCovering ? frame : null;
            touched ??= home.entered && !CameraFade.IsCovering && Manager.InputGuard?.SceneObject.ActiveInHierarchy != true ? frame : null;
        }

        // Home is ready as the fade to black ends: the fade from black begins before that frame is drawn, so the
        // long draw is part of its 0.2 s rather than added to them, and home takes the touches of the frame it ends in.
        Assert.NotNull(touched);
        // The fade to black gives the length of a fade in frames, and the fade from black should
        // be shorter by the frames the long draw used up. With a 0.2 s fade at 60 frames a second
        // that is 12 frames, less 0.1 * 60 = 6, so 6 counted frames remain.
        var fadeFrames = covered - asked;
        Assert.Equal(fadeFrames - (long)Math.Round(BlackFrameDraw * 60), uncovered - covered);
        // Touches are taken in the very frame the cover goes; a guard that lingered one frame
        // longer would make these two differ.
        Assert.Equal(uncovered, touched);
        Assert.True(room.loadedScene!.ActiveSelf);
        Assert.True(home.home3DReady);
    }

    [Fact]
    public void TheAnswersReachTheHeaderAndALateBadgeIsShownWhenItArrives()
    {
        // The provider question answers with (0, 3). The attention button below has to show
        // although the first number is 0, so the total decides it.
        sources.providerTotal = 3;
        // With the present count held, the change still has to finish, and its badge stays off
        // until the answer comes.
        sources.Held.Add("present");
        var home = Start(HomeScene.InitState.Initialize);
        world.RunChange();
        var view = Assert.IsType<HomeController>(world.Views.GetView(HomeController.ViewName));
        Assert.True(view.header!.attention!.SceneObject.ActiveSelf);
        Assert.Equal("7", view.header.batchMissionNum!.Text);
        Assert.False(view.header.batchPresentNum!.Enabled);
        sources.Release("present");
        // No frame is stepped after the release, so the badge has to be filled by the answer's own
        // callback: 2 is the default presentCount, as the 7 above is the fixed mission answer.
        Assert.True(view.header.batchPresentNum.Enabled);
        Assert.Equal("2", view.header.batchPresentNum.Text);
        Assert.Same(home, Manager.currentScene);
    }

    [Fact]
    public void ABadgeAnsweredAfterHomeWasLeftChangesNothing()
    {
        sources.Held.Add("present");
        Start(HomeScene.InitState.Initialize);
        world.RunChange();
        var view = Assert.IsType<HomeController>(world.Views.GetView(HomeController.ViewName));
        Manager.Fade(new FakeScene(SceneType.Gacha), 0.2f, true);
        world.RunChange();
        // The view has to be gone before the answer is released, otherwise the test would not
        // reach the case of a callback that finds its view destroyed.
        Assert.False(EngineObject.Exists(view));

        sources.Release("present");
        // The late callback must neither throw on the destroyed view nor bring a new one into
        // being.
        Assert.Null(world.Views.GetView(HomeController.ViewName));
    }

    [Theory]
    [InlineData(HomeScene.InitState.ItemShop, Shop.Mode.Item)]
    [InlineData(HomeScene.InitState.HcShop, Shop.Mode.Gem)]
    [InlineData(HomeScene.InitState.TicketShop, Shop.Mode.Ticket)]
    public void TheShopOfTheEntryStateOpensOnceHomeHasBeenEntered(HomeScene.InitState state, Shop.Mode mode)
    {
        var home = Start(state);
        world.RunChange();
        Assert.True(home.entered);
        // Two changes run one after the other. The first RunChange ends home's entry; these two
        // frames let home ask for the shop, and the second RunChange completes that change.
        world.World.Steps(2);
        world.RunChange();

        var shop = Assert.IsType<ShopScene>(Manager.currentScene);
        Assert.Equal(mode, shop.mode);
    }

    [Fact]
    public void WithoutAnEntryStateHomeStays()
    {
        var home = Start(HomeScene.InitState.Initialize);
        world.RunChange();
        // Half a second of frames gives home time to start a change by itself, as it does for the
        // shop states within two frames.
        world.World.Steps(30);
        Assert.Same(home, Manager.currentScene);
    }

    /// <summary>
    /// A null list and an empty list differ. Null says nothing about the products, so the box stays
    /// and nothing is stored; an empty list, or one without ticket170, says the box is no longer
    /// offered, which stores 1 and ends it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "ticket100", "ticket170" }, true, 0)]
    [InlineData(new[] { "ticket100" }, false, 1)]
    [InlineData(new string[0], false, 1)]
    [InlineData(null, true, 0)]
    public void TheOneTimeGemBoxEndsForGoodWhenNoProductOffersIt(string[]? labels, bool offered, int stored)
    {
        sources.productLabels = labels;
        var home = Start(HomeScene.InitState.Initialize);
        world.RunChange();
        Assert.Equal(offered, home.showHcBox);
        Assert.Equal(stored, PlayerPrefs.GetInt(HomeScene.Ticket170PurchasedKey, 0));
    }

    [Fact]
    public void AnEndedGemBoxIsNotAskedAgain()
    {
        // The stored 1 is what the case without an offer leaves behind. With it set beforehand,
        // home skips the products question, although the default answer here would offer
        // ticket170.
        PlayerPrefs.SetInt(HomeScene.Ticket170PurchasedKey, 1);
        var home = Start(HomeScene.InitState.Initialize);
        world.RunChange();
        Assert.False(home.showHcBox);
        Assert.DoesNotContain("products", sources.Asked);
    }

    // On home the frame's button opens the home menu and says "Menu"; the frame is shared, so on the next screen
    // it says "Home" again and goes home.
    [Fact]
    public void TheFrameMenuButtonOpensTheHomeMenuAtHomeAndGoesHomeAgainElsewhere()
    {
        Start(HomeScene.InitState.Initialize);
        world.RunChange();
        var frame = Manager.CommonFrame ?? Assert.IsType<Kestrune.UI.Common.CommonFrameController>(world.Views.GetView(Kestrune.UI.Common.CommonFrameController.ViewName));
        Assert.Equal(Kestrune.UI.Common.CommonFrameController.MenuLabel, frame.header!.menuButtonLabel!.Text);
        frame.header.openMenu!.onUpAction!.Invoke();
        var menu = Assert.IsType<ModalWindowLController>(world.Views.GetView(ModalWindowLController.ViewName));
        Assert.NotNull(ModalWindowLModes.Part<ModalWindowLHomeMenuWidget>(menu));
        // The menu is destroyed and two frames are run so that the window found, or not found, at
        // the end comes from the second tap.
        menu.SceneObject.Destroy();
        world.World.Steps(2);

        var other = new FakeScene(SceneType.QuestScene);
        Manager.Fade(other, 0.2f, true);
        world.RunChange();
        // The frame object fetched at home is read again after the change, which shows that the
        // same frame got the new label and a new action.
        Assert.Equal(Kestrune.UI.Common.CommonFrameController.HomeLabel, frame.header.menuButtonLabel.Text);
        frame.header.openMenu.onUpAction!.Invoke();
        world.World.Steps(2);
        Assert.Null(world.Views.GetView(ModalWindowLController.ViewName));
        // Two frames after the tap the change may still be running or may already have reached
        // home, so either counts as going home.
        Assert.True(Manager.IsChanging || Manager.currentScene is HomeScene, "the home button did not go home: " + Manager.currentScene);
    }

    /// <summary>
    /// Sets up home and begins the change without stepping a frame. The sources must be in place
    /// before Fade, because questions can go out while Fade is being called.
    /// </summary>
    private HomeScene Start(HomeScene.InitState state)
    {
        var home = HomeScene.Create();
        home.SetInitState(state);
        home.sources = sources;
        Manager.transitionType = GameSceneManager.TransitionType.BlackFade;
        Manager.Fade(home, 0.2f, true);
        return home;
    }

    /// <summary>Stands for a frame's drawing time after its routines and late updates, in the frames it is asked for.</summary>
    private sealed class LongFrame : Component
    {
        public Func<bool> When { get; set; } = () => false;

        public Action Draw { get; set; } = () => { };

        /// <summary>
        /// The condition stays true for as long as home is the current scene, so without this flag
        /// the clock would jump in every later frame and not just in one.
        /// </summary>
        private bool done;

        protected override void LateUpdate()
        {
            if (!done && When())
            {
                // Set before Draw runs, so that a Draw that throws is not repeated in the next
                // frame.
                done = true;
                Draw();
            }
        }
    }

    /// <summary>Answers at once unless a question is held (answered on release) or throws.</summary>
    private sealed class ScriptedSources : IHomeStartSources
    {
        /// <summary>
        /// Holds one answer for each held question. Asking the same held question twice keeps the
        /// later answer and drops the earlier one.
        /// </summary>
        private readonly Dictionary<string, Action> pending = new();

        public HashSet<string> Held { get; } = new();

        public HashSet<string> Throwing { get; } = new();

        /// <summary>
        /// Questions in the order they were asked. Held and throwing ones are recorded too, so
        /// absence from the list means the question was not asked.
        /// </summary>
        public List<string> Asked { get; } = new();

        public int providerTotal;
        public int presentCount = 2;
        /// <summary>
        /// Null stands for a query that brought no list. The default offers ticket170, which keeps
        /// the one-time gem box alive.
        /// </summary>
        public string[]? productLabels = { "ticket170" };

        /// <summary>
        /// Lifts the hold first, so that a question asked again from within the answer is answered
        /// at once. When the question has not been asked yet, this just lifts the hold and nothing
        /// runs.
        /// </summary>
        public void Release(string question)
        {
            Held.Remove(question);
            if (pending.Remove(question, out var answer))
            {
                answer();
            }
        }

        public void CountProviderMessage(Action<int, int> onFinish) => Answer("provider", () => onFinish(0, providerTotal));

        /// <summary>
        /// This question and the completed missions one take no callback, so home cannot wait for
        /// them; their empty answers are there to be recorded.
        /// </summary>
        public void UpdatePresentHistory() => Answer("history", () => { });

        public void UpdateCompletedMissionList() => Answer("completed", () => { });

        public void QueryProductLabels(Action<IReadOnlyList<string?>?> onFinish) => Answer("products", () => onFinish(productLabels));

        public void GetTicketList(Action onFinish) => Answer("tickets", onFinish);

        public void RequestGachaInfo(Action onFinish) => Answer("gacha", onFinish);

        public void GetMissionBadge(Action<int> onFinish) => Answer("mission", () => onFinish(7));

        public void GetPresentCount(Action<int> onFinish) => Answer("present", () => onFinish(presentCount));

        public void GetFriendCount(Action onFinish) => Answer("friend", onFinish);

        public void GetMultiGveInfo(Action onFinish) => Answer("gve", onFinish);

        /// <summary>
        /// The one path for the scripted questions: record, then throw, hold or answer. Throwing is
        /// checked before holding, so a question in both sets throws. An answer that is not held
        /// runs inside the caller's own call.
        /// </summary>
        private void Answer(string question, Action answer)
        {
            Asked.Add(question);
            if (Throwing.Contains(question))
            {
                throw new InvalidOperationException(question + " is not built");
            }

            if (Held.Contains(question))
            {
                pending[question] = answer;
                return;
            }

            answer();
        }
    }
}
