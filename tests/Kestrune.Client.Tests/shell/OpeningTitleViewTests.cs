/*
 * Exercises the title view by invoking its buttons' actions directly and reading its flags, with
 * frames stepped only where a dialog has to open or close. The constructor enters a title scene,
 * loads the texts, registers the view's template, adds the view and passes Init a callback that
 * counts taps. The tests then follow how isTappingStart, isDownloading and shouldBlockEvent keep
 * the start tap and the download offer from running together. Waiting loops have a frame limit, so
 * a dialog that never comes fails an assert instead of hanging.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Modal;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Shell;

/// <summary>The first launch's title view: its texts, its one tap, the download offer that holds taps back, the support dialog's flag.</summary>
public sealed class OpeningTitleViewTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly OpeningTitleController view;
    /// <summary>
    /// Raised only by the callback given to Init, so it counts the taps the view passed on, not the
    /// presses made.
    /// </summary>
    private int taps;

    public OpeningTitleViewTests()
    {
        world.Enter(new FakeScene(SceneType.Title));
        world.World.Steps(2);
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["modal_title_support"] = "Support",
            ["modal_title_download_all"] = "Download All",
            ["data_download_desc_0005"] = "Everything is already here.",
            ["title_download_all"] = "Download all",
        });
        // The template is registered before AddView, which asks for the view by name.
        OpeningTitleController.Register(world.Engine.Templates);
        view = (OpeningTitleController)UIManager.instance.AddView(OpeningTitleController.ViewName)!;
        view.Init(() => taps++);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The second id lies close to the int maximum of 2147483647 and must appear as plain digits,
    /// without grouping.
    /// </summary>
    [Theory]
    [InlineData(123, "3.5.2", "ID:123", "Ver.3.5.2")]
    [InlineData(2122785464, "3.5.2", "ID:2122785464", "Ver.3.5.2")]
    public void The_id_is_shown_in_its_format_and_the_version_as_the_title_view_shows_it(int userId, string version, string idText, string versionText)
    {
        view.SetUserID(userId);
        view.SetBuildVersion(version);

        Assert.Equal((idText, versionText), (view.UserIdText, view.VersionText));
    }

    [Fact]
    public void The_view_starts_with_the_prompt_and_the_download_button_hidden_and_events_blocked()
    {
        Assert.False(view.IsTapToStartShown);
        Assert.False(view.IsDownloadAllButtonShown);
        Assert.True(view.shouldBlockEvent);
        Assert.True(view.googlePlayWidget!.isOpeningTitle);

        view.ShowDownloadButton();
        view.ShowTapToStart();

        Assert.Equal((true, true, false), (view.IsTapToStartShown, view.IsDownloadAllButtonShown, view.shouldBlockEvent));
        Assert.Equal("Download all", view.downloadingAllAssetButton!.buttonLabel!.Text);
    }

    [Fact]
    public void A_tap_is_passed_on_once_marks_the_view_tapped_and_blocks_it_and_download_all_then_does_nothing()
    {
        view.ShowTapToStart();
        view.titleTapToStart!.titleTapToStartButton!.onUpAction!.Invoke();

        Assert.Equal((1, true, true), (taps, view.isTappingStart, view.shouldBlockEvent));

        // The start tap has already been taken, so pressing download now must leave Offer null and
        // isDownloading false.
        view.ShowDownloadButton();
        view.downloadingAllAssetButton!.button!.onUpAction!();
        Assert.Equal((null, false), (view.Offer, view.isDownloading));
    }

    [Fact]
    public void A_tap_while_the_download_offer_is_open_passes_nothing_and_the_button_works_again_after_the_answer()
    {
        view.ShowDownloadButton();
        view.ShowTapToStart();
        view.downloadingAllAssetButton!.button!.onUpAction!();
        var first = view.Offer;
        // A second press while the offer is open must keep the same offer and not stack another.
        view.downloadingAllAssetButton.button.onUpAction!();
        Assert.Same(first, view.Offer);

        // Called while the offer is open: the tap is dropped entirely, so neither the counter nor
        // isTappingStart changes.
        view.TapToStart();
        Assert.Equal((0, false), (taps, view.isTappingStart));

        ModalWindowSController? notice = null;
        // Looks for the notice under the offer's own dialog instance and accepts it only once
        // Active, so it is not pressed while still appearing. The wait ends after at most 600
        // frames.
        for (var i = 0; i < 600 && notice is null; i++)
        {
            world.World.Step();
            if (world.Views.GetView(ModalWindowSController.ViewName, DownloadAllOffer.DialogInstance) is ModalWindowSController shown && shown.animationState == State.Active)
            {
                notice = shown;
            }
        }

        Assert.NotNull(notice);
        Assert.Equal("Everything is already here.", notice!.Text);
        notice.headerWidget!.close!.button!.onUpAction!();
        // The offer ends some frames after the close button, so isDownloading is polled for up to
        // 120 frames.
        for (var i = 0; i < 120 && view.isDownloading; i++)
        {
            world.World.Step();
        }

        Assert.False(view.isDownloading);
        // Once the first offer is over, the button must create a new one, not bring back the old.
        view.downloadingAllAssetButton.button.onUpAction!();
        Assert.NotSame(first, view.Offer);
        Assert.True(view.isDownloading);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_support_dialog_is_open_from_its_button_until_closed_by_its_button_or_the_back_key(bool backKey)
    {
        view.ShowSupportButton(interactable: true);
        view.titleSupportButton!.support!.onUpAction!();
        var dialog = Assert.IsType<ModalWindowSController>(world.Views.GetView(ModalWindowSController.ViewName));
        // Lets the opening animation finish before the dialog is closed, for at most 60 frames.
        for (var i = 0; i < 60 && dialog.animationState is State.Show; i++)
        {
            world.World.Step();
        }

        Assert.True(view.isSupportButtonOpen);

        if (backKey)
        {
            // The handler runs in the frame where the key comes up, as the game's own loop calls it.
            world.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
            // Stops on the very frame where the release is seen, because one more step could clear
            // it before the handler below reads it.
            for (var frame = 0; frame < 4 && !world.World.Engine.Input.BackKeyReleased; frame++)
            {
                world.World.Step();
            }

            Kestrune.UI.Layers.EscapeKeyHandler.Update(world.World.Engine);
        }
        else
        {
            dialog.headerWidget!.close!.button!.onUpAction!();
        }

        // Closing takes frames on both paths. The flag must drop within 120 of them, and the
        // dialog must be gone from the views as well.
        for (var i = 0; i < 120 && view.isSupportButtonOpen; i++)
        {
            world.World.Step();
        }

        Assert.False(view.isSupportButtonOpen);
        Assert.Null(world.Views.GetView(ModalWindowSController.ViewName));
    }
}
