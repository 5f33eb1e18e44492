namespace Kestrune.Master;

/// <summary>The QuestBuff table asset: buffs of quest buff sets; declared but never loaded.</summary>
public class QuestBuff : MasterBase<QuestBuff.Element>
{
    public enum QuestBuffTargetType
    {
        None = 0,
        Role = 1,
        AssetType = 2,
        Element = 3,
        WeaponCategory = 4,
        ObjectId = 5,
    }

    public class Element : IMasterElement<int>
    {
        public int id;
        public int setId;
        public int targetType;
        public int targetValue;
        public int masterBuffId;
        public int GetKey() => id;
    }
}
