namespace Kestrune.Master;

/// <summary>The CharacterLayout table asset: its rows in file order.</summary>
public class CharacterLayout : MasterBase<CharacterLayout.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
