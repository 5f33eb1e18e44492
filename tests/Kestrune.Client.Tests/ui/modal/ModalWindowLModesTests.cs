/*
 * Drives the content modes of the large modal window (staff roll, tips, warning and review
 * reminder) in a stepped test world, and runs the shared paging tests against the medium window
 * too. A window test adds a window, sets one mode with callbacks that append to the list ran, and
 * steps until the opening animation reaches Active. It then fetches the mode's widget, invokes
 * button actions or taps Escape, and steps again so that closing can finish. What ran holds at the
 * end shows which callbacks fired, how often and in what order. Tip filtering and send-time
 * formatting are checked directly, without a window.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Support;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;

namespace Kestrune.Client.Tests.UI.Modal;

public sealed class ModalWindowLModesTests : IDisposable
{
    private readonly ShellWorld world = new(extra: _ => BackKeyStep.Add());
    /// <summary>
    /// Tests compare the whole list, so a missing, repeated or misordered callback fails them.
    /// xUnit builds a new instance of the class for each test case, so the list starts empty.
    /// </summary>
    private readonly List<string> ran = new();

    public ModalWindowLModesTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
        // The wording is fixed because the warning tests expect literal lines such as "Sent
        // 1970/1/1 9:0". Other labels are compared with the result of the same MasterText.Localize
        // call, so their wording does not matter here.
        MasterFixture.Texts(new Dictionary<string, string> { [ModalWindowLWarningWidget.SentAtFormatKey] = "Sent {0}" });
    }

    /// <summary>
    /// Both ways out must run the close callback exactly once. Button invokes the widget's own
    /// button action, while BackKey goes through injected keyboard input.
    /// </summary>
    public enum Exit
    {
        Button,
        BackKey,
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheStaffRollShowsTheBuiltInTextWithEveryPackageOfTheBuildAndItsCloseButtonCloses()
    {
        var window = Large();
        window.SetStaffRoll(() => ran.Add("closed"));
        Settle(window);

        // The widget is looked up by type, and a null result would fail the test at this point
        // through the member access.
        var shown = ModalWindowLModes.Part<ModalWindowLStaffRollWidget>(window)!.textArea!.Text;
        var lines = shown.Split('\n').Select(l => l.Trim()).ToList();
        // The expected credits are read from the file in the test's output folder, not repeated
        // here, so editing the text needs no change to the test. Both sides are trimmed, which
        // makes line endings and indentation irrelevant.
        var written = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "res", "StaffRoll.txt")).Split('\n');
        Assert.All(written.Where(l => l.Trim() != ModalWindowLStaffRollWidget.PackagesMarker), l => Assert.Contains(l.Trim(), lines));
        // The marker line is a placeholder: it must be gone from the shown text, and each package
        // id must stand on a line of its own in the result.
        Assert.DoesNotContain(ModalWindowLStaffRollWidget.PackagesMarker, shown, StringComparison.Ordinal);
        Assert.All(Kestrune.Tests.Shared.RepositoryPackages.Ids(), id => Assert.Contains(id, lines));
        Assert.True(lines.Count > 20, "the credits run longer than the window");
        Assert.Equal(MasterText.Localize(ModalWindowLModes.StaffRollTitleKey), window.Title);
        Assert.True(window.headerWidget!.close!.SceneObject.ActiveSelf);

        // Invoking the action directly skips pointer input and hit testing, so this checks what
        // the button does and not whether it can be reached on screen.
        window.headerWidget.close.button!.onUpAction!();
        // Closing takes several steps. The window object is gone only afterwards, so the existence
        // check has to follow the stepping.
        world.World.Steps(40);
        Assert.Equal(new[] { "closed" }, ran);
        Assert.False(EngineObject.Exists(window));
    }

    // (tips as "id:tipId:image:layout:priority", the ids shown, in order)
    [Theory]
    [InlineData("1:5:9:1:10,2:5:9:1:30,3:5:9:1:20", "2,3,1")]
    [InlineData("1:0:9:1:10,2:5:0:1:30,3:5:9:0:20,4:5:9:1:0", "4")]
    [InlineData("1:0:9:1:10", "")]
    public void TipsKeepOnlyLargeTipsWithATipAndAPictureHighestPriorityFirst(string tips, string shown) =>
        Assert.Equal(shown, string.Join(",", ModalWindowLTipsWidget.Valid(Tips(tips)).Select(t => t.id)));

    [Theory]
    [InlineData(Exit.Button)]
    [InlineData(Exit.BackKey)]
    public void TipsStandOverEveryDialogAndCloseOnceFromTheLastPageOrTheBackKey(Exit exit)
    {
        var window = Large();
        var sprite = Sprite.FromTexture(new Texture(new Kestrune.Engine.Files.ImageData(4, 4)), name: "tip");
        // The dictionary is keyed by the tip's assetbundleId. Both rows use 9, so the sprite
        // registered under 9 is the one expected on the page.
        window.SetTipsMode(Tips("1:5:9:1:10,2:5:9:1:30"), new Dictionary<int, Sprite> { [9] = sprite }, () => ran.Add("closed"));
        Settle(window);
        var part = ModalWindowLModes.Part<ModalWindowLTipsWidget>(window)!;

        Assert.Equal(ModalWindowLModes.TipsSortingOrder, window.Canvas!.SortingOrder);
        Assert.False(window.headerWidget!.close!.SceneObject.ActiveSelf);
        // Row 2 has priority 30 against 10 for row 1, so "title2" comes first as page 1/2. With a
        // page still to come, next is shown and ok is hidden.
        Assert.Equal(("title2", "1/2", false, true), (window.Title, part.pageNum!.Text, part.ok!.SceneObject.ActiveSelf, part.pageNext!.SceneObject.ActiveSelf));
        Assert.Same(sprite, part.tipsImage!.Sprite);

        part.pageNext.button!.onUpAction!();
        Assert.Equal(("title1", "2/2"), (window.Title, part.pageNum.Text));
        // Turning a page must not count as closing, so nothing may have run yet, even though the
        // last page is now showing.
        Assert.Empty(ran);
        if (exit == Exit.Button)
        {
            // The same button that turned the page closes the window when pressed on the last
            // page.
            part.pageNext.button.onUpAction!();
        }
        else
        {
            Back();
        }

        world.World.Steps(40);
        // A further Escape after the window has gone must not run the callback again, hence the
        // single "closed" below.
        Back();
        Assert.Equal(new[] { "closed" }, ran);
        Assert.False(EngineObject.Exists(window));
    }

    [Fact]
    public void ASingleTipShowsOkInsteadOfPaging()
    {
        var window = Large();
        // The sprite dictionary is empty although the tip names picture 9, so the window must also
        // open and close without a loaded picture.
        window.SetTipsMode(Tips("1:5:9:1:10"), new Dictionary<int, Sprite>(), () => ran.Add("closed"));
        Settle(window);
        var part = ModalWindowLModes.Part<ModalWindowLTipsWidget>(window)!;

        // With one page there is nothing to turn to: ok replaces next, and back is hidden as well.
        Assert.Equal((true, false, false, "1/1"), (part.ok!.SceneObject.ActiveSelf, part.pageNext!.SceneObject.ActiveSelf, part.pageBack!.SceneObject.ActiveSelf, part.pageNum!.Text));
        part.ok.button!.onUpAction!();
        world.World.Steps(40);
        Assert.Equal(new[] { "closed" }, ran);
    }

    /// <summary>
    /// Selects the window class that OpenTips builds, and through it the layout number whose rows
    /// count as valid: 1 for Large, 0 for Medium.
    /// </summary>
    public enum Size
    {
        Medium,
        Large,
    }

    // Three valid pages of the window's layout, highest priority first; a row of the other layout is left out.
    [Theory]
    [InlineData(Size.Medium)]
    [InlineData(Size.Large)]
    public void TipsPagesTurnBothWaysStopAtTheEndsAndTheLastPagesButtonClosesOnce(Size size)
    {
        var own = size == Size.Large ? 1 : 0;
        // Row 3 has the highest priority, 99, but carries the other layout, so it would come first
        // if the layout filter failed. The remaining priorities 30, 20 and 10 give the page order
        // 2, 4, 1.
        var rows = Tips($"1:5:9:{own}:10,2:5:9:{own}:30,3:5:9:{1 - own}:99,4:5:9:{own}:20");
        var (window, pager) = OpenTips(size, rows);

        // The window must use the same filter and order as TipsPager.Valid. The literal ids on the
        // next line keep the test from only comparing that method with itself.
        Assert.Equal(TipsPager.Valid(rows, own), pager.tipsList);
        Assert.Equal(new[] { 2, 4, 1 }, pager.tipsList.Select(t => t.id));
        Assert.Equal(ModalWindowLModes.TipsSortingOrder, window.Canvas!.SortingOrder);
        Assert.False(Header(window).close!.SceneObject.ActiveSelf);
        Assert.Equal(("title2", "1/3", false), (Header(window).title!.Text, pager.pageNum!.Text, pager.ok!.SceneObject.ActiveSelf));

        // The back button shows on the first of several pages; tapping it stays there and hides it.
        Assert.True(pager.pageBack!.SceneObject.ActiveSelf);
        // Going back from page index 0 must not produce a negative index. The page stays at 0 and
        // the button disappears until a later page is reached.
        pager.pageBack.button!.onUpAction!();
        Assert.Equal((0, "1/3", false), (pager.currentPage, pager.pageNum.Text, pager.pageBack.SceneObject.ActiveSelf));

        pager.pageNext!.button!.onUpAction!();
        Assert.Equal(("title4", "2/3", true, MasterText.Localize(TipsPager.NextLabelKey)), (Header(window).title!.Text, pager.pageNum.Text, pager.pageBack.SceneObject.ActiveSelf, pager.pageNext.buttonLabel!.Text));
        pager.pageNext.button!.onUpAction!();
        Assert.Equal(("title1", "3/3", MasterText.Localize(TipsPager.OkLabelKey)), (Header(window).title!.Text, pager.pageNum.Text, pager.pageNext.buttonLabel!.Text));
        Assert.Empty(ran);

        // Stepping back from 3/3 must also restore the next label, since the last page had changed
        // it to the ok label.
        pager.pageBack.button!.onUpAction!();
        Assert.Equal(("2/3", MasterText.Localize(TipsPager.NextLabelKey)), (pager.pageNum.Text, pager.pageNext.buttonLabel!.Text));
        // From 2/3 the first press reaches 3/3 and the second closes. The third press below
        // arrives while the window is still closing and must not run the callback again.
        pager.pageNext.button!.onUpAction!();
        pager.pageNext.button!.onUpAction!();
        Assert.Equal(TipsPager.CloseSound, pager.pageNext.button!.seName);
        pager.pageNext.button!.onUpAction!();
        world.World.Steps(40);
        Assert.Equal(new[] { "closed" }, ran);
        Assert.False(EngineObject.Exists(window));
    }

    [Theory]
    [InlineData(Size.Medium)]
    [InlineData(Size.Large)]
    public void ATipsWindowWithNoValidRowKeepsOnlyItsOkWhichCloses(Size size)
    {
        // Both rows have tipId 0, one in each layout, so either window size ends up with an empty
        // page list.
        var (_, pager) = OpenTips(size, Tips("1:0:9:0:10,2:0:9:1:10"));

        Assert.Equal((0, "0/0", true, false, false), (pager.maxPage, pager.pageNum!.Text, pager.ok!.SceneObject.ActiveSelf, pager.pageNext!.SceneObject.ActiveSelf, pager.pageBack!.SceneObject.ActiveSelf));
        pager.ok.button!.onUpAction!();
        world.World.Steps(40);
        Assert.Equal(new[] { "closed" }, ran);
    }

    // (send time as Unix seconds, the line shown: Japan time)
    [Theory]
    [InlineData(0, "Sent 1970/1/1 9:0")]
    [InlineData(1767225599, "Sent 2026/1/1 8:59")]
    [InlineData(1767200400, "Sent 2026/1/1 2:0")]
    public void TheWarningsSendTimeIsInJapanTime(int sendAt, string line) =>
        Assert.Equal(line, ModalWindowLWarningWidget.FormatSentAt(sendAt));

    [Theory]
    [InlineData(Exit.Button)]
    [InlineData(Exit.BackKey)]
    public void TheWarningShowsTheMessageItsInquiryStaysOpenAndItClosesOnce(Exit exit)
    {
        var window = Large();
        var message = new Player.ProviderMessage();
        message.SetSubject("Maintenance");
        message.SetMessage("<b>not bold</b>");
        // 1767200400 is 17:00 UTC on 31 December 2025. Nine hours later it is 2:00 on 1 January
        // 2026, shown without zero padding as "2026/1/1 2:0".
        message.SetSendAt(1767200400);
        window.SetWarningMode(message, () => ran.Add("closed"), () => ran.Add("inquiry"));
        Settle(window);
        var part = ModalWindowLModes.Part<ModalWindowLWarningWidget>(window)!;

        Assert.Equal(ModalWindowLModes.WarningSortingOrder, window.Canvas!.SortingOrder);
        Assert.False(window.headerWidget!.close!.SceneObject.ActiveSelf);
        Assert.Equal((MasterText.Localize(ModalWindowLModes.WarningTitleKey), "Maintenance", "<b>not bold</b>", "Sent 2026/1/1 2:0"), (window.Title, part.subject!.Text, part.message!.Text, part.sentAt!.Text));
        // The message is shown literally: with rich text on, the b tags would be taken as markup
        // and not displayed as written.
        Assert.False(part.message.RichText);
        Assert.Equal((MasterText.Localize(ModalWindowLWarningWidget.OkLabelKey), MasterText.Localize(ModalWindowLWarningWidget.InquiryLabelKey)), (part.ok!.buttonLabel!.Text, part.openInquiry!.buttonLabel!.Text));
        Assert.NotEqual(string.Empty, part.ok.buttonLabel.Text);

        part.openInquiry!.button!.onUpAction!();
        // The inquiry button runs its callback but leaves the window open, so the close callback
        // can still follow it.
        Assert.Equal(State.Active, window.animationState);
        if (exit == Exit.Button)
        {
            part.ok!.button!.onUpAction!();
        }
        else
        {
            Back();
        }

        world.World.Steps(40);
        Assert.Equal(new[] { "inquiry", "closed" }, ran);
    }

    [Theory]
    [InlineData("no")]
    [InlineData("close")]
    public void TheReviewRemindersNoAndCloseBothCloseOnce(string button)
    {
        var window = Large();
        window.SetReviewReminderMode(() => ran.Add("closed"));
        Settle(window);
        var part = ModalWindowLModes.Part<ModalWindowLReviewReminderWidget>(window)!;

        Assert.Equal(MasterText.Localize(ModalWindowLModes.ReviewReminderTitleKey), window.Title);
        Assert.Equal(MasterText.Localize(ModalWindowLReviewReminderWidget.TextKey), part.text!.Text);
        Assert.True(window.headerWidget!.close!.SceneObject.ActiveSelf);
        var press = button == "no" ? part.no!.button! : window.headerWidget.close.button!;
        // Two presses with no step between them hit the window before its closing can progress,
        // and still only one callback may run.
        press.onUpAction!();
        press.onUpAction!();
        world.World.Steps(40);

        Assert.Equal(new[] { "closed" }, ran);
        Assert.False(EngineObject.Exists(window));
    }

    /// <summary>
    /// Turns "2:5:9:1:30" into id 2, tipId 5, assetbundleId 9, layout 1 and priority 30. Title and
    /// description are built from the id, so the title on screen tells which row is showing. Each
    /// row needs all five numbers, because a missing one fails on the array access.
    /// </summary>
    private static List<Tips.Element> Tips(string rows) =>
        rows.Split(',').Select(r => r.Split(':').Select(int.Parse).ToArray()).Select(v => new Tips.Element
        {
            id = v[0], tipId = v[1], assetbundleId = v[2], layout = v[3], priority = v[4], title = "title" + v[0], description = "text" + v[0],
        }).ToList();

    /// <summary>
    /// The two window classes are cast separately to reach their headerWidget, and this returns the
    /// title and close button of either as one tuple.
    /// </summary>
    private static (Kestrune.UI.Widgets.UIText? title, Kestrune.UI.Common.CommonButtonWidget? close) Header(ModalWindowBase window) =>
        window is ModalWindowLController l
            ? (l.headerWidget!.title, l.headerWidget.close)
            : (((ModalWindowMController)window).headerWidget!.title, ((ModalWindowMController)window).headerWidget!.close);

    /// <summary>
    /// Opens the tips mode in the chosen window and wraps its widget in TipsParts, so one test body
    /// serves both sizes. The list and page numbers are passed as functions because they are read
    /// again after each button press, when a stored number would be stale.
    /// </summary>
    private (ModalWindowBase Window, TipsParts Parts) OpenTips(Size size, List<Tips.Element> rows)
    {
        if (size == Size.Large)
        {
            var large = Large();
            large.SetTipsMode(rows, new Dictionary<int, Sprite>(), () => ran.Add("closed"));
            Settle(large);
            var l = ModalWindowLModes.Part<ModalWindowLTipsWidget>(large)!;
            return (large, new TipsParts(() => l.tipsList, () => l.currentPage, () => l.maxPage, l.pageNum, l.pageBack, l.pageNext, l.ok));
        }

        var medium = (ModalWindowMController)world.Views.AddView(ModalWindowMController.ViewName)!;
        medium.SetTipsMode(rows, new Dictionary<int, Sprite>(), () => ran.Add("closed"));
        Settle(medium);
        var m = ModalPartKit.Part<ModalWindowMTipsWidget>(medium)!;
        return (medium, new TipsParts(() => m.tipsList, () => m.currentPage, () => m.maxPage, m.pageNum, m.pageBack, m.pageNext, m.ok));
    }

    private ModalWindowLController Large() => (ModalWindowLController)world.Views.AddView(ModalWindowLController.ViewName)!;

    /// <summary>
    /// Steps until the window is Active, at most 60 times, so a window that never finishes opening
    /// fails the assertion and does not hang the test.
    /// </summary>
    private void Settle(ModalWindowBase window)
    {
        for (var i = 0; i < 60 && window.animationState != State.Active; i++)
        {
            world.World.Step();
        }

        Assert.Equal(State.Active, window.animationState);
    }

    private void Back()
    {
        // The key tap is only queued input until the world steps, so the two steps give it time to
        // be handled before the caller checks anything.
        world.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
        world.World.Steps(2);
    }

    /// <summary>The paging parts either tips window has.</summary>
    private sealed record TipsParts(
        Func<IReadOnlyList<Tips.Element>> rows,
        Func<int> page,
        Func<int> pages,
        Kestrune.UI.Widgets.UIText? pageNum,
        Kestrune.UI.Common.CommonButtonWidget? pageBack,
        Kestrune.UI.Common.CommonButtonWidget? pageNext,
        Kestrune.UI.Common.CommonButtonWidget? ok)
    {
        public IReadOnlyList<Tips.Element> tipsList => rows();

        public int currentPage => page();

        public int maxPage => pages();
    }
}
