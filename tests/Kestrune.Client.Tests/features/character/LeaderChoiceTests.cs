/*
 * Drives the leader choice through its widgets' handlers in a DeckWorld whose requests the tests
 * read and answer themselves. Open shows the choice with character 1 as leader, Pick selects a row
 * and waits for the confirmation window, and the tests then press its buttons. Windows need frames
 * to open and close, so steps are run between a press and what is expected of it. The return to
 * the profile is seen through the callback given to Open, which writes to the shared reopened
 * list.
 */
using Kestrune.Features.Character;
using Kestrune.Features.Home;
using Kestrune.UI;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;

namespace Kestrune.Client.Tests.Features.Character;

// The leader choice over the profile: the grid greys the leader's kind and opens in its stored order, a pick is
// confirmed and sent, and success, failure and cancel all close the choice and bring the profile back.
public sealed class LeaderChoiceTests : IDisposable
{
    private readonly DeckWorld world = new("[1, 2, 0]");
    /// <summary>
    /// Gains one entry per return to the profile, so comparing it with a single entry also shows
    /// that the callback did not run twice.
    /// </summary>
    private readonly List<string> reopened = [];

    public LeaderChoiceTests()
    {
        // Registered before a test opens a view, since the views are built from these templates.
        BuiltInViewTemplates.Register(world.Shell.Engine.Templates);
    }

    public void Dispose() => world.Dispose();

    private LeaderCharaSelectListController Open()
    {
        ProfileLeaderChange.Open(world.Owned(1), () => reopened.Add("profile"));
        return Assert.IsType<LeaderCharaSelectListController>(world.Shell.Views.GetView(LeaderCharaSelectListController.ViewName));
    }

    /// <summary>
    /// Calls the list's select handler directly instead of touching a cell, then steps until the
    /// confirmation window is active, for 60 frames at most. Single throws unless exactly one row
    /// has the id.
    /// </summary>
    private ModalWindowLCharaDeckListChangeConfirmWidget Pick(LeaderCharaSelectListController view, int id)
    {
        var row = view.listWidget!.rows.Single(r => r.character!.id == id);
        view.listWidget.charaList!.onSelect!(row);
        var window = Assert.IsType<ModalWindowLController>(world.Shell.Views.GetView(ModalWindowLController.ViewName));
        for (var i = 0; i < 60 && window.animationState != State.Active; i++)
        {
            world.Steps(1);
        }

        return ModalWindowLModes.Part<ModalWindowLCharaDeckListChangeConfirmWidget>(window)!;
    }

    [Fact]
    public void The_grid_lists_every_owned_character_greys_the_leaders_kind_and_opens_newest_first()
    {
        var view = Open();

        Assert.Equal((int)UICanvasSortOrder.LeaderCharaSelect, view.Canvas!.SortingOrder);
        Assert.Equal((CharaSortType.TimeStamp, SortOrder.Descending), (view.sortType, view.sortOrder));
        // The order counts in this comparison. Ids rise although the sort is descending, because
        // the key is the time stamp and not the id.
        Assert.Equal([1, 2, 3, 4, 5], view.listWidget!.rows.Select(r => r.character!.id));
        Assert.Equal([1], view.listWidget.rows.Where(r => r.isLeader).Select(r => r.character!.id));
        Assert.Equal("5", view.listWidget.totalCharaNumValue!.Text);
    }

    [Fact]
    public void A_pick_of_the_leaders_kind_opens_no_confirmation()
    {
        var view = Open();
        var leaderRow = view.listWidget!.rows.Single(r => r.isLeader);

        // The handler is called directly, so it must turn down the leader's kind by itself and
        // cannot lean on the cell being grey.
        view.listWidget.charaList!.onSelect!(leaderRow);

        Assert.Null(world.Shell.Views.GetView(ModalWindowLController.ViewName));
    }

    [Fact]
    public void A_confirmed_pick_sends_the_leader_and_closes_the_choice_back_to_the_profile()
    {
        var view = Open();
        var confirm = Pick(view, 3);
        Assert.Equal(1, confirm.charaUnitBefore!.character?.id);
        Assert.Equal(3, confirm.charaUnitAfter!.character?.id);

        confirm.ok!.button!.onUpAction!();
        // Gives the confirmation window frames to run before the requests are read.
        world.Steps(60);
        var sent = world.Sent();

        var (path, request) = Assert.Single(sent);
        Assert.Equal("player/leader/set", path);
        Assert.Equal(3, request["characterId"]!.GetValue<int>());
        // No frame is stepped after Sent, so the choice must be closed and the profile back by the
        // time Sent returns.
        Assert.Null(world.Shell.Views.GetView(LeaderCharaSelectListController.ViewName));
        Assert.Equal(["profile"], reopened);
    }

    [Fact]
    public void A_refused_leader_change_says_so_and_its_ok_brings_the_profile_back()
    {
        var view = Open();
        Pick(view, 2).ok!.button!.onUpAction!();
        world.Steps(60);

        // Answers the leader request with an error and any other request with success, so the
        // failure can come from nothing but the leader change.
        world.Sent(path => path == "player/leader/set" ? """{"error":1006}""" : """{"error":0}""");
        world.Steps(40);

        // While the message is open the profile must stay away; pressing the message's button is
        // what brings it back.
        Assert.Empty(reopened);
        var message = Assert.IsType<ModalWindowSController>(world.Shell.Views.GetView(ModalWindowSController.ViewName, UIUtility.MessageInstance));
        message.GetComponentInChildren<ModalWindowSTextOnlyWidget>()!.centerButtonNormal!.button!.onUpAction!();
        world.Steps(60);

        Assert.Equal(["profile"], reopened);
        Assert.Null(world.Shell.Views.GetView(LeaderCharaSelectListController.ViewName));
    }

    [Fact]
    public void Cancel_closes_the_choice_back_to_the_profile_without_a_request()
    {
        var view = Open();

        view.listWidget!.cancel!.button!.onUpAction!();

        // Checked without stepping a frame: cancel closes the choice within the press itself.
        Assert.Equal(["profile"], reopened);
        Assert.Null(world.Shell.Views.GetView(LeaderCharaSelectListController.ViewName));
        Assert.Empty(world.Sent());
    }
}
