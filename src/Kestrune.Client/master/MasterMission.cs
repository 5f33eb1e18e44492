namespace Kestrune.Master;

/// <summary>When the next mission opens, for the mission manager's reveal.</summary>
public class MasterMission : MasterWrapperBase<Mission, Mission.Element, int>
{
    /// <summary>The earliest opening strictly after <paramref name="now"/>; <see cref="int.MaxValue"/> when none comes.</summary>
    public static int GetUpdateNext(int now) =>
        Rows.Select(e => e.openTimeUnix).Where(open => open > now).DefaultIfEmpty(int.MaxValue).Min();
}
