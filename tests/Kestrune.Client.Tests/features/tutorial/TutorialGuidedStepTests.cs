using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Home;
using Kestrune.Features.Tutorial;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Tutorial;

// The guided steps on a real home screen: their taps through the tutorial frame, the back key, and their ends.
public sealed class TutorialGuidedStepTests : IDisposable
{
    private readonly ShellWorld world = new(extra: _ => BackKeyStep.Add());
    private readonly List<string> warnings = new();
    private FakeScene? homeScene;

    public TutorialGuidedStepTests()
    {
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [EscapeKeyHandler.QuitTitleKey] = "Quit",
            [EscapeKeyHandler.QuitMessageKey] = "Quit the game?",
        });
        TutorialFrameController.Register(world.Engine.Templates);
        HomeController.Register(world.Engine.Templates);
        Kestrune.Support.Switches.DebugSettingData.Instance.skipTutorial = false;
        Debug.onWarningLog += OnWarning;
    }

    public void Dispose()
    {
        Debug.onWarningLog -= OnWarning;
        world.Dispose();
    }

    /// <summary>(progress, the step, the taps it guides, the home footer buttons it leaves hidden under their copies).</summary>
    public static TheoryData<int, string, int> HomeSteps => new()
    {
        { 500, nameof(Tutorial500Event), 2 },
        { 600, nameof(Tutorial600Event), 1 },
        { 1100, nameof(Tutorial1100Event), 2 },
        { 1400, nameof(Tutorial1400Event), 2 },
    };

    [Theory]
    [MemberData(nameof(HomeSteps))]
    public void TheBackKeyIsDeadDuringEveryGuidedTapAndWorksAgainAfterTheLast(int progress, string step, int taps)
    {
        var home = EnterHome(progress);
        UIEvent e = step switch
        {
            nameof(Tutorial500Event) => new Tutorial500Event(SceneType.Home),
            nameof(Tutorial600Event) => new Tutorial600Event(SceneType.Home),
            nameof(Tutorial1100Event) => new Tutorial1100Event(SceneType.Home),
            _ => new Tutorial1400Event(SceneType.Home),
        };
        Run(e.Preload());
        e.Execute();

        for (var tap = 0; tap < taps; tap++)
        {
            var guide = WaitForGuide();
            Back();
            Assert.Null(world.Views.GetView(PopupController.ViewName));
            Assert.True(world.Manager.EscapeKeyLockCount > 0, "the back key was on during guided tap " + (tap + 1));

            // The real control is out of reach under its copy until the copy is tapped.
            Assert.True(world.Views.GetView(TutorialFrameController.ViewName) is TutorialFrameController { canvasGroup.BlocksRaycasts: true });
            if (tap == taps - 1)
            {
                HoldTheScreen();
            }

            var held = world.Manager.EscapeKeyLockCount;
            guide.onUpAction!.Invoke();
            if (tap == taps - 1)
            {
                // The step's own lock is gone with its last tap; what is left belongs to the screen change.
                Assert.Equal(held - 1, world.Manager.EscapeKeyLockCount);
            }
        }

        Assert.True(e.IsFinish());
        Assert.Equal(progress + 1, TutorialManager.Instance.progressBasic);
        Assert.True(home.footer!.openDeck!.SceneObject.ActiveSelf);
        Assert.True(home.footer.openStory!.SceneObject.ActiveSelf);
        Debug.Drain();
        Assert.True(warnings.Count == 0, string.Join("\n", warnings));
    }

    /// <summary>(progress, the home skit step, the home's opacity once the step is done with its skit: none where the next step takes it on).</summary>
    public static TheoryData<int, string, float?> HomeSkitSteps => new()
    {
        { 500, nameof(Tutorial500Event), null },
        { 600, nameof(Tutorial600Event), null },
        { 1102, nameof(Tutorial1202Event), 1f },
        { 1500, nameof(Tutorial1500Event), null },
        { 1503, nameof(Tutorial1504Event), 1f },
        { 1600, nameof(Tutorial1600Event), 1f },
    };

    // The home scene plays its view's shown idle just before the queue prepares the steps; that held alpha must not
    // come back over the step's.
    [Theory]
    [MemberData(nameof(HomeSkitSteps))]
    public void TheHomeStaysOutOfSightThroughAHomeSkitAndComesBackAfterIt(int progress, string step, float? after)
    {
        var home = EnterHome(progress);
        home.Show();
        home.ShowImmidiate();
        UIEvent e = step switch
        {
            nameof(Tutorial500Event) => new Tutorial500Event(SceneType.Home),
            nameof(Tutorial600Event) => new Tutorial600Event(SceneType.Home),
            nameof(Tutorial1202Event) => new Tutorial1202Event(SceneType.Home),
            nameof(Tutorial1500Event) => new Tutorial1500Event(SceneType.Home),
            nameof(Tutorial1504Event) => new Tutorial1504Event(SceneType.Home),
            _ => new Tutorial1600Event(SceneType.Home),
        };

        Run(e.Preload());
        var shown = new List<float>();
        for (var frame = 0; frame < 10; frame++)
        {
            world.World.Step();
            shown.Add(home.group!.Alpha);
        }

        Assert.All(shown, alpha => Assert.Equal(0f, alpha));
        if (after is not { } restored)
        {
            return;
        }

        e.Execute();
        for (var i = 0; i < 120 && !e.IsFinish(); i++)
        {
            PassLostSkit();
            world.World.Step();
        }

        world.World.Steps(10);
        Assert.True(e.IsFinish());
        Assert.Equal(restored, home.group!.Alpha);
    }

    /// <summary>(the step, its scene, the frame's instance, the warning its demo logs when its screen is missing).</summary>
    public static TheoryData<string, string?, string?> FailingDemos => new()
    {
        { nameof(Tutorial501Event), null, "not found charaDeck." },
        { nameof(Tutorial1502Event), null, "not found weaponUpgradeList." },
        { nameof(Tutorial1101Event), "12", null },
    };

    [Theory]
    [MemberData(nameof(FailingDemos))]
    public void ADemoThatCannotFindItsScreenLogsRemovesItsFrameAndReleasesTheBackKey(string step, string? frameInstance, string? warning)
    {
        world.Enter(new FakeScene(SceneType.CharacterDeck));
        TutorialManager.Instance.progressBasic = 1502;
        UIEvent e = step switch
        {
            nameof(Tutorial501Event) => new Tutorial501Event(SceneType.CharacterDeck),
            nameof(Tutorial1502Event) => new Tutorial1502Event(SceneType.CharacterDeck),
            _ => new Tutorial1101Event(SceneType.CharacterDeck),
        };
        Run(e.Preload());
        Assert.NotNull(world.Views.GetView(TutorialFrameController.ViewName, frameInstance));

        e.Execute();
        for (var i = 0; i < 120 && !e.IsFinish(); i++)
        {
            PassLostSkit();
            world.World.Step();
        }

        world.World.Steps(5);
        Debug.Drain();

        Assert.True(e.IsFinish());
        Assert.Null(world.Views.GetView(TutorialFrameController.ViewName, frameInstance));
        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
        Assert.Equal(warning is null ? [] : [warning], warnings);
        Assert.Equal(1502, TutorialManager.Instance.progressBasic);
        Back();
        Assert.IsType<PopupController>(world.Views.GetView(PopupController.ViewName));
    }

    // The last step on the character deck screen sends the player home: the header's home button, locked while the
    // steps ran, takes taps again.
    [Theory]
    [InlineData(1101, nameof(Tutorial1102Event))]
    [InlineData(1401, nameof(Tutorial1401Event))]
    [InlineData(1502, nameof(Tutorial1503Event))]
    public void TheLastStepOfTheDeckScreenLeavesTheHomeButtonTakingTaps(int progress, string step)
    {
        world.Enter(new FakeScene(SceneType.CharacterDeck));
        var frame = Assert.IsType<Kestrune.UI.Common.CommonFrameController>(world.Views.AddView(Kestrune.UI.Common.CommonFrameController.ViewName));
        TutorialManager.Instance.progressBasic = progress;
        TutorialStepProcedures.LockHeaderMenu();
        Assert.False(frame.header!.openMenu!.Interactable);
        UIEvent e = step switch
        {
            nameof(Tutorial1102Event) => new Tutorial1102Event(SceneType.CharacterDeck),
            nameof(Tutorial1401Event) => new Tutorial1401Event(SceneType.CharacterDeck),
            _ => new Tutorial1503Event(SceneType.CharacterDeck),
        };
        Run(e.Preload());
        Assert.False(frame.header.openMenu.Interactable);

        e.Execute();
        for (var i = 0; i < 120 && !e.IsFinish(); i++)
        {
            PassLostSkit();
            world.World.Step();
        }

        Assert.True(e.IsFinish());
        Assert.True(frame.header.openMenu.Interactable);
    }

    // The frame's draw button is laid out from its bottom edge; the ring must sit on the button's middle row, not on
    // that edge, with the pointer inside the button.
    [Fact]
    public void TheTutorialDrawsCursorPointsAtTheMiddleOfTheDrawButton()
    {
        world.Enter(new FakeScene(SceneType.Gacha));
        TutorialManager.Instance.progressBasic = 401;
        var e = new Tutorial401Event(SceneType.Gacha);
        Run(e.Preload());
        e.Execute();
        WaitForGuide();

        var frame = Assert.IsType<TutorialFrameController>(world.Views.GetView(TutorialFrameController.ViewName));
        var copy = Assert.IsType<Kestrune.Engine.UI.RectTransform>(frame.buttonObject!.Transform);
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        copy.GetWorldCorners(corners);
        var cursor = frame.cursorRoot!.Position;

        Assert.InRange(cursor.X, corners[0].X, corners[2].X);
        Assert.Equal((corners[0].Y + corners[2].Y) / 2f, cursor.Y, 0.5f);
    }

    // The notice that opens a stage of the extension has no title and no close button: no empty header bar stands over it.
    [Theory]
    [InlineData(1001)]
    [InlineData(1301)]
    public void TheNoticeOfAnExtensionStageShowsItsTextAndOkWithoutAnEmptyHeader(int progress)
    {
        world.Enter(new FakeScene(SceneType.QuestScene));
        TutorialManager.Instance.progressBasic = progress;
        UIEvent e = progress == 1001 ? new Tutorial1001Event(SceneType.QuestScene) : new Tutorial1301Event(SceneType.QuestScene);
        Run(e.Preload());
        e.Execute();
        world.World.Steps(40);

        var window = Assert.IsType<Kestrune.UI.Modal.ModalWindowSController>(world.Views.GetView(Kestrune.UI.Modal.ModalWindowSController.ViewName));
        Assert.False(window.headerWidget!.SceneObject.ActiveInHierarchy, "the empty header is shown");
        Assert.True(window.textOnlyWidget!.SceneObject.ActiveInHierarchy);
        Assert.False(e.IsFinish());
    }

    /// <summary>
    /// A screen change to nowhere held in the home screen's exit: the step's own change is then dropped, and the
    /// home screen with its views stays for the count of the back-key locks.
    /// </summary>
    private void HoldTheScreen()
    {
        homeScene!.ExitFrames = 100_000;
        world.Manager.Fade(new FakeScene(SceneType.EventQuest), 0f, false);
        world.World.Steps(3);
    }

    private HomeController EnterHome(int progress)
    {
        homeScene = world.Enter(new FakeScene(SceneType.Home));
        var home = Assert.IsType<HomeController>(world.Views.AddView(HomeController.ViewName));
        TutorialManager.Instance.progressBasic = progress;
        home.Init();
        world.World.Steps(2);
        return home;
    }

    private Kestrune.UI.Widgets.UIButton WaitForGuide()
    {
        for (var i = 0; i < 120; i++)
        {
            if (world.Views.GetView(TutorialFrameController.ViewName) is TutorialFrameController { guidButton: { Enabled: true } guide } frame
                && frame.canvasGroup!.Alpha > 0f && guide.onUpAction is not null)
            {
                return guide;
            }

            PassLostSkit();
            world.World.Step();
        }

        throw new Xunit.Sdk.XunitException("no guided tap came");
    }

    /// <summary>This world serves no skits: each step's skit is lost, and the player passes its data error.</summary>
    private static void PassLostSkit() => ErrorPopup.FindOpen("D00004")?.TapOk();

    private void Run(System.Collections.IEnumerator routine)
    {
        while (routine.MoveNext())
        {
            world.World.Step();
        }
    }

    private void Back()
    {
        world.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
        world.World.Steps(2);
    }

    // The home screen of this world lacks some texts of its own; the steps' warnings are what counts here.
    private void OnWarning(string message, string _)
    {
        if (message.StartsWith("not found", StringComparison.Ordinal))
        {
            warnings.Add(message);
        }
    }
}
