namespace Kestrune.Master;

/// <summary>The CharacterDialogue table asset: its rows in file order.</summary>
public class CharacterDialogue : MasterBase<CharacterDialogue.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
