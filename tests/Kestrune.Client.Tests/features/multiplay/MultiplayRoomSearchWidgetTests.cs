/*
 * Checks the room number search and the character detail of the panel shared by the co-op and raid
 * searches. Each test opens one view by name through Open, which builds the template, hands the
 * callbacks to the controller's Init and steps the world once. It then works on the panel's field
 * and buttons directly and compares what reached the callbacks.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Gve;
using Kestrune.Features.Multiplay.UI;
using Kestrune.GameData;

namespace Kestrune.Client.Tests.Features.Multiplay;

// The room-search panel that the co-op and the raid room searches both show.
public sealed class MultiplayRoomSearchWidgetTests : IDisposable
{
    private readonly WidgetWorld world = new();

    /// <summary>
    /// The texts outlive the test object, so Dispose drops them again. Each has its own wording,
    /// which lets a label filled from the wrong key be noticed.
    /// </summary>
    public MultiplayRoomSearchWidgetTests() => Kestrune.Client.Tests.Master.MasterFixture.Texts(new Dictionary<string, string>
    {
        ["multiplay_ui_search_001"] = "Search by room number",
        ["multiplay_ui_search_002"] = "Enter the number.",
        ["multiplay_ui_search_hint"] = "Room number",
        ["multiplay_ui_search_search_button"] = "Search",
    });

    public void Dispose()
    {
        Kestrune.Client.Tests.Master.MasterFixture.DropTexts();
        world.Dispose();
    }

    public static TheoryData<string> Views => [MultiplayRoomSearchController.ViewName, MultiGveRoomSearchController.ViewName];

    private MultiplayRoomSearchController Open(string view, Action<string?> onSearch, Action<ICharacter> onCharaDetail, ICharacter character)
    {
        // Both templates carry the same controller type, so after this choice the two views are
        // handled alike.
        var root = view == MultiplayRoomSearchController.ViewName
            ? MultiplayRoomSearchController.BuildTemplate()
            : MultiGveRoomSearchController.BuildTemplate();
        var controller = root.GetComponent<MultiplayRoomSearchController>()!;
        // The null is the weapon change action. The character change gets an empty action, as no
        // test here taps it.
        controller.Init(character, () => { }, null, onSearch, onCharaDetail);
        world.Step();
        return controller;
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void The_search_hands_on_the_field_as_typed_even_when_empty(string view)
    {
        var searched = new List<string?>();
        var panel = Open(view, searched.Add, _ => { }, new Kestrune.GameData.Character()).roomSelectWidget!;

        // Tapped before anything was typed: the callback must still run, and with an empty string
        // rather than null.
        panel.searchButton!.button!.onClickAction!();
        // The leading zeros must survive, so the field is handed on as text and not as the number
        // 12.
        panel.input!.Text = "0012";
        panel.searchButton.button.onClickAction!();

        Assert.Equal(["", "0012"], searched);
    }

    // Keys pressed before the field was touched, a paste or a typo: only the digits of a room number stay.
    [Theory]
    [MemberData(nameof(Views))]
    public void The_room_number_field_keeps_only_digits(string view)
    {
        var searched = new List<string?>();
        var panel = Open(view, searched.Add, _ => { }, new Kestrune.GameData.Character()).roomSelectWidget!;

        // Insert adds to the field as typing or pasting does. Both j's, the hyphen, the space, the
        // a and the full stop fall away, which leaves "123".
        panel.input!.Insert("jj1-2 a3.");
        panel.searchButton!.button!.onClickAction!();
        // Setting the text replaces the field and is filtered as well, so "kk" leaves it empty
        // instead of keeping the earlier "123".
        panel.input.Text = "kk";
        panel.searchButton.button.onClickAction!();

        Assert.Equal(["123", ""], searched);
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void The_panel_names_the_search_and_the_empty_field_shows_its_hint(string view)
    {
        var panel = Open(view, _ => { }, _ => { }, new Kestrune.GameData.Character()).roomSelectWidget!;

        Assert.Equal(("Search by room number", "Enter the number.", "Search"), (panel.roomSearchTitle!.Text, panel.roomSearchMessage!.Text, panel.searchButton!.buttonLabel!.Text));
        // The hint keeps its text and is shown or hidden by Enabled, so both are checked here and
        // only Enabled after typing.
        Assert.Equal(("Room number", true), (panel.inputHint!.Text, panel.inputHint.Enabled));

        panel.input!.Text = "42";
        world.Step();

        Assert.False(panel.inputHint.Enabled);
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void After_a_refresh_the_detail_button_reports_the_new_character(string view)
    {
        // Two blank characters that differ in nothing but identity, hence the check by reference
        // at the end.
        var first = new Kestrune.GameData.Character();
        var second = new Kestrune.GameData.Character();
        var shown = new List<ICharacter>();
        var controller = Open(view, _ => { }, shown.Add, first);

        controller.RefreshCharacter(second);
        // No step lies between the refresh and the tap, so the new character has to be in place as
        // soon as RefreshCharacter returns.
        controller.roomSelectWidget!.charaDeckListCharaStatus!.charaDetail!.onUpAction!();

        Assert.Same(second, Assert.Single(shown));
    }
}
