/*
 * Lays out an owner's member row on a test canvas and checks how its three button captions are
 * drawn: whole on one line, and at one common size. The constructor installs the captions before a
 * test creates its row, and a world step must follow the creation before the layout is read.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.UI.Modal;

/// <summary>The buttons of a member row in the guild's member windows, with the captions the game gives them.</summary>
public sealed class UIGuildMemberItemLayoutTests : IDisposable
{
    private readonly WidgetWorld world = new();

    public UIGuildMemberItemLayoutTests() =>
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [UIGuildMemberItem.VisitLabelKey] = "Visit",
            [ModalWindowLGuildMemberEditWidget.TransferLabelKey] = "Make Owner",
            [ModalWindowLGuildMemberEditWidget.ExpelLabelKey] = "Expel",
        });

    /// <summary>
    /// The texts are installed through a static fixture, so they are dropped here to keep them from
    /// reaching other tests.
    /// </summary>
    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    [Fact]
    public void Every_caption_of_the_owners_member_row_reads_whole_on_one_line_inside_its_button()
    {
        var row = UIGuildMemberItem.Create(world.Canvas, editButtons: true, ModalWindowLGuildMemberEditWidget.TransferLabelKey, ModalWindowLGuildMemberEditWidget.ExpelLabelKey);
        world.Step();

        Assert.All(new[] { row.visitButtonWidget!, row.transferButtonWidget!, row.expulsionButtonWidget! }, LayoutAssert.CaptionFitsItsPlate);
    }

    [Fact]
    public void The_captions_of_a_member_row_are_drawn_at_one_size_though_one_of_them_had_to_shrink()
    {
        var row = UIGuildMemberItem.Create(world.Canvas, editButtons: true, ModalWindowLGuildMemberEditWidget.TransferLabelKey, ModalWindowLGuildMemberEditWidget.ExpelLabelKey);
        world.Step();

        var sizes = new[] { row.visitButtonWidget!, row.transferButtonWidget!, row.expulsionButtonWidget! }.Select(b => b.buttonLabel!.LastLayout!.FontSize).ToArray();
        // Guards the comparison below: index 1 is the transfer button, and if its long caption
        // fitted at the nominal size, three equal sizes would prove nothing about sharing a
        // shrunken one.
        Assert.True(sizes[1] < row.transferButtonWidget!.buttonLabel!.FontSize, "the long caption did not need to shrink, so this shows nothing");
        Assert.Equal([sizes[1], sizes[1], sizes[1]], sizes);
    }
}
