namespace Kestrune.Master;

/// <summary>When the next mission opens, for the mission manager's reveal.</summary>
public class MasterMission : MasterWrapperBase<Mission, Mission.Element, int>
{
    /// <summary>The earliest opening strictly after <paramref name="now"/>; <see cref="int.MaxValue"/> when none comes.</summary>
    public static int GetUpdateNext(int now) =>
        Rows.Select(e => e.openTimeUnix).Where(open => open > now).DefaultIfEmpty(int.MaxValue).Min();

    /// <summary>Every row's period in Unix seconds, in table order; nothing before the table is loaded.</summary>
    public static IEnumerable<(int OpenAt, int CloseAt)> Periods() => Rows.Select(e => (e.openTimeUnix, e.closeTimeUnix));
}
