namespace Kestrune.Master;

/// <summary>The PassiveSkill table asset: its rows in file order.</summary>
public class PassiveSkill : MasterBase<PassiveSkill.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
