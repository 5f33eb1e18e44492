namespace Kestrune.Master;

/// <summary>The AttackMotion table asset: its rows in file order.</summary>
public class AttackMotion : MasterBase<AttackMotion.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
