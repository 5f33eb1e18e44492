namespace Kestrune.Master;

/// <summary>The ways to draw a gacha: single or multiple draw, price, step repetition and scratch card.</summary>
public class GachaDraw : MasterBase<GachaDraw.Element>
{
    public enum GachaDrawType
    {
        SingleGacha = 1,
        MultipleGacha = 11,
    }

    public enum GachaServiceRepeatedlyType
    {
        None = 0,
        Once = 1,
        Repeatedly = 2,
    }

    public class Element : IMasterElement<int>
    {
        /// <summary>The draw option id that draw commands carry.</summary>
        public int id;

        public int masterGachaId;

        public GachaDrawType type;

        /// <summary>Price in premium currency when the step's service row gives none.</summary>
        public int hc;

        public GachaServiceRepeatedlyType gachaServiceRepeatedly;

        /// <summary>The attached scratch card; below 1 none.</summary>
        public int masterScratchId;

        public int scratchCountLimit;

        public int GetKey() => id;
    }
}
