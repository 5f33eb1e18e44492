namespace Kestrune.Master;

/// <summary>The FieldEffect table asset: effects laid on the field with their passive skills.</summary>
public class FieldEffect : MasterBase<FieldEffect.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;
        public string assetName = string.Empty;
        public int duration;
        public int movementType;
        public int speed;
        public int attack;
        public int passiveSkillId1;
        public int passiveSkillId2;

        public int GetKey() => id;
    }
}
