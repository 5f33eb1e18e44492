using Kestrune.Client.Tests.GameData;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Features.Home;
using Kestrune.Features.Shop;
using Kestrune.GameData;
using Kestrune.Server.Players;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Home;

// The present box window against the real local server: what it lists, what "Receive all" grants, and the count it reports.
public sealed class PresentBoxWindowTests : IDisposable
{
    private readonly ContractSession session = new(registerScenes: ContractSession.ScreenShell);
    private readonly Player player;

    public PresentBoxWindowTests()
    {
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [ModalWindowLPresentBoxModes.TitleKey] = "Presents",
            [ModalWindowLPresentBoxWidget.ReceiveAllKey] = "Receive all",
            [ModalWindowLPresentBoxWidget.EmptyKey] = "There are no presents.",
            [ModalWindowLPresentBoxWidget.ReceiveFailedKey] = "Some presents could not be received.",
            ["sc_name"] = "Gold",
            ["gc_name"] = "Guild Coins",
            ["ui_general_newline"] = "{0}\\n{1}",
            ["login_bonus_present"] = "Login bonus",
        });
        player = session.LoadHome();
        session.EnterScene();

        // Whatever the first visit put in the box goes first, so each test starts from its own presents.
        session.Server(tx => tx.Execute("DELETE FROM player_present WHERE xuid = $x", ("$x", session.Xuid)));
    }

    public void Dispose() => session.Dispose();

    private int ServerCount => session.Server(tx => PlayerPresents.Count(tx, session.Xuid, ServerTime.now));

    private long ServerSc => session.Server(tx => (long)tx.Scalar("SELECT sc FROM player WHERE xuid = $x", ("$x", session.Xuid))!);

    [Fact]
    public void TheHomeHeaderOpensTheBoxWhichListsThePresentsAndReceivingAllGrantsEachOnceAndClearsTheBadge()
    {
        Grant((PlayerPresents.Sc, 0, 500, "login_bonus_present"), (PlayerPresents.Gc, 0, 8, "guild gift"), (PlayerPresents.Sc, 0, 40, "sorry"));
        HomeController.Register(session.World.World.Engine.Templates);
        var home = Assert.IsType<HomeController>(UIManager.instance.AddView(HomeController.ViewName));
        home.Init();
        var scBefore = ServerSc;
        var gcBefore = player.gc.amount;

        home.header!.openPresentBox!.onUpAction!();
        var window = Assert.IsType<ModalWindowLController>(UIManager.instance.GetView(ModalWindowLController.ViewName, ModalWindowLPresentBoxModes.Instance));
        var box = Settle(window);

        Assert.Equal("Presents", window.Title);
        Assert.Equal(new[] { 500, 8, 40 }, box.Presents.Select(p => p.quantity));
        Assert.Equal(new[] { "Gold x500", "Guild Coins x8", "Gold x40" }, RowTexts(box, "name"));
        Assert.Equal(new[] { "Login bonus", "guild gift", "sorry" }, RowTexts(box, "message"));
        Assert.Equal("3", home.header.batchPresentNum!.Text);
        Assert.True(home.header.badgePresentGroup!.SceneObject.ActiveSelf);
        Assert.True(box.receiveAllButton!.button!.Interactable);
        Assert.Equal(box.receiveAllButton.normalColor, box.receiveAllButton.buttonBackground!.Color);

        // A second press while the first is on its way sends nothing more.
        box.receiveAllButton.button.onUpAction!();
        box.receiveAllButton.button.onUpAction!();
        session.World.Until(() => !box.IsBusy);

        Assert.Equal(scBefore + 540, ServerSc);
        Assert.Equal(gcBefore + 8, player.gc.amount);
        Assert.Equal(0, ServerCount);
        Assert.Empty(box.Presents);
        Assert.Empty(RowTexts(box, "name"));
        Assert.True(box.noPresentDescription!.SceneObject.ActiveSelf);
        Assert.False(box.receiveResult!.SceneObject.ActiveSelf);
        Assert.False(box.receiveAllButton.button.Interactable);
        Assert.Equal(UIUtility.GrayoutColor, box.receiveAllButton.buttonBackground.Color);
        Assert.False(home.header.badgePresentGroup.SceneObject.ActiveSelf);
        Assert.Equal(0, PresentManager.Instance.presentNum);

        // What came is listed over the box, one line a present.
        var came = Assert.IsType<ModalWindowMController>(UIManager.instance.GetView(ModalWindowMController.ViewName, ModalWindowLPresentBoxWidget.ReceivedInstance));
        session.World.World.Steps(30);
        var summary = came.SceneObject.GetComponentInChildren<ModalWindowMReceivedAllItemWidget>(includeInactive: true)!;
        Assert.Equal(3, summary.Lines.Count);
        Assert.Contains(summary.Lines, l => l.Contains("500", StringComparison.Ordinal));

        // With the box empty, another press asks nothing of the server.
        box.receiveAllButton.button.onUpAction!();
        Assert.False(box.IsBusy);
        Assert.Empty(session.Popups);
    }

    [Fact]
    public void ASecondWindowListingPresentsAlreadyReceivedGrantsNothingAndSaysSo()
    {
        Grant((PlayerPresents.Sc, 0, 300, "once"));
        var counts = new List<int>();
        var first = Open(counts, "first");
        var second = Open(counts, "second");
        Assert.Single(first.Presents);
        Assert.Single(second.Presents);
        var scBefore = ServerSc;

        first.ReceiveAll();
        session.World.Until(() => !first.IsBusy);
        second.ReceiveAll();
        session.World.Until(() => !second.IsBusy);

        Assert.Equal(scBefore + 300, ServerSc);
        Assert.Equal(scBefore + 300, player.sc.amount);
        Assert.Equal(new[] { 1, 1, 0, 0 }, counts);
        Assert.Empty(second.Presents);
        Assert.True(second.receiveResult!.SceneObject.ActiveSelf);
        Assert.Equal("Some presents could not be received.", second.receiveResult.Text);
    }

    [Fact]
    public void AnEmptyBoxSaysSoAndOffersNothingToReceive()
    {
        var counts = new List<int>();
        var box = Open(counts);

        Assert.Empty(box.Presents);
        Assert.True(box.noPresentDescription!.SceneObject.ActiveSelf);
        Assert.Equal("There are no presents.", box.noPresentDescription.Text);
        Assert.False(box.receiveAllButton!.button!.Interactable);
        Assert.Equal(UIUtility.GrayoutColor, box.receiveAllButton.buttonBackground!.Color);
        Assert.Equal(new[] { 0 }, counts);
    }

    [Fact]
    public void TheCloseButtonAndTheBackKeyCloseTheBox()
    {
        foreach (var close in new Action<ModalWindowLController>[]
                 {
                     window => window.headerWidget!.close!.button!.onUpAction!(),
                     _ => GameSceneManager.Instance!.currentScene!.OnBack(),
                 })
        {
            var box = Open([]);
            var window = box.SceneObject.GetComponentInParent<ModalWindowLController>()!;
            close(window);
            for (var i = 0; i < 120 && EngineObject.Exists(window); i++)
            {
                session.World.World.Step();
            }

            Assert.False(EngineObject.Exists(window));
        }
    }

    private static IReadOnlyList<string> RowTexts(ModalWindowLPresentBoxWidget box, string name) =>
        box.presentListContainer!.SceneObject.GetComponentsInChildren<Kestrune.UI.Widgets.UIText>(includeInactive: false)
            .Where(t => t.SceneObject.Name == name).Select(t => t.Text).ToList();

    private void Grant(params (int Category, int MasterId, int Quantity, string Message)[] presents)
    {
        var now = ServerTime.now;
        session.Server(tx =>
        {
            foreach (var (category, masterId, quantity, message) in presents)
            {
                PlayerPresents.Grant(tx, session.Xuid, category, masterId, quantity, message, now + 86400, session.World.Server.MasterData, now);
            }
        });
    }

    private ModalWindowLPresentBoxWidget Open(List<int> counts, string? instance = null)
    {
        var window = Assert.IsType<ModalWindowLController>(UIManager.instance.AddView(ModalWindowLController.ViewName, instance));
        window.SetPresentBoxMode(counts.Add);
        return Settle(window);
    }

    private ModalWindowLPresentBoxWidget Settle(ModalWindowLController window)
    {
        for (var i = 0; i < 60 && window.animationState is State.Show or State.Hide; i++)
        {
            session.World.World.Step();
        }

        var box = Assert.IsType<ModalWindowLPresentBoxWidget>(ModalWindowLModes.Part<ModalWindowLPresentBoxWidget>(window));
        session.World.Until(() => !box.IsBusy);
        return box;
    }
}
