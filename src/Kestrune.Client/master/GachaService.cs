namespace Kestrune.Master;

/// <summary>The per-step variations of a gacha draw option: price and rates by step.</summary>
public class GachaService : MasterBase<GachaService.Element>
{
    public enum Type
    {
        None = 0,
        PromiseOfRare4 = 1,
        PromiseOfRare5 = 2,
        PromiseOfRare6 = 3,
        PromiseOfRare4Group = 4,
        PromiseOfRare5Group = 5,
        PromiseOfRare6Group = 6,
    }

    public class Element : IMasterElement<int>
    {
        public int id;

        public int masterGachaSpecId;

        /// <summary>The step (1, 2, ...); 0 marks the default row of a draw option whose steps run once.</summary>
        public int step;

        /// <summary>The draw's price at this step; negative means the draw option's own price.</summary>
        public int hc;

        public Type service;

        // -1 in a rate is a marker value that the gacha screens test for.
        public float rate3;
        public float rate4;
        public float rate5;
        public float rate6;
        public float rate3Group1;
        public float rate3Group2;
        public float rate4Group1;
        public float rate4Group2;
        public float rate5Group1;
        public float rate5Group2;
        public float rate6Group1;
        public float rate6Group2;

        public string masterItemIds = string.Empty;

        public string masterWeaponIds = string.Empty;

        /// <summary>Text key of the balloon over the draw button; empty for none.</summary>
        public string buttonBalloon = string.Empty;

        public int GetKey() => id;
    }
}
