namespace Kestrune.Master;

/// <summary>The CharacterActiveSkill table asset: its rows in file order.</summary>
public class CharacterActiveSkill : MasterBase<CharacterActiveSkill.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
