namespace Kestrune.Master;

/// <summary>The service row of a gacha draw option for a step, repeating or once through.</summary>
public class MasterGachaService : MasterWrapperBase<GachaService, GachaService.Element, int>
{
    /// <summary>The largest step of the draw option's rows, not below 0.</summary>
    public static int CalcMaxStepNum(GachaSpec.Element masterGachaSpec) => MaxStep(DrawRows(masterGachaSpec));

    /// <summary>For repeating steps the draw count within the cycle; otherwise the count unchanged.</summary>
    public static int CalcPlayCount(GachaSpec.Element masterGachaSpec, int step)
    {
        if (masterGachaSpec.gachaServiceRepeatedly == GachaSpec.GachaServiceRepeatedlyType.Repeatedly
            && DrawRows(masterGachaSpec).Count > 0
            && CalcMaxStepNum(masterGachaSpec) is var max and not 0)
        {
            return step % max;
        }

        return step;
    }

    public static GachaService.Element? GetByMasterGachaSpecIdAndCount(GachaSpec.Element masterGachaSpec, int step)
    {
        var rows = DrawRows(masterGachaSpec);
        var kind = masterGachaSpec.gachaServiceRepeatedly;
        if (rows.Count == 0 || kind is not (GachaSpec.GachaServiceRepeatedlyType.Repeatedly or GachaSpec.GachaServiceRepeatedlyType.Once))
        {
            return null;
        }

        // Both kinds take the first row of the step itself; they differ only in what stands in for a missing step.
        if (rows.FirstOrDefault(e => e.step == step) is { } exact)
        {
            return exact;
        }

        if (kind == GachaSpec.GachaServiceRepeatedlyType.Once)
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

    private static List<GachaService.Element> DrawRows(GachaSpec.Element draw) =>
        Rows.Where(e => e.masterGachaSpecId == draw.id).ToList();
}
