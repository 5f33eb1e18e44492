/*
 * Checks two parts of the small dialog: the loading view with its running dots, and the
 * icon-and-text view with its ticket, two-button and one-button layouts. The loading tests step a
 * world with a fixed frame time and record when the dots change. The layout tests create the part
 * directly, initialise it, and read which button rows are on and what their actions do. Parameter
 * rows have to be loaded before the ticket layout is initialised, since its gacha row depends on
 * them.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Client.Tests.UI.Modal;

public sealed class ModalWindowPartTests : IDisposable
{
    // An eighth of a second a frame: the loading dots step every fourth frame.
    private readonly ShellWorld world = new(frameStep: 0.125);

    public ModalWindowPartTests()
    {
        // The date format and the Expires text work together: the expiry is formatted with the
        // first and then placed in the {0} of the second.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["date_desc_0001"] = "yyyy/M/d HH:mm",
            ["item_gacha_ticket_expired_at"] = "Expires {0}",
            ["item_list_desc_0005"] = "Cancel",
            ["item_list_desc_0006"] = "Use",
            ["modal_xl_title_gacha_rate"] = "Draw Rates",
        });
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheLoadingDotsRunOneToFourThenNoneEveryHalfSecondFromTheFirstHalfSecond()
    {
        // Opened with the default timing, which the checks below show to be half a second a step
        // with five states.
        var box = UIUtility.OpenLoading("Loading")!;
        var part = box.loading!;
        var changes = new List<(int Frame, string Dots)>();
        var last = part.dots!.Text;
        // Holds the first frame on which the part reports itself ready. The ??= in the loop keeps
        // that frame once it is set, so later frames do not move it.
        int? initFrame = null;
        for (var frame = 1; frame <= 60; frame++)
        {
            world.World.Step();
            initFrame ??= part.isInit ? frame : null;
            // A frame is recorded when the text differs from the one before, so the list holds
            // changes and not samples.
            if (part.dots.Text != last)
            {
                last = part.dots.Text;
                changes.Add((frame, last));
            }
        }

        // The text is the step counter modulo five: steps 1 to 4 give one to four dots, step 5
        // gives none, and step 6 starts again with one.
        Assert.Equal(new[] { ".", "..", "...", "....", string.Empty, ".", ".." }, changes.Take(7).Select(c => c.Dots));
        // The clock counts from the frame after the comment's layout; the step comes on the frame its half second is full.
        Assert.Equal(5, initFrame.HasValue ? changes[0].Frame - initFrame.Value : -1);
        // Pairs each change with the one after it. At 0.125 seconds a frame, half a second is 4
        // frames, so a clock that drifts or drops its remainder would break the even spacing.
        Assert.All(changes.Zip(changes.Skip(1)), pair => Assert.Equal(4, pair.Second.Frame - pair.First.Frame));
        Assert.Equal(("Loading", false, true), (part.comment!.Text, box.headerWidget!.SceneObject.ActiveSelf, part.loading!.IsSpinning));
    }

    // (seconds per step, number of dot states, the first dot texts shown in 60 frames)
    [Theory]
    [InlineData(0f, 5, "")]
    [InlineData(-1f, 5, "")]
    [InlineData(0.5f, 1, "")]
    [InlineData(0.5f, 3, ". .. - . .. -")]
    public void DotsStayWithoutAClockAndWrapAtTheirLength(float duration, int dotLength, string shown)
    {
        // A duration of zero or less never advances the dots. With one state every counter modulo
        // 1 is 0, so the text stays empty and no change is seen. With three states the texts run
        // one dot, two dots, none.
        var box = (ModalWindowSController)world.Views.AddView(ModalWindowSController.ViewName)!;
        box.SetLoading("wait", duration, dotLength);
        var seen = new List<string>();
        var last = box.loading!.dots!.Text;

        for (var i = 0; i < 60; i++)
        {
            world.World.Step();
            if (box.loading.dots.Text != last)
            {
                last = box.loading.dots.Text;
                // The empty text is written as a dash, as it would otherwise vanish in the joined
                // string.
                seen.Add(last.Length == 0 ? "-" : last);
            }
        }

        // 60 frames are 7.5 seconds, which leaves room for more than six changes, and six are two
        // full rounds of the three states.
        Assert.Equal(shown, string.Join(' ', seen.Take(6)));
    }

    // (counter, states, dots)
    [Theory]
    [InlineData(0, 5, "")]
    [InlineData(4, 5, "....")]
    [InlineData(5, 5, "")]
    [InlineData(7, 5, "..")]
    [InlineData(3, 0, "")]
    public void DotTextIsTheCounterModuloTheStates(int counter, int states, string dots) =>
        Assert.Equal(dots, ModalWindowSLoading.DotText(counter, states));

    // (expiry in UTC, the line shown or none)
    [Theory]
    [InlineData("", null)]
    [InlineData("2038-01-01 00:00:00", null)]
    [InlineData("2040-05-01 00:00:00", null)]
    [InlineData("not a date", null)]
    [InlineData("2030-06-01 03:00:00", "Expires 2030/6/1 12:00")]
    [InlineData("2037-12-31 20:00:00", "Expires 2038/1/1 05:00")]
    public void TheExpiryLineShowsJapanTimeOnlyBeforeTheFarDate(string expireAt, string? line) =>
        Assert.Equal(line, ModalWindowSIconAndTextWidget.ExpiryText(expireAt));

    // (the ticket gacha detail switch, tickets the multi button would use, multi button shown, its label, gacha row shown)
    [Theory]
    [InlineData("1", 1, false, null, true)]
    [InlineData("1", 10, true, "Use 10", true)]
    [InlineData("0", 10, false, null, false)]
    public void TheGachaTicketLayoutFollowsTheSwitchAndShowsTheMultiButtonFromTwoTickets(string detail, int quantity, bool multi, string? label, bool gachaRow)
    {
        // The switch is read from the master parameters, so the row has to be there before the
        // layout is initialised.
        MasterFixture.Load<MasterParameter>(new object[] { new { id = ModalWindowSIconAndTextWidget.ShowTicketGachaDetailKey, value = detail, type = "int" } });
        var box = (ModalWindowSController)world.Views.AddView(ModalWindowSController.ViewName)!;
        var part = (ModalWindowSIconAndTextWidget)box.CreateWidget(ModalWindowSType.IconAndText)!;
        // The placeholder appears twice in the description, which shows that each occurrence is
        // replaced and not just the first.
        var item = new Item.Element { id = 77, description = "Draw once on {gachaName}. {gachaName}!", expireAt = "2030-06-01 03:00:00" };
        var gacha = new Gacha.Element { id = 12, name = "Spring Draw" };
        var ran = new List<string>();

        part.InitializeGachaTicketMode(item, gacha, () => ran.Add("use"), () => ran.Add("multi"), () => ran.Add("cancel"), quantity);

        // The gacha row and the left and right rows exclude each other, and the centre row stays
        // off either way.
        Assert.Equal((gachaRow, !gachaRow, !gachaRow, false), (part.gachaButtons!.ActiveSelf, part.rightButtons!.ActiveSelf, part.leftButtons!.ActiveSelf, part.centerButtons!.ActiveSelf));
        // Visibility is read through the parents here: with the switch off, ten tickets would
        // allow the multi button, but it must not be seen because its row is hidden.
        Assert.Equal(multi, part.gachaMultiButtonConfirm!.SceneObject.ActiveInHierarchy);
        // The label is null in the cases where the multi button is not shown, so its text and
        // action are checked only when a player could tap it.
        if (label is not null)
        {
            Assert.Equal(label, part.gachaMultiButtonTitle!.Text);
            part.gachaMultiButtonConfirm.button!.onUpAction!();
        }

        Assert.Equal("Draw once on Spring Draw. Spring Draw!", part.description!.Text);
        // 03:00 UTC is 12:00 in Japan, nine hours ahead.
        Assert.Equal((true, "Expires 2030/6/1 12:00"), (part.expiredAt!.SceneObject.ActiveSelf, part.expiredAt.Text));
        Assert.Equal(("Use", "Cancel"), (part.rightButtonConfirm!.buttonLabel!.Text, part.leftButtonDeny!.buttonLabel!.Text));
        // The confirm and deny actions are wired whichever way the switch is set, so they are run
        // in all cases.
        part.rightButtonConfirm.button!.onUpAction!();
        part.leftButtonDeny.button!.onUpAction!();
        Assert.Equal(multi ? new[] { "multi", "use", "cancel" } : new[] { "use", "cancel" }, ran);
    }

    [Fact]
    public void TheGachaDetailButtonOpensTheRatePageOfTheGachaAndItem()
    {
        // The web view and the base address are static and are read when the page opens, so both
        // are set before the button's action runs.
        Kestrune.Platform.WebView.WebViewRegistry.Current = new Kestrune.Platform.WebView.LocalWebView(world.Engine.Dispatcher);
        UIUtility.KESTRUNE_GACHA_RATE_URL = "https://web.example.invalid/gacha";
        MasterFixture.Load<MasterParameter>(new object[] { new { id = ModalWindowSIconAndTextWidget.ShowTicketGachaDetailKey, value = "1", type = "int" } });
        var box = (ModalWindowSController)world.Views.AddView(ModalWindowSController.ViewName)!;
        var part = (ModalWindowSIconAndTextWidget)box.CreateWidget(ModalWindowSType.IconAndText)!;

        // The three callbacks are null, so opening the rate page cannot depend on them.
        part.InitializeGachaTicketMode(new Item.Element { id = 77 }, new Gacha.Element { id = 12 }, null, null, null, 1);
        part.gachaButtonDetail!.button!.onUpAction!();

        // The page is looked up under the instance name used for web views, not just by its view
        // name.
        var page = Assert.IsType<ModalWindowLController>(world.Views.GetView(ModalWindowLController.ViewName, UIUtility.WebViewInstance));
        Assert.Equal("Draw Rates", page.Title);
        // The gacha id comes first and the item id second in the query added to the base address.
        Assert.Equal("https://web.example.invalid/gacha?master_gacha_id=12&master_item_id=77", page.webViewWidget!.WebView.Url);
    }

    [Fact]
    public void TheSelectTicketAndTwoButtonLayoutsHideTheGachaRowAndTheOneButtonLayoutShowsOnlyTheCentre()
    {
        var box = (ModalWindowSController)world.Views.AddView(ModalWindowSController.ViewName)!;
        var part = (ModalWindowSIconAndTextWidget)box.CreateWidget(ModalWindowSType.IconAndText)!;
        // One part is initialised three times in a row, so each layout must also switch off what
        // the one before it switched on.
        var rows = new List<(bool, bool, bool, bool)>();
        (bool, bool, bool, bool) Rows() => (part.rightButtons!.ActiveSelf, part.leftButtons!.ActiveSelf, part.centerButtons!.ActiveSelf, part.gachaButtons!.ActiveSelf);

        part.InitializeSelectTicketMode(new Item.Element(), "pick", null, null);
        rows.Add(Rows());
        part.InitializeYesNoMode("two", "not shown", "R", ButtonType.Sub, null, "L", ButtonType.Normal, null);
        rows.Add(Rows());
        part.InitializeOKMode("one", "OK", ButtonType.Normal, null);
        rows.Add(Rows());
        part.SetDescriptionHeight(321f);

        Assert.Equal(new[] { (true, true, false, false), (true, true, false, false), (false, false, true, false) }, rows);
        Assert.Equal(("one", 321f), (part.description!.Text, ((Kestrune.Engine.UI.RectTransform)part.description.Transform).SizeDelta.Y));
        // The one-button layout hides the whole right row but leaves the flags inside it alone, so
        // they still show what the two-button call chose: type Sub picks rightButtonDeny and not
        // rightButtonNormal.
        Assert.Equal((true, false), (part.rightButtonDeny!.SceneObject.ActiveSelf, part.rightButtonNormal!.SceneObject.ActiveSelf));
        Assert.False(part.expiredAt!.SceneObject.ActiveSelf);
    }
}
