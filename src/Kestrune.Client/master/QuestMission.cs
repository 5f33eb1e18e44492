namespace Kestrune.Master;

/// <summary>The QuestMission table asset: its rows in file order.</summary>
public class QuestMission : MasterBase<QuestMission.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
