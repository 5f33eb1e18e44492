namespace Kestrune.Master;

/// <summary>The draw options of a gacha: single or multiple draw, each with its price and steps.</summary>
public class MasterGachaDraw : MasterWrapperBase<GachaDraw, GachaDraw.Element, int>
{
    public static GachaDraw.Element? GetByMasterGachaIdAndType(int masterGachaId, GachaDraw.GachaDrawType gachaType) =>
        Rows.FirstOrDefault(e => e.masterGachaId == masterGachaId && e.type == gachaType);

    public static List<GachaDraw.Element> GetByMasterGachaId(int masterGachaId) =>
        Rows.Where(e => e.masterGachaId == masterGachaId).ToList();
}
