using System.Globalization;

namespace Kestrune.Master;

/// <summary>The stages of the story battles, with their enemy and key-item lists.</summary>
public class StoryStage : MasterBase<StoryStage.Element>
{
    public class Element : IMasterElement<int>
    {
        private static readonly string[] EmptyMarkers = ["__EMPTY__", "EMPTY PLACEHOLDER"];

        public int id;

        /// <summary>Comma-separated object ids of the stage's non-player characters.</summary>
        public string masterNpcCharacterIds = string.Empty;

        public string masterHugeBossIds = string.Empty;

        public string clearTimes = string.Empty;

        public string clearTimeBonuses = string.Empty;

        public int battleType;

        public string keyMasterItemIds = string.Empty;

        public delegate bool TryParse<T>(string text, out T value);

        public int GetKey() => id;

        public List<int> GetNpcCharacterIdList() => CsvToIntList(masterNpcCharacterIds);

        public List<int> GetHugeBossIdList() => CsvToIntList(masterHugeBossIds);

        public List<int> GetKeyMasterItemIds() => CsvToIntList(keyMasterItemIds);

        private static List<int> CsvToIntList(string? csv) => CsvToList<int>(csv, ParseInt);

        /// <summary>Pieces that do not parse are skipped; the empty markers and no text give an empty list.</summary>
        private static List<T> CsvToList<T>(string? csv, TryParse<T> tryParse)
        {
            var list = new List<T>();
            if (csv is null || Array.IndexOf(EmptyMarkers, csv) >= 0)
            {
                return list;
            }

            foreach (var piece in csv.Trim('"').Split(','))
            {
                if (tryParse(piece, out var value))
                {
                    list.Add(value);
                }
            }

            return list;
        }

        private static bool ParseInt(string text, out int value) =>
            int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
