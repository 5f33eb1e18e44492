namespace Kestrune.Master;

/// <summary>The CharacterSpecialAttack table asset: its rows in file order.</summary>
public class CharacterSpecialAttack : MasterBase<CharacterSpecialAttack.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
