namespace Kestrune.Master;

/// <summary>The CharacterActiveSkill table asset: characters' active skills with their attack curves over the skill level.</summary>
public class CharacterActiveSkill : MasterBase<CharacterActiveSkill.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;
        public string name = string.Empty;
        public string description = string.Empty;
        public int element;
        public int effectId;
        public int additionalStartupTime;
        public int motionSetId;
        public int passiveSkillId1;
        public int passiveSkillId2;
        public int attack;
        public int attackMin;
        public int attackMax;
        public float attackExponent;

        public int GetKey() => id;
    }
}
