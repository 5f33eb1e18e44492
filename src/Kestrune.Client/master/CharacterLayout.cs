namespace Kestrune.Master;

/// <summary>The CharacterLayout table asset: where a character's picture sits in the gacha draw performance.</summary>
public class CharacterLayout : MasterBase<CharacterLayout.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;
        public int masterAssetId;
        public float gacha2DOffsetX;
        public float gacha2DOffsetY;

        public int GetKey() => id;
    }
}
