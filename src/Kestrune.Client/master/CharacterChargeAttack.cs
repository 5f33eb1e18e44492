namespace Kestrune.Master;

/// <summary>The CharacterChargeAttack table asset: its rows in file order.</summary>
public class CharacterChargeAttack : MasterBase<CharacterChargeAttack.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
