/*
 * Checks the small modal dialog's multiplay modes: the room settings, the life recovery with its
 * legal notice, and the guild master menu with its request badge. ModalDialogFixture supplies the
 * world, opens and settles a window and leaves it by a chosen way, while Recovery and Menu set up
 * the modes that several tests share. Callbacks add words to the list ran, so a test can tell
 * which action ran, how often and whether the window was already gone. The badge tests also go
 * through GuildDataManager's shared instance, whose request list feeds the open menu.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Platform.WebView;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Exit = Kestrune.Client.Tests.UI.Modal.ModalDialogFixture.Exit;

namespace Kestrune.Client.Tests.UI.Modal;

public sealed class ModalWindowSMultiplayModesTests : IDisposable
{
    private readonly ModalDialogFixture dialogs = new();
    /// <summary>
    /// Comparing the whole list catches a second call as well as a wrong one.
    /// </summary>
    private readonly List<string> ran = new();

    public void Dispose() => dialogs.Dispose();

    /// <summary>
    /// An already sent notification must leave the button visible but dead, while the other case
    /// proves that the same press does reach the caller.
    /// </summary>
    [Theory]
    [InlineData(true, false, "")]
    [InlineData(false, true, "notify")]
    public void AnAlreadySentNotificationLeavesADisabledButtonThatDoesNothing(bool alreadyNotify, bool enabled, string heard)
    {
        var window = dialogs.Small();
        window.SetMultiplayRoomSetting(alreadyNotify, true, _ => ran.Add("notify"), null);
        dialogs.Settle(window);
        var part = ModalPartKit.Part<ModalWindowSMultiplayRoomSettingWidget>(window)!;

        Assert.Equal(MasterText.Localize(ModalWindowSMultiplayModes.RoomSettingTitleKey), window.Title);
        Assert.Equal(enabled, part.notifyOkButton!.button!.Interactable);
        // The disabled button may have no handler, so the call is conditional; with nothing run
        // the joined text is empty.
        part.notifyOkButton.button.onUpAction?.Invoke();
        Assert.Equal(heard, string.Join(",", ran));
    }

    // (what the caller's request reports; whether the notify button can be tapped again)
    [Theory]
    [InlineData(new bool[0], true)]
    [InlineData(new[] { false }, true)]
    [InlineData(new[] { true }, false)]
    [InlineData(new[] { false, true }, false)]
    public void OnlyASuccessfulNotificationTurnsTheButtonOffAndTheDialogStaysOpen(bool[] answers, bool enabledAfter)
    {
        // The dialog hands the caller a completion to report the result with. Keeping these lets
        // the test play the request and answer it when it likes.
        var completions = new List<Action<bool>>();
        var window = dialogs.Small();
        window.SetMultiplayRoomSetting(false, false, completions.Add, null);
        dialogs.Settle(window);
        var notify = ModalPartKit.Part<ModalWindowSMultiplayRoomSettingWidget>(window)!.notifyOkButton!;

        foreach (var answer in answers)
        {
            notify.button!.onUpAction!();
            // The last completion belongs to the tap just made. For { false, true } the first
            // answer leaves the handler in place, so the second tap is possible and its success
            // turns the button off.
            completions[^1](answer);
        }

        Assert.Equal(enabledAfter, notify.button!.Interactable);
        // Turning the button off also removes its handler, so a press that bypasses the
        // interactable flag finds nothing to call.
        Assert.Equal(enabledAfter, notify.button.onUpAction is not null);
        Assert.Equal(ModalWindowBase.AnimationState.Active, window.animationState);
    }

    /// <summary>
    /// Starting from false, the off button is shown; tapping it shows the on button and reports
    /// true, and tapping that goes back and reports false. No world step lies between, so the
    /// switch happens inside the handler.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRandomToggleShowsTheStateAndEachTapFlipsAndReportsIt(bool isRandom)
    {
        var reported = new List<bool>();
        var window = dialogs.Small();
        // The notification counts as sent here, so its callback can be null and the toggle is
        // tested alone.
        window.SetMultiplayRoomSetting(true, isRandom, null, reported.Add);
        dialogs.Settle(window);
        var part = ModalPartKit.Part<ModalWindowSMultiplayRoomSettingWidget>(window)!;
        (bool On, bool Off) Shown() => (part.randomOnButton!.SceneObject.ActiveSelf, part.randomOffButton!.SceneObject.ActiveSelf);

        Assert.Equal((isRandom, !isRandom), Shown());
        (isRandom ? part.randomOnButton! : part.randomOffButton!).onUpAction!();
        Assert.Equal((!isRandom, isRandom), Shown());
        (isRandom ? part.randomOffButton! : part.randomOnButton!).onUpAction!();
        Assert.Equal((isRandom, !isRandom), Shown());
        Assert.Equal(new[] { !isRandom, isRandom }, reported);
    }

    /// <summary>
    /// Closing is not a setting: neither callback may run, even though both are supplied and the
    /// notify button is still usable.
    /// </summary>
    [Theory]
    [InlineData(Exit.HeaderClose)]
    [InlineData(Exit.BackKey)]
    public void TheRoomSettingIsLeftByTheHeaderOrTheBackKeyWithoutReporting(Exit exit)
    {
        var window = dialogs.Small();
        window.SetMultiplayRoomSetting(false, false, _ => ran.Add("notify"), r => ran.Add("random " + r));
        dialogs.Settle(window);

        dialogs.Leave(window, window.headerWidget, null, exit);

        Assert.Empty(ran);
    }

    // (mode, way out; what the caller hears)
    [Theory]
    [InlineData("item", "ok", "decide")]
    [InlineData("item", "cancel", "cancel")]
    [InlineData("item", "header", "cancel")]
    [InlineData("hc", "ok", "decide")]
    [InlineData("hc", "back", "cancel")]
    [InlineData("shortage", "ok", "decide")]
    [InlineData("shortage", "cancel", "cancel")]
    [InlineData("shortage", "header", "cancel")]
    [InlineData("shortage", "back", "cancel")]
    public void EveryWayOutOfALifeRecoveryClosesOnceIntoOneAction(string mode, string way, string heard)
    {
        var window = dialogs.Small();
        // The holding of 12 is below the 30 required, yet the item and hc modes still decide on
        // OK. The mode follows from the method called, not from comparing the two numbers.
        Recovery(window, mode, 30, 12);
        dialogs.Settle(window);
        var part = ModalPartKit.Part<ModalWindowSMultiGveUseStaminaItemWidget>(window)!;

        // The header and the back key press no button of the part, so those arms carry null. The
        // cast gives the null in the last arm its widget type.
        var (button, exit) = way switch
        {
            "ok" => (part.ok, Exit.Button),
            "cancel" => (part.cancel, Exit.Button),
            "header" => (null, Exit.HeaderClose),
            _ => ((Kestrune.UI.Common.CommonButtonWidget?)null, Exit.BackKey),
        };
        dialogs.Leave(window, window.headerWidget, button, exit);

        // One entry is expected, so a way out that ran both actions, or one of them twice, would
        // fail.
        Assert.Equal(new[] { heard }, ran);
    }

    // (mode; description key, the held text, the OK caption key, whether the legal notice is offered)
    [Theory]
    [InlineData("item", "gve_ui_poratl_recover_using_item_description", "1234", "button_label_0001", false)]
    [InlineData("hc", "gve_ui_poratl_recover_using_hc_description", "1234", "button_label_0001", true)]
    [InlineData("shortage", "gve_ui_portal_recover_no_hc_description", "<color=#B13C3CFF>1234</color>", "button_label_0006", true)]
    public void TheRecoveryShowsCostAndHoldingAndTheShortageDrawsTheHoldingInTheNegativeColour(string mode, string description, string held, string okKey, bool law)
    {
        var window = dialogs.Small();
        // The holding of 1234 exceeds the 50 required even in the shortage case, so the negative
        // colour comes from the mode itself.
        Recovery(window, mode, 50, 1234);
        dialogs.Settle(window);
        var part = ModalPartKit.Part<ModalWindowSMultiGveUseStaminaItemWidget>(window)!;

        Assert.Equal(MasterText.Localize(ModalWindowSMultiplayModes.LifeRecoveryTitleKey), window.Title);
        Assert.Equal((MasterText.Localize(description), "50", held, MasterText.Localize(okKey)), (part.description!.Text, part.requiredValue!.Text, part.quantityValue!.Text, part.ok!.buttonLabel!.Text));
        // The legal button exists on the life recovery widget. The pattern is false both for
        // another widget type and for one whose button is missing, which covers the item mode.
        Assert.Equal(law, part is ModalWindowSMultiGveLifeRecoveryWidget { law: not null });
    }

    /// <summary>
    /// The tap on the notice closes the recovery and opens a web page. The caller is told nothing
    /// until that page closes, and then hears cancel, because the player looked at the notice
    /// without deciding.
    /// </summary>
    [Theory]
    [InlineData("hc")]
    [InlineData("shortage")]
    public void TheLegalNoticeClosesTheRecoveryWithoutDecidingAndTheCancelPathRunsWhenThePageCloses(string mode)
    {
        var web = new LocalWebView(dialogs.World.Engine.Dispatcher);
        // The web view has to be registered before the tap, since the page opened by the notice
        // loads its address through the registry.
        WebViewRegistry.Current = web;
        var window = dialogs.Small();
        Recovery(window, mode, 50, 10);
        dialogs.Settle(window);
        var part = ModalPartKit.Part<ModalWindowSMultiGveLifeRecoveryWidget>(window)!;

        part.law!.onUpAction!();
        dialogs.World.World.Steps(40);

        Assert.False(EngineObject.Exists(window));
        Assert.Equal(UIUtility.GetAOSURL(), web.Url);
        // The page is looked up under the web view instance name as well as the view name, which
        // is how it was added.
        var page = Assert.IsType<ModalWindowLController>(dialogs.World.Views.GetView(ModalWindowLController.ViewName, UIUtility.WebViewInstance));
        Assert.Equal(MasterText.Localize(ModalWindowSMultiGveLifeRecoveryWidget.LegislationTitleKey), page.Title);
        // The recovery window is already gone at this point, so an empty list shows that its
        // closing did not trigger the cancel path early.
        Assert.Empty(ran);

        // Closing the page is what releases the pending cancel.
        page.OnCloseButton();
        dialogs.World.World.Steps(40);
        Assert.Equal(new[] { "cancel" }, ran);
    }

    // (pending requests; the badge's visibility and count)
    [Theory]
    [InlineData(0, false, "0")]
    [InlineData(1, true, "1")]
    [InlineData(99, true, "99")]
    [InlineData(100, true, "99")]
    [InlineData(150, true, "99")]
    public void TheRequestBadgeIsCappedAt99AndHiddenWithoutRequests(int pending, bool shown, string count)
    {
        var menu = Menu(isOwner: true, members: 1);

        // The list is set while the menu is open, so the count has to reach the badge through the
        // update event. 99 and 100 both show "99", and with none the badge is hidden though its
        // text still becomes "0".
        GuildDataManager.Instance.SetRequestToList(Requests(pending));

        Assert.Equal((shown, count), (menu.requestBatch!.SceneObject.ActiveSelf, menu.batchPendingMemberNum!.Text));
    }

    /// <summary>
    /// The first load happens before the menu exists, so the 3 must be read when the menu opens.
    /// The second load comes afterwards and must arrive as an update.
    /// </summary>
    [Fact]
    public void TheBadgeStartsAtTheLastLoadedCountAndFollowsEachLoad()
    {
        GuildDataManager.Instance.SetRequestToList(Requests(3));
        var owner = Menu(isOwner: true, members: 1);
        Assert.Equal("3", owner.batchPendingMemberNum!.Text);

        GuildDataManager.Instance.SetRequestToList(Requests(5));
        Assert.Equal("5", owner.batchPendingMemberNum.Text);
    }

    // (owner, members in the guild; leave enabled, the other three shown)
    [Theory]
    [InlineData(true, 1, true, true)]
    [InlineData(true, 4, false, true)]
    [InlineData(false, 4, true, false)]
    public void OnlyAnOwnerAloneMayLeaveAndAMemberSeesOnlyLeave(bool isOwner, int members, bool canLeave, bool others)
    {
        var menu = Menu(isOwner, members);

        // The leave button is shown in all three cases and changes only in whether it can be
        // pressed: an owner with 4 members is blocked, an owner alone or an ordinary member is
        // not.
        Assert.Equal((true, canLeave), (menu.leaveButton!.SceneObject.ActiveSelf, menu.leaveButton.button!.Interactable));
        Assert.Equal(new[] { others, others, others }, new[] { menu.guildSettingButton!, menu.memberSettingButton!, menu.requestUserListButton! }.Select(b => b.SceneObject.ActiveSelf));
    }

    // The buttons a player sees sit as a group on the same centre, in the middle of the menu across, whether the
    // owner's grid of four or a member's leave button alone.
    [Fact]
    public void TheShownMenuButtonsAreCentredForOwnerAndMemberAlike()
    {
        (float X, float Y) Centre(bool isOwner)
        {
            // Hidden buttons are filtered out below, so the centre is taken over the four of an
            // owner or the single one of a member.
            var menu = Menu(isOwner, members: 4);
            var shown = new[] { menu.guildSettingButton!, menu.memberSettingButton!, menu.requestUserListButton!, menu.leaveButton! }
                .Where(b => b.SceneObject.ActiveInHierarchy).Select(b => LayoutAssert.ScreenRect(b.Transform)).ToList();
            var part = LayoutAssert.ScreenRect(menu.Transform);
            var left = shown.Min(r => r.XMin);
            var right = shown.Max(r => r.XMax);
            // Checked against the menu's own middle as well, because two menus that are off by the
            // same amount would still agree with each other.
            Assert.Equal(part.XMin + (part.Width / 2), (left + right) / 2, 0.5f);
            var centre = ((left + right) / 2, (shown.Min(r => r.YMin) + shown.Max(r => r.YMax)) / 2);
            var window = menu.GetComponentInParent<ModalWindowSController>()!;
            // The first menu is closed before the second opens, so the two measurements do not
            // come from stacked windows.
            dialogs.Leave(window, window.headerWidget, null, Exit.HeaderClose);
            return centre;
        }

        var owner = Centre(isOwner: true);
        var member = Centre(isOwner: false);

        Assert.Equal(owner.X, member.X, 0.5f);
        Assert.Equal(owner.Y, member.Y, 0.5f);
    }

    // The menu has no footer: its buttons stand in the middle of the body under the title, top to bottom.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheShownMenuButtonsStandInTheMiddleOfTheBodyUnderTheTitle(bool isOwner)
    {
        var menu = Menu(isOwner, members: 4);
        var window = menu.GetComponentInParent<ModalWindowSController>()!;
        var shown = new[] { menu.guildSettingButton!, menu.memberSettingButton!, menu.requestUserListButton!, menu.leaveButton! }
            .Where(b => b.SceneObject.ActiveInHierarchy).Select(b => LayoutAssert.ScreenRect(b.Transform)).ToList();
        var frame = LayoutAssert.ScreenRect(window.windowBaseWidget!.baseBg!.Transform);
        var header = LayoutAssert.ScreenRect(window.headerWidget!.Transform);

        // Screen y grows downwards, so the header's YMax is its lower edge and the body runs from
        // there to the frame's YMax. With a frame from 100 to 700 and a header ending at 180, the
        // middle would be 440.
        var bodyTop = Math.Max(frame.YMin, header.YMax);
        var body = (bodyTop + frame.YMax) / 2;
        var grid = (shown.Min(r => r.YMin) + shown.Max(r => r.YMax)) / 2;
        // Two units of play absorb rounding in the layout; the message prints the rectangles so
        // that a failure can be read without a debugger.
        Assert.True(Math.Abs(body - grid) <= 2f, $"the buttons' middle {grid} is off the body's {body} (frame {frame}, header {header})");
    }

    // The badge counts join requests: it rides the join request button, never another one, and goes with it.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheRequestBadgeSitsOnTheJoinRequestButtonAloneAndGoesWithIt(bool isOwner, bool shown)
    {
        // Three requests are pending in both cases, so for a member the badge is missing because
        // of its button, not because the count is zero.
        GuildDataManager.Instance.SetRequestToList(Requests(3));
        var menu = Menu(isOwner, members: 4);

        // The whole hierarchy is asked, since a badge under a hidden button can still be active
        // itself.
        Assert.Equal(shown, menu.requestBatch!.SceneObject.ActiveInHierarchy);
        if (!shown)
        {
            // A hidden badge has no place on the screen worth comparing.
            return;
        }

        var badge = LayoutAssert.ScreenRect(menu.requestBatch.Transform);
        Assert.True(badge.Overlaps(LayoutAssert.ScreenRect(menu.requestUserListButton!.Transform)), $"badge {badge} is off its button");
        foreach (var other in new[] { menu.guildSettingButton!, menu.memberSettingButton!, menu.leaveButton! }.Where(b => b.SceneObject.ActiveInHierarchy))
        {
            Assert.False(badge.Overlaps(LayoutAssert.ScreenRect(other.Transform)), $"badge {badge} covers {other.SceneObject.Name}");
        }
    }

    /// <summary>
    /// Each action must find the window already gone, so that whatever it opens does not appear
    /// under the menu. The header close runs none of them.
    /// </summary>
    [Theory]
    [InlineData("guild")]
    [InlineData("members")]
    [InlineData("requests")]
    [InlineData("leave")]
    [InlineData("header")]
    public void EachMenuEntryClosesTheMenuBeforeItsAction(string entry)
    {
        var menu = Menu(isOwner: true, members: 1);
        var window = menu.GetComponentInParent<ModalWindowSController>()!;
        // The header case falls through to null, which selects the header exit below and an empty
        // expectation.
        var button = entry switch
        {
            "guild" => menu.guildSettingButton,
            "members" => menu.memberSettingButton,
            "requests" => menu.requestUserListButton,
            "leave" => menu.leaveButton,
            _ => null,
        };

        dialogs.Leave(window, window.headerWidget, button, button is null ? Exit.HeaderClose : Exit.Button);

        Assert.Equal(button is null ? Array.Empty<string>() : new[] { entry + " gone:True" }, ran);
    }

    /// <summary>
    /// A menu that stayed subscribed would keep receiving counts for a window that is gone.
    /// </summary>
    [Fact]
    public void ClosingTheMenuDetachesTheBadgeFromTheRequestList()
    {
        var menu = Menu(isOwner: true, members: 1);
        var window = menu.GetComponentInParent<ModalWindowSController>()!;
        dialogs.Leave(window, window.headerWidget, null, Exit.HeaderClose);

        Assert.Null(GuildDataManager.Instance.onUpdateRequest);
        var heard = new List<int>();
        // The test's own listener shows that the detaching did not stop the badge event for
        // others: it hears the new count of 2 once.
        GuildDataManager.Instance.onUpdateBadge += heard.Add;
        GuildDataManager.Instance.SetRequestToList(Requests(2));
        Assert.Equal(new[] { 2 }, heard);
    }

    [Fact]
    public void ABadgeSetAfterThePartsAreGoneIsIgnored()
    {
        var menu = Menu(isOwner: true, members: 1);
        dialogs.World.Engine.Destroy(menu.requestBatch!.SceneObject);
        // The step lets the destruction take effect before the badge is set; the menu still holds
        // the reference, which now points to a destroyed object.
        dialogs.World.World.Step();

        // Reaching the next line is the main point, as an exception here would fail the test.
        menu.SetBadge(4);

        Assert.False(EngineObject.Exists(menu.requestBatch));
    }

    /// <summary>
    /// Player ids run from 1 to count, so the requests are distinct; a count of 0 gives an empty
    /// list.
    /// </summary>
    private static List<GuildJoinRequest> Requests(int count) => Enumerable.Range(1, count).Select(i =>
    {
        var request = new GuildJoinRequest();
        request.SetPlayerId(i);
        return request;
    }).ToList();

    /// <summary>
    /// The same two callbacks go to all three modes, so a difference in what is heard comes from
    /// the mode. Any mode name other than "item" and "hc" opens the shortage form.
    /// </summary>
    private void Recovery(ModalWindowSController window, string mode, int required, int quantity)
    {
        void Decide() => ran.Add("decide");
        void Cancel() => ran.Add("cancel");
        switch (mode)
        {
            case "item":
                window.SetMultiGveLifeRecoveryByItemMode(required, quantity, Decide, Cancel);
                break;
            case "hc":
                window.SetMultiGveLifeRecoveryByHcMode(required, quantity, Decide, Cancel);
                break;
            default:
                window.SetMultiGveLifeRecoveryHcShortageMode(required, quantity, Decide, Cancel);
                break;
        }
    }

    /// <summary>
    /// Player and guild members must be in place before the mode is set, because the menu decides
    /// from the number of members whether an owner may leave. The title is checked here, so it is
    /// covered by each test that opens a menu.
    /// </summary>
    private ModalWindowSGuildMasterMenuWidget Menu(bool isOwner, int members)
    {
        GameDataManager.Load("""{"player": {"name": "Owner"}}""");
        var guild = GameDataManager.Instance!.player!.guild;
        for (var i = 0; i < members; i++)
        {
            guild.members.Add(new Guild.Member());
        }

        var window = dialogs.Small();
        // Whether the window exists is asked when the action runs, not when it is built, so "guild
        // gone:True" means that the closing was complete by then.
        Action Entry(string name) => () => ran.Add(name + " gone:" + !EngineObject.Exists(window));
        window.SetGuildMasterMenuMode(isOwner, Entry("guild"), Entry("members"), Entry("requests"), Entry("leave"));
        dialogs.Settle(window);
        Assert.Equal(MasterText.Localize(ModalWindowSMultiplayModes.GuildMenuTitleKey), window.Title);
        return ModalPartKit.Part<ModalWindowSGuildMasterMenuWidget>(window)!;
    }
}
