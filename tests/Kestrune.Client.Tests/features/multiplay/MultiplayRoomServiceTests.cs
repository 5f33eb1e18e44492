using Kestrune.Features.Multiplay;

namespace Kestrune.Client.Tests.Features.Multiplay;

public sealed class MultiplayRoomServiceTests
{
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("12a4", null)]
    [InlineData("4294967296", null)]
    [InlineData("1.5", null)]
    [InlineData(" 1024 ", 1024)]
    [InlineData("7", 7)]
    public void Only_a_typed_32_bit_decimal_is_a_room_number(string? typed, int? expected) =>
        Assert.Equal(expected, MultiplayRoomService.ParseRoomNumber(typed));

    public static TheoryData<object[]?, string> JoinFailures => new()
    {
        { [MultiplayRoomService.GameClosedCode, "closed"], MultiplayRoomService.RoomClosedKey },
        { [MultiplayRoomService.GameFullCode], MultiplayRoomService.RoomFullKey },
        { ["32765"], MultiplayRoomService.RoomFullKey },
        { [32758, "no such room"], MultiplayRoomService.JoinFailedKey },
        { ["full"], MultiplayRoomService.JoinFailedKey },
        { [], MultiplayRoomService.JoinFailedKey },
        { null, MultiplayRoomService.JoinFailedKey },
    };

    [Theory]
    [MemberData(nameof(JoinFailures))]
    public void A_refused_join_by_name_tells_a_closed_room_from_a_full_one_and_from_any_other_failure(object[]? report, string textKey) =>
        Assert.Equal(textKey, MultiplayRoomService.JoinFailureTextKey(report));
}
