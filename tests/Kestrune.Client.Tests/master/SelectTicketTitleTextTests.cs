using System.Text.Json;
using Kestrune.Content;

namespace Kestrune.Client.Tests.Master;

// The select-ticket confirmation is titled by its kind's text followed directly by "Confirmation": each kind's
// text in the content carries the space between them.
public sealed class SelectTicketTitleTextTests
{
    [Theory]
    [InlineData("exchange_weapon_title", "Weapon Confirmation")]
    [InlineData("exchange_character_title", "Character Confirmation")]
    [InlineData("extra_box_name", "Extra Box Confirmation")]
    public void Each_kind_and_the_confirmation_read_as_two_words(string prefix, string title)
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("no content folder above " + AppContext.BaseDirectory);
        using var texts = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "master", "Text.json")));
        string English(string id) => texts.RootElement.EnumerateArray().Single(t => t.GetProperty("id").GetString() == id).GetProperty("english").GetString()!;

        Assert.Equal(title, English(prefix) + English("ui_modal_chara_evolution_confirm_title"));
    }
}
