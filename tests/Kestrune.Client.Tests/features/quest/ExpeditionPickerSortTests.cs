using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Quest;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Features.Quest;

// The order the expedition's character and weapon pickers open in: the stored sort, else the one their sort
// dialogs show as chosen, so a player who never sorted sees the order the sort button names.
public sealed class ExpeditionPickerSortTests : IDisposable
{
    private readonly ClientWorld world = new();
    private readonly RecordingQuestMapViews views = new();
    private readonly QuestMapScene scene = QuestMapScene.Create();
    private readonly Kestrune.GameData.Character chara = new();

    public ExpeditionPickerSortTests()
    {
        world.Engine.Services.Set<IQuestMapViews>(views);
        chara.SetId(1);
    }

    public void Dispose() => world.Dispose();

    // (picker, stored type, stored order, type and order it opens with): characters by time got, weapons by time
    // got (8), both newest first (1) when nothing is stored.
    [Theory]
    [InlineData("character", null, null, 0, 1)]
    [InlineData("character", 0, 0, 0, 0)]
    [InlineData("character", 5, 1, 5, 1)]
    [InlineData("weapon", null, null, 8, 1)]
    [InlineData("weapon", 8, 0, 8, 0)]
    [InlineData("weapon", 4, 1, 4, 1)]
    public void Each_picker_opens_in_the_stored_sort_or_as_its_sort_dialog_shows(string picker, int? type, int? order, int expectedType, int expectedOrder)
    {
        var list = picker == "character" ? "CharaDeckList" : "ChangeEquipmentList";
        Store(list + "SortType", type);
        Store(list + "SortOrder", order);

        if (picker == "character")
        {
            scene.ShowCharaDeckList(chara, [chara], _ => { }, () => { });
        }
        else
        {
            scene.ShowChangeEquipmentList(chara, () => { });
        }

        Assert.Equal(picker + " picker", views.Calls[^1].Split(" removable")[0]);
        Assert.Equal((expectedType, expectedOrder), views.PickerSort);
    }

    private static void Store(string key, int? value)
    {
        if (value is { } v)
        {
            PlayerPrefs.SetInt(key, v);
        }
    }
}
