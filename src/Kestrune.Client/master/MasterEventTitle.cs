using Kestrune.Support;

namespace Kestrune.Master;

/// <summary>The asset names of a seasonal title row.</summary>
public class MasterEventTitle : MasterWrapperBase<EventTitle, EventTitle.Element, int>
{
    public static string GetTitleAssetName(int id) => Field(id, e => e.titleAssetName);

    public static string GetModelAssetName(int id) => Field(id, e => e.modelAssetName);

    public static string GetBgAssetName(int id) => Field(id, e => e.bgAssetName);

    // A missing row is reported with an empty message, as the title and home screens expect.
    private static string Field(int id, Func<EventTitle.Element, string> field)
    {
        if (Get(id) is not { } row)
        {
            Debug.LogError(string.Empty);
            return string.Empty;
        }

        return field(row);
    }
}
