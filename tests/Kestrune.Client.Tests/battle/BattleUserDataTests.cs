/*
 * Pins the exact JSON that BattleUserData.ToJson writes for a base id and a number of users,
 * including counts below one and ids beyond the signed ranges.
 */
using Kestrune.Battle;

namespace Kestrune.Client.Tests.Battle;

public sealed class BattleUserDataTests
{
    /// <summary>
    /// The same lists follow every user id. The comparison is on the whole string, so field order
    /// and the lack of spaces count too.
    /// </summary>
    private const string Units =
        "\"unit\":[{\"field_object_id\":500000,\"level\":1,\"quantity\":999},{\"field_object_id\":501000,\"level\":1,\"quantity\":999},"
        + "{\"field_object_id\":502000,\"level\":1,\"quantity\":999},{\"field_object_id\":503000,\"level\":1,\"quantity\":999},"
        + "{\"field_object_id\":504000,\"level\":1,\"quantity\":999},{\"field_object_id\":505000,\"level\":1,\"quantity\":999},"
        + "{\"field_object_id\":506000,\"level\":1,\"quantity\":999},{\"field_object_id\":507000,\"level\":1,\"quantity\":999},"
        + "{\"field_object_id\":605000,\"level\":1,\"quantity\":1},{\"field_object_id\":609000,\"level\":1,\"quantity\":1},"
        + "{\"field_object_id\":604000,\"level\":1,\"quantity\":1}],"
        + "\"union\":[{\"field_object_id\":500000,\"level\":1},{\"field_object_id\":500000,\"level\":1},{\"field_object_id\":500000,\"level\":1},"
        + "{\"field_object_id\":500000,\"level\":1},{\"field_object_id\":500000,\"level\":1}]";

    /// <summary>
    /// Takes the id as text, so the expected ids are written out by hand and not computed with the
    /// multiplication under test.
    /// </summary>
    private static string User(string id) => "{\"user_id\":" + id + "," + Units + "}";

    /// <summary>
    /// User n gets n times the base id, so 1000 with three users gives 1000, 2000 and 3000. A count
    /// of zero or less gives an empty array.
    /// </summary>
    public static TheoryData<ulong, int, string> Cases => new()
    {
        { 1000UL, 1, "[" + User("1000") + "]" },
        { 1000UL, 3, "[" + User("1000") + "," + User("2000") + "," + User("3000") + "]" },
        { 1000UL, 0, "[]" },
        { 1000UL, -4, "[]" },
        // Above the int32 range the id is written in full, unsigned.
        { 5000000000UL, 1, "[" + User("5000000000") + "]" },
        // The multiplication wraps in 64 bits: 2 × (2^63 + 1) is 2.
        { 9223372036854775809UL, 2, "[" + User("9223372036854775809") + "," + User("2") + "]" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_test_users_are_written_byte_for_byte(ulong userId, int numUsers, string expected)
    {
        Assert.Equal(expected, BattleUserData.ToJson(userId, numUsers));
    }
}
