/*
 * Keys each line by id and holds the speaker's name and the words as string ids, like the keys of
 * Text.
 */
namespace Kestrune.Master;

/// <summary>The short character lines of the battle tutorial.</summary>
public class TutorialMiniSerif : MasterBase<TutorialMiniSerif.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int masterTipsId;

        public string masterTextIdCharaName = string.Empty;

        public string assetName = string.Empty;

        public string masterTextIdSerif = string.Empty;

        public int GetKey() => id;
    }
}
