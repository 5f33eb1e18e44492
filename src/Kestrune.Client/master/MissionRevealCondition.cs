namespace Kestrune.Master;

/// <summary>Conditions that reveal a mission; declared with its accessor but never loaded.</summary>
public class MissionRevealCondition : MasterBase<MissionRevealCondition.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int masterMissionId;

        public int conditionMissionId;

        public int conditionQuestId;

        public int GetKey() => id;
    }
}
