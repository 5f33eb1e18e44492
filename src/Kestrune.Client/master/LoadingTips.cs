namespace Kestrune.Master;

/// <summary>The tips of the loading screen before the battle of a story episode.</summary>
public class LoadingTips : MasterBase<LoadingTips.Element>
{
    public enum Type
    {
        Character = 0,
        World = 1,
        Tips = 2,
        Extra = 3,
    }

    public class Element : IMasterElement<int>
    {
        public int id;

        public int masterEpisodeId;

        public int battleAfter;

        /// <summary>Higher comes first.</summary>
        public int priority;

        public Type type;

        /// <summary>The object id of a Character tip, the tips row of a Tips tip.</summary>
        public int masterId;

        public string title = string.Empty;

        public string description = string.Empty;

        public int assetId;

        public int GetKey() => id;
    }
}
