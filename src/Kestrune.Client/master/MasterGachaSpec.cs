namespace Kestrune.Master;

/// <summary>The draw options of a gacha: single or multiple draw, each with its price and steps.</summary>
public class MasterGachaSpec : MasterWrapperBase<GachaSpec, GachaSpec.Element, int>
{
    public static GachaSpec.Element? GetByMasterGachaIdAndType(int masterGachaId, GachaSpec.GachaSpecType gachaType) =>
        Rows.FirstOrDefault(e => e.masterGachaId == masterGachaId && e.type == gachaType);

    public static List<GachaSpec.Element> GetByMasterGachaId(int masterGachaId) =>
        Rows.Where(e => e.masterGachaId == masterGachaId).ToList();
}
