namespace Kestrune.Master;

/// <summary>The CharacterEnhancement table asset: its rows in file order.</summary>
public class CharacterEnhancement : MasterBase<CharacterEnhancement.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
