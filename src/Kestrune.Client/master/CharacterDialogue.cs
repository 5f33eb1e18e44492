/*
 * Keeps one row of battle lines per id, with separate main, sub and solo variants for the pinch
 * and sub-boss lines and a single text for the rest. Strings start out empty, so a new row has no
 * null texts.
 */
namespace Kestrune.Master;

/// <summary>The CharacterDialogue table asset: a character's battle lines, as text keys.</summary>
public class CharacterDialogue : MasterBase<CharacterDialogue.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;
        public string name = string.Empty;
        public string pinchMain = string.Empty;
        public string pinchSub = string.Empty;
        public string pinchSolo = string.Empty;
        public string dead = string.Empty;
        public string killing = string.Empty;
        public string killingSubBossMain = string.Empty;
        public string killingSubBossSub = string.Empty;
        public string killingSubBossSolo = string.Empty;
        public string searching = string.Empty;
        public string hurry = string.Empty;

        public int GetKey() => id;
    }
}
