namespace Kestrune.Master;

/// <summary>The service row of a gacha draw option for a step, repeating or once through.</summary>
public class MasterGachaService : MasterWrapperBase<GachaService, GachaService.Element, int>
{
    /// <summary>The largest step of the draw option's rows, not below 0.</summary>
    public static int CalcMaxStepNum(GachaDraw.Element masterGachaDraw) => MaxStep(DrawRows(masterGachaDraw));

    /// <summary>For repeating steps the draw count within the cycle; otherwise the count unchanged.</summary>
    public static int CalcPlayCount(GachaDraw.Element masterGachaDraw, int step)
    {
        if (masterGachaDraw.gachaServiceRepeatedly == GachaDraw.GachaServiceRepeatedlyType.Repeatedly
            && DrawRows(masterGachaDraw).Count > 0
            && CalcMaxStepNum(masterGachaDraw) is var max and not 0)
        {
            return step % max;
        }

        return step;
    }

    public static GachaService.Element? GetByMasterGachaSpecIdAndCount(GachaDraw.Element masterGachaDraw, int step)
    {
        var rows = DrawRows(masterGachaDraw);
        var kind = masterGachaDraw.gachaServiceRepeatedly;
        if (rows.Count == 0 || kind is not (GachaDraw.GachaServiceRepeatedlyType.Repeatedly or GachaDraw.GachaServiceRepeatedlyType.Once))
        {
            return null;
        }

        // Both kinds take the first row of the step itself; they differ only in what stands in for a missing step.
        if (rows.FirstOrDefault(e => e.step == step) is { } exact)
        {
            return exact;
        }

        if (kind == GachaDraw.GachaServiceRepeatedlyType.Once)
        {
            return rows.LastOrDefault(e => e.step == 0);
        }

        var max = MaxStep(rows);
        if (max == 0)
        {
            return null;
        }

        if (max == 1 && rows.Count == 1)
        {
            return rows[0];
        }

        return rows.FirstOrDefault(e => e.step == step % max);
    }

    private static int MaxStep(List<GachaService.Element> rows) => Math.Max(0, rows.Select(e => e.step).DefaultIfEmpty(0).Max());

    private static List<GachaService.Element> DrawRows(GachaDraw.Element draw) =>
        Rows.Where(e => e.masterGachaSpecId == draw.id).ToList();
}
