namespace Kestrune.Master;

/// <summary>The QuestMission table asset: the texts of the quests' missions.</summary>
public class QuestMission : MasterBase<QuestMission.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;
        public string description = string.Empty;

        public int GetKey() => id;
    }
}
