namespace Kestrune.Master;

/// <summary>The scratch cards of the scratch gacha.</summary>
public class Scratch : MasterBase<Scratch.Element>
{
    /// <summary>The number of cells of the card.</summary>
    public enum ScratchSheetSize
    {
        Small = 8,
        Medium = 10,
        Big = 12,
    }

    public class Element : IMasterElement<int>
    {
        /// <summary>The <c>masterScratchId</c> of draw options and scratch commands.</summary>
        public int id;

        public string masterTextId = string.Empty;

        public ScratchSheetSize sheetSize;

        /// <summary>The bonus count that the scratch fever effect shows.</summary>
        public int feverBonusCount;

        public int feverDuration;

        public string feverTriggerConditions = string.Empty;

        public int winningScratchItemId;

        public string losingScratchItemIds = string.Empty;

        public int GetKey() => id;
    }
}
