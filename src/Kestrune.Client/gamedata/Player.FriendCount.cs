namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>The friend counters the server reports; all 0 until an answer fills them.</summary>
    public sealed class FriendCount
    {
#pragma warning disable CA1051 // plain public counters, as the friend screens read them
        public int friends;
        public int requests;
        public int approvals;
        public int helperHcBonus;
#pragma warning restore CA1051
    }
}
