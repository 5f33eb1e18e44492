namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>The friend counters the server reports; all 0 until an answer fills them.</summary>
    public sealed class FriendCount
    {
        public int friends;
        public int requests;
        public int approvals;
        public int helperHcBonus;
    }
}
