namespace Kestrune.Master;

/// <summary>The service row of a gacha spec for a step, repeating or once through.</summary>
public class MasterGachaService : MasterWrapperBase<GachaService, GachaService.Element, int>
{
    /// <summary>The largest step of the spec's rows, not below 0.</summary>
    public static int CalcMaxStepNum(GachaSpec.Element masterGachaSpec) =>
        Math.Max(0, SpecRows(masterGachaSpec).Select(e => e.step).DefaultIfEmpty(0).Max());

    /// <summary>For repeating steps the draw count within the cycle; otherwise the count unchanged.</summary>
    public static int CalcPlayCount(GachaSpec.Element masterGachaSpec, int step)
    {
        if (masterGachaSpec.gachaServiceRepeatedly == GachaSpec.GachaServiceRepeatedlyType.Repeatedly
            && SpecRows(masterGachaSpec).Count > 0
            && CalcMaxStepNum(masterGachaSpec) is var max and not 0)
        {
            return step % max;
        }

        return step;
    }

    public static GachaService.Element? GetByMasterGachaSpecIdAndCount(GachaSpec.Element masterGachaSpec, int step)
    {
        var rows = SpecRows(masterGachaSpec);
        if (rows.Count == 0)
        {
            return null;
        }

        switch (masterGachaSpec.gachaServiceRepeatedly)
        {
            case GachaSpec.GachaServiceRepeatedlyType.Repeatedly:
                {
                    var max = 0;
                    foreach (var row in rows)
                    {
                        if (row.step == step)
                        {
                            return row;
                        }

                        max = Math.Max(max, row.step);
                    }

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

            case GachaSpec.GachaServiceRepeatedlyType.Once:
                {
                    GachaService.Element? fallback = null;
                    foreach (var row in rows)
                    {
                        if (row.step == step)
                        {
                            return row;
                        }

                        if (row.step == 0)
                        {
                            fallback = row;
                        }
                    }

                    return fallback;
                }

            default:
                return null;
        }
    }

    private static List<GachaService.Element> SpecRows(GachaSpec.Element spec) =>
        Rows.Where(e => e.masterGachaSpecId == spec.id).ToList();
}
