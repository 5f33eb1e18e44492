using Kestrune.Master;
using Kestrune.UI.Stamp;

namespace Kestrune.Client.Tests.UI.Stamp;

// Which bundle a stamp's picture is loaded from: the default sheet, the sheet the master names, or none at all.
public sealed class StampSheetTests
{
    [Theory]
    [InlineData(1, "", "ui/stamp/default.unity3d")]
    [InlineData(1, "festival", "ui/stamp/default.unity3d")]
    [InlineData(0, "festival", "ui/stamp/festival.unity3d")]
    [InlineData(0, "", null)]
    public void A_stamp_loads_the_sheet_its_master_names_and_without_one_none(int isDefault, string sheet, string? bundle)
    {
        var row = new Kestrune.Master.Stamp.Element { id = 9, icon = "stamp_009", isDefault = isDefault, sheet = sheet };

        Assert.Equal(bundle, StampItemWidget.GetSheetAssetBundlePath(row));
    }
}
