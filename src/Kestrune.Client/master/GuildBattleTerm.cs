namespace Kestrune.Master;

/// <summary>The weekly terms of the guild battles.</summary>
public class GuildBattleTerm : MasterBase<GuildBattleTerm.Element>
{
    public class Element : MasterPeriodElement, IMasterElement<int>
    {
        /// <summary>The term id of the guild-battle record for this week and last week.</summary>
        public int id;

        public int GetKey() => id;
    }
}
