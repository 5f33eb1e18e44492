/*
 * Drives the title view's buttons in a headless ShellWorld, and checks the character cache's
 * single instance at the end. A title test calls Make, which stores the view and counts start taps
 * in a field, then invokes button handlers directly and steps the world until animations and
 * dialogs have caught up. Helpers wait a limited number of frames, so a dialog that does not
 * arrive ends in a failed assertion rather than a hang. Texts are filled in by the constructor
 * before a view exists.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Rendering;
using Kestrune.Features.Home;
using Kestrune.Field.Models;
using Kestrune.Platform.GameServices;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Modal;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Shell;

/// <summary>The title view's support, download-all and game-services buttons, before and after tap to start is offered.</summary>
public sealed class TitleButtonTests : IDisposable
{
    private readonly ShellWorld world = new(extra: _ => BackKeyStep.Add());
    private TitleController view = null!;
    /// <summary>
    /// Counts how often the view reported that the game should start; it is the callback handed to
    /// Init.
    /// </summary>
    private int taps;

    public TitleButtonTests()
    {
        world.Enter(new FakeScene(SceneType.Title));
        world.World.Steps(2);
        MasterFixture.Texts(Texts);
    }

    private static readonly Dictionary<string, string> Texts = new()
    {
        ["modal_title_support"] = "Support",
        ["modal_title_download_all"] = "Download All",
        ["data_download_desc_0005"] = "Everything is already here.",
    };

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Registers the template first, since AddView builds the view from it, and then stores the
    /// result in the field the other helpers read. Call it before OpenSupport.
    /// </summary>
    private TitleController Make()
    {
        TitleController.Register(world.Engine.Templates);
        view = (TitleController)UIManager.instance.AddView(TitleController.ViewName)!;
        view.Init(() => taps++);
        return view;
    }

    private void Settle(ModalWindowBase window)
    {
        // The "or" joins two patterns, so the condition reads as i < 60 and (Show or Hide), and
        // the frame limit covers both animations. Running out of frames does not throw; callers
        // assert the state they need.
        for (var i = 0; i < 60 && window.animationState is State.Show or State.Hide; i++)
        {
            world.World.Step();
        }
    }

    private ModalWindowSController OpenSupport()
    {
        // Calling the handler directly bypasses the Interactable flag, so a test that cares about
        // that flag has to assert it separately.
        view.titleSupportButton!.support!.onUpAction!();
        var dialog = Assert.IsType<ModalWindowSController>(world.Views.GetView(ModalWindowSController.ViewName));
        Settle(dialog);
        return dialog;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Support_opens_its_dialog_while_the_start_up_runs_and_after_it_and_closes(bool offered)
    {
        Make();
        if (offered)
        {
            view.ShowTapToStart();
        }

        Assert.True(view.titleSupportButton!.support!.Interactable);
        var dialog = OpenSupport();

        Assert.Same(dialog, view.SupportDialog);
        Assert.Equal(("Support", State.Active), (dialog.Title, dialog.animationState));
        Assert.NotNull(dialog.SupportWidget());
        // Pressing the support button must not also count as a tap to start.
        Assert.Equal(0, taps);

        dialog.headerWidget!.close!.button!.onUpAction!();
        Settle(dialog);
        // The closed window leaves the view list only after its hide animation, hence the extra
        // frames before the lookup.
        world.World.Steps(2);
        Assert.Null(world.Views.GetView(ModalWindowSController.ViewName));
    }

    [Fact]
    public void The_data_transfer_of_the_support_dialog_opens_the_account_transfer_which_the_view_steps_until_it_exits()
    {
        Make();
        var dialog = OpenSupport();

        dialog.SupportWidget()!.dataInheriting!.button!.onUpAction!();

        var transfer = Assert.IsType<AccountTransfer>(view.accountTransfer);
        Assert.IsType<ModalWindowLController>(world.Views.GetView(ModalWindowLController.ViewName));
        // With no event posted, stepping must keep the same transfer object rather than drop or
        // recreate it.
        world.World.Steps(3);
        Assert.Same(transfer, view.accountTransfer);

        // Only the view's per-frame step handles the flow's events: one frame after the close it has exited and is dropped.
        transfer.Post("close");
        Assert.False(transfer.HasExited);
        world.World.Step();

        Assert.True(transfer.HasExited);
        Assert.Null(view.accountTransfer);
    }

    [Fact]
    public void Download_all_is_hidden_until_tap_to_start_is_offered_and_two_quick_presses_start_one_offer()
    {
        Make();
        Assert.False(view.IsDownloadAllButtonShown);
        // The label text is supplied after the view was made and still appears, so the view must
        // not fix the label before tap to start is offered.
        MasterFixture.Texts(new Dictionary<string, string>(Texts) { ["title_download_all"] = "Fetch everything" });

        view.ShowTapToStart();
        Assert.True(view.IsDownloadAllButtonShown);
        Assert.Equal("Fetch everything", view.downloadingAllAssetButton!.buttonLabel!.Text);
        view.downloadingAllAssetButton!.button!.onUpAction!();
        // Kept so that the second press can be shown to reuse this offer instead of replacing it.
        var first = view.Offer;
        view.downloadingAllAssetButton.button.onUpAction!();

        Assert.NotNull(first);
        Assert.Same(first, view.Offer);
        Assert.True(view.isDownloading);

        // A tap while the offer is open does not start the game.
        view.TapToStart();
        Assert.Equal(0, taps);

        // StepUntilNotice returns null on a timeout, which fails this type check.
        var notice = Assert.IsType<ModalWindowSController>(StepUntilNotice());
        Assert.Equal(("Download All", "Everything is already here."), (notice.Title, notice.Text));
        // Counts views by key prefix, which would also catch a second download dialog opened under
        // another instance name.
        Assert.Equal(1, world.Views.ViewControllerList.Keys.Count(k => k.StartsWith("modalwindows_download", StringComparison.Ordinal)));

        notice.headerWidget!.close!.button!.onUpAction!();
        // The download flag clears some frames after the notice is closed, so this waits up to 120
        // frames for it.
        for (var i = 0; i < 120 && view.isDownloading; i++)
        {
            world.World.Step();
        }

        Assert.False(view.isDownloading);
    }

    [Fact]
    public void After_tap_to_start_download_all_does_nothing()
    {
        Make();
        view.ShowTapToStart();
        view.TapToStart();

        view.downloadingAllAssetButton!.button!.onUpAction!();

        // The one tap has started the game, so the late press creates no offer and leaves the
        // download flag down. This is the reverse of the case where an open offer blocks the tap.
        Assert.Equal((1, null, false), (taps, view.Offer, view.isDownloading));
    }

    // (opening title, signed in, colour, interactable)
    [Theory]
    [InlineData(false, true, 141, 170, 171)]
    [InlineData(false, false, 193, 173, 25)]
    [InlineData(true, true, 68, 72, 69)]
    [InlineData(true, false, 38, 41, 40)]
    public void The_game_services_buttons_follow_the_sign_in_in_the_colours_of_their_title(bool opening, bool success, byte r, byte g, byte b)
    {
        Make();
        var widget = view.googlePlayWidget!;
        // Set before Switch, which chooses the colours from this flag together with the sign-in
        // result. For example, an opening title with a successful sign-in gives (68, 72, 69) on
        // both pictures.
        widget.isOpeningTitle = opening;

        widget.Switch(success);

        var expected = new Rgba32(r, g, b);
        Assert.Equal((expected, expected), (widget.googlePlayAchievements!.Color, widget.googlePlayController!.Color));
        Assert.Equal((success, success), (widget.googlePlayAchievementsButton!.Interactable, widget.googlePlayControllerButton!.Interactable));
    }

    [Fact]
    public void Not_signed_in_when_the_view_is_made_both_buttons_are_off_and_a_later_sign_in_opens_the_screens()
    {
        Assert.False(GameServicesRegistry.Current.IsAuthenticated);
        Make();
        var widget = view.googlePlayWidget!;
        Assert.Equal((false, false), (widget.googlePlayAchievementsButton!.Interactable, widget.googlePlayControllerButton!.Interactable));
        // The same colour as the signed-out row for a title that is not the opening one, so the
        // view applies the signed-out state by itself when it is made.
        Assert.Equal(new Rgba32(193, 173, 25), widget.googlePlayAchievements!.Color);
        // Each button shows its own picture; without one it drew as a bare tinted square.
        Assert.Equal(("titleAchievements", "titleLeaderboard"), (widget.googlePlayAchievements.Sprite?.Name, widget.googlePlayController!.Sprite?.Name));

        // The widget's own Switch is the sign-in callback, and the local service answers without a
        // frame being stepped: the buttons work on the very next lines.
        Kestrune.Bindings.GS.Authenticate(widget.Switch);
        widget.googlePlayAchievementsButton.onUpAction!();
        widget.googlePlayControllerButton.onUpAction!();

        Assert.True(widget.googlePlayAchievementsButton.Interactable);
        // The order matters: the screens are recorded in the order the buttons were pressed.
        Assert.Equal(new[] { LocalGameServices.Achievements, LocalGameServices.Leaderboard }, GameServicesRegistry.Current.ShownScreens);
    }

    // The platform's page over the title closes on the back key, as on a device; the key then asks to quit again
    // only once the page is gone.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_back_key_closes_a_game_services_page_instead_of_asking_to_quit(bool achievements)
    {
        // Signs in without a callback, so the widget is switched on by hand below.
        Kestrune.Bindings.GS.Authenticate(null);
        Make();
        var widget = view.googlePlayWidget!;
        widget.Switch(true);
        (achievements ? widget.googlePlayAchievementsButton : widget.googlePlayControllerButton)!.onUpAction!();
        world.World.Steps(2);
        Assert.NotNull(GameServicesRegistry.Current.OpenPage);

        world.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
        world.World.Steps(3);

        Assert.Null(GameServicesRegistry.Current.OpenPage);
        // A controller may remain in the list after it was destroyed or hidden, so only a popup
        // that still exists and is active counts as a quit question.
        Assert.DoesNotContain(UIManager.instance.ViewControllerList.Values, v => v is Kestrune.UI.Layers.PopupController && Kestrune.Engine.Core.EngineObject.Exists(v) && v.SceneObject.ActiveInHierarchy);
    }

    // A page closed by its own button leaves nothing behind on the back key's stack.
    [Fact]
    public void A_page_closed_by_its_button_leaves_the_back_key_to_the_title()
    {
        Kestrune.Bindings.GS.Authenticate(null);
        Make();
        var widget = view.googlePlayWidget!;
        widget.Switch(true);
        widget.googlePlayAchievementsButton!.onUpAction!();
        world.World.Steps(2);
        GameServicesRegistry.Current.OpenPage!.Close();

        // Opening the page put an action on the scene's back stack; closing it directly must take
        // that action away, leaving nothing to pop.
        Assert.Null(Kestrune.UI.SceneDirector.Current?.currentScene?.PopBackAction());
    }

    /// <summary>
    /// Steps up to 120 frames until the download notice is fully shown. It asks for the offer's own
    /// instance name, which keeps it apart from the support dialog that uses the same view, and it
    /// waits for Active so the caller does not press close during the opening animation. Returns
    /// null if the notice never gets that far.
    /// </summary>
    private ModalWindowSController? StepUntilNotice()
    {
        for (var i = 0; i < 120; i++)
        {
            world.World.Step();
            if (world.Views.GetView(ModalWindowSController.ViewName, DownloadAllOffer.DialogInstance) is ModalWindowSController notice && notice.animationState == State.Active)
            {
                return notice;
            }
        }

        return null;
    }
}

public sealed class UICharacterCacheTests : IDisposable
{
    private readonly ShellWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_cache_is_made_once_under_the_ui_root()
    {
        var first = UICharacterCache.Initialize();
        var second = UICharacterCache.Initialize();

        Assert.NotNull(first);
        Assert.Same(first, second);
        // Looking it up by path proves that the cache hangs under the UI container, not merely
        // that some instance exists.
        Assert.Same(first!.SceneObject, world.Engine.Find("UIContainer/UICharacterCache"));
        // Inactive objects are included so that a hidden duplicate would be counted too.
        Assert.Single(world.Engine.FindObjectsOfType<UICharacterCache>(includeInactive: true));
    }
}
