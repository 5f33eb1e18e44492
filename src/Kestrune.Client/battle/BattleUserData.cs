namespace Kestrune.Battle;

/// <summary>
/// The fixed test users of the simulation's developer initialisation: each holds the same stock of field-object
/// units and the same union units. Members are written in declaration order, which the simulation reads.
/// Only the developer battle initialisation writes it, and nothing in the game runs that.
/// </summary>
public sealed class BattleUserData
{
    public ulong user_id;
    public List<StockUnit> unit;
    public List<UnionUnitInfo> union;

    public BattleUserData(ulong userId)
    {
        user_id = userId;
        unit = new List<StockUnit>();
        union = new List<UnionUnitInfo>();
    }

    private static readonly (int FieldObjectId, int Quantity)[] Stock =
    [
        (500000, 999), (501000, 999), (502000, 999), (503000, 999), (504000, 999), (505000, 999), (506000, 999),
        (507000, 999), (605000, 1), (609000, 1), (604000, 1),
    ];

    private const int UnionCount = 5;
    private const int UnionFieldObjectId = 500000;

    /// <summary>The JSON array of <paramref name="numUsers"/> users with ids userId × 1, × 2, … (64-bit, wrapping).</summary>
    public static string ToJson(ulong userId, int numUsers)
    {
        var users = new List<BattleUserData>();
        for (var i = 1; i <= numUsers; i++)
        {
            var user = new BattleUserData(unchecked(userId * (ulong)i));
            foreach (var (id, quantity) in Stock)
            {
                user.unit.Add(new StockUnit(id, 1, quantity));
            }

            for (var n = 0; n < UnionCount; n++)
            {
                user.union.Add(new UnionUnitInfo(UnionFieldObjectId, 1));
            }

            users.Add(user);
        }

        return BattleJson.Write(users);
    }

    /// <summary>Units of one kind the user holds in stock.</summary>
    public sealed class StockUnit
    {
        public int field_object_id;
        public int level;
        public int quantity;

        public StockUnit(int fieldObjectId, int level, int quantity)
        {
            field_object_id = fieldObjectId;
            this.level = level;
            this.quantity = quantity;
        }
    }

    /// <summary>One of the user's union units.</summary>
    public sealed class UnionUnitInfo
    {
        public int field_object_id;
        public int level;

        public UnionUnitInfo(int fieldObjectId, int level)
        {
            field_object_id = fieldObjectId;
            this.level = level;
        }
    }
}
