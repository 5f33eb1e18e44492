/*
 * Tests the BinaryIO functions that write numbers into bit arrays and read them back, most
 * significant bit at index 0. Arrays are compared as strings of 0 and 1: Bits makes such a string
 * and Parse turns one back into an array. A number that does not fit is expected to give null, and
 * a bad read a false flag; the tests holding a LogCapture also look for the logged error.
 */
using Kestrune.Client.Tests.TestSupport;
using System.Collections;
using Kestrune.Engine.Logging;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

public class BinaryIOTests
{
    /// <summary>
    /// Negative numbers are cut to their low bits, not refused: -100 ends in 10011100, so four bits
    /// keep 1100. Fifteen is accepted as 1111, the same bits as -1.
    /// </summary>
    [Theory]
    [InlineData(5, 4, "0101")]
    [InlineData(-1, 4, "1111")]
    [InlineData(15, 4, "1111")]
    [InlineData(-8, 4, "1000")]
    [InlineData(-100, 4, "1100")]
    [InlineData(0, 0, "")]
    [InlineData(1, 8, "00000001")]
    public void SignedNumbersAreWrittenMostSignificantBitFirst(int number, int length, string bits) =>
        Assert.Equal(bits, Bits(BinaryIO.WriteSignedNumberToBinary(number, length)));

    /// <summary>
    /// Each number is one more than the field can hold: 16 needs five bits, 1 needs one and 256
    /// needs nine.
    /// </summary>
    [Theory]
    [InlineData(16, 4)]
    [InlineData(1, 0)]
    [InlineData(256, 8)]
    public void PositiveNumbersThatDoNotFitGiveNoneAndAnError(int number, int length)
    {
        using var log = new LogCapture();

        Assert.Null(BinaryIO.WriteSignedNumberToBinary(number, length));
        Assert.Contains("[BinaryIO.WriteSignedNumberToBinary] Bad binary length", log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(5u, 3, "101")]
    [InlineData(uint.MaxValue, 32, "11111111111111111111111111111111")]
    [InlineData(8u, 3, null)]
    [InlineData(uint.MaxValue, 31, null)]
    public void UnsignedNumbersMustBeUsedUpByTheField(uint number, int length, string? bits) =>
        Assert.Equal(bits, Bits(BinaryIO.WriteUnsignedNumberToBinary(number, length)));

    /// <summary>
    /// A negative number throws here, whereas one too large for its field gives null.
    /// </summary>
    [Fact]
    public void NegativeIntegerCannotBeWrittenUnsigned() =>
        Assert.Throws<OverflowException>(() => BinaryIO.WriteUnsignedNumberToBinary(-1, 8));

    /// <summary>
    /// The field's top bit carries the sign: 111 at offset 2 reads as 7 unsigned and as 7 - 8 = -1
    /// signed. The last row starts right at the array's end, which is still valid for zero bits.
    /// </summary>
    [Theory]
    [InlineData("1110", 0, 4, -2, 14u)]
    [InlineData("0111", 0, 4, 7, 7u)]
    [InlineData("0011100", 2, 3, -1, 7u)]
    [InlineData("0010100", 2, 3, -3, 5u)]
    [InlineData("1", 0, 1, -1, 1u)]
    [InlineData("1010", 4, 0, 0, 0u)]
    public void FieldsReadSignedAndUnsigned(string bits, int offset, int length, int signed, uint unsigned)
    {
        var array = Parse(bits);

        Assert.Equal(signed, BinaryIO.ReadSignedNumberFromBinary(out var ok1, array, offset, length));
        Assert.Equal(unsigned, BinaryIO.ReadUnsignedNumberFromBinary(out var ok2, array, offset, length));
        Assert.True(ok1 && ok2);
    }

    [Fact]
    public void FieldReachingPastTheArrayFails()
    {
        using var log = new LogCapture();

        // Offset 1 and length 4 would need index 4, but the array ends at index 3.
        var value = BinaryIO.ReadNumberFromBinary(out var ok, Parse("1111"), 1, 4, pSigned: true);

        Assert.Equal(0, value);
        Assert.False(ok);
        Assert.Contains("[BinaryIO.ReadNumberFromBinary] Bad binary length", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void EverySixBitNumberSurvivesARoundTrip()
    {
        // Six bits hold -32 to 31 signed and 0 to 63 unsigned, so both loops cover the full range.
        for (var n = -32; n < 32; n++)
        {
            var written = BinaryIO.WriteSignedNumberToBinary(n, 6)!;
            Assert.Equal(n, BinaryIO.ReadSignedNumberFromBinary(out _, written, 0, 6));
        }

        for (var n = 0u; n < 64u; n++)
        {
            var written = BinaryIO.WriteUnsignedNumberToBinary(n, 6)!;
            Assert.Equal(n, BinaryIO.ReadUnsignedNumberFromBinary(out _, written, 0, 6));
        }
    }

    [Fact]
    public void FieldsPackSideBySideInOneArray()
    {
        // -3 in five bits is 11101 and 9 in four is 1001, so the second field starts at offset 5.
        var packed = Parse(Bits(BinaryIO.WriteSignedNumberToBinary(-3, 5)) + Bits(BinaryIO.WriteUnsignedNumberToBinary(9u, 4)));

        Assert.Equal(-3, BinaryIO.ReadSignedNumberFromBinary(out _, packed, 0, 5));
        Assert.Equal(9u, BinaryIO.ReadUnsignedNumberFromBinary(out _, packed, 5, 4));
    }

    [Fact]
    public void ThirtyTwoBitFieldsKeepTheirBits()
    {
        // The lowest int is a one followed by 31 zeros, so the same bits read unsigned give
        // 2147483648.
        var min = BinaryIO.WriteSignedNumberToBinary(int.MinValue, 32)!;

        Assert.Equal(int.MinValue, BinaryIO.ReadSignedNumberFromBinary(out _, min, 0, 32));
        Assert.Equal(0x80000000u, BinaryIO.ReadUnsignedNumberFromBinary(out _, min, 0, 32));
    }

    private static string? Bits(BitArray? array) =>
        array is null ? null : string.Concat(array.Cast<bool>().Select(b => b ? '1' : '0'));

    private static BitArray Parse(string bits) => new(bits.Select(c => c == '1').ToArray());
}
