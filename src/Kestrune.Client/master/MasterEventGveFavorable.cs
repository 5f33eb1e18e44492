using Kestrune.Support;

namespace Kestrune.Master;

/// <summary>The favoured characters and weapons of a raid phase and their bonus rates in the running raid.</summary>
public class MasterEventGveFavorable : MasterWrapperBase<EventGveFavorable, EventGveFavorable.Element, int>
{
    /// <summary>The raid's rows of that phase and those for every phase, in file order.</summary>
    public static List<EventGveFavorable.Element> GetEventGveFavorables(int masterEventGveId, int phaseNumber) =>
        Rows.Where(e => e.masterEventGveId == masterEventGveId && (e.phaseNumber == 0 || e.phaseNumber == phaseNumber)).ToList();

    /// <summary>The first matching row's rate in the running raid; 0 when none matches or no raid runs.</summary>
    public static float GetFavorableRate(int targetId, int phaseNumber, EventGveFavorable.Category caterory)
    {
        if (MasterEventGve.GetRunningAt(ServerTime.now) is not { } gve)
        {
            Debug.LogWarning("GveEvent is nothing !!");
            return 0f;
        }

        return GetEventGveFavorables(gve.id, phaseNumber)
            .FirstOrDefault(e => e.category == caterory && e.targetId == targetId)?.rate ?? 0f;
    }

    public static float GetCharacterFavorableRate(int masterObjectId, int phaseNumber) =>
        GetFavorableRate(masterObjectId, phaseNumber, EventGveFavorable.Category.Chara);

    public static float GetWeaponFavorableRate(int masterObjectId, int phaseNumber) =>
        GetFavorableRate(masterObjectId, phaseNumber, EventGveFavorable.Category.Weapon);
}
