using System.Collections;

namespace Kestrune.Support;

/// <summary>
/// Integers to and from bit arrays, most significant bit first: element o + k of a field of n bits at
/// offset o holds bit n - 1 - k. Fields wider than 32 bits keep only their low 32 bits. Nothing in the game calls it.
/// </summary>
public static class BinaryIO
{
    /// <summary>Two's complement in <paramref name="pBinLength"/> bits; none (and an error log) when the number does not fit.</summary>
    public static BitArray? WriteSignedNumberToBinary(int pNum, int pBinLength)
    {
        var bits = new BitArray(pBinLength);
        var rest = pNum;
        for (var k = 0; k < pBinLength; k++)
        {
            bits[pBinLength - 1 - k] = (rest & 1) != 0;
            rest >>= 1;
        }

        // A negative number leaves -1 behind and always fits; a positive one must be used up.
        if (rest >= 1)
        {
            Debug.LogError("[BinaryIO.WriteSignedNumberToBinary] Bad binary length");
            return null;
        }

        return bits;
    }

    public static BitArray? WriteUnsignedNumberToBinary(uint pNum, int pBinLength)
    {
        var bits = new BitArray(pBinLength);
        var rest = pNum;
        for (var k = 0; k < pBinLength; k++)
        {
            bits[pBinLength - 1 - k] = (rest & 1) != 0;
            rest >>= 1;
        }

        if (rest != 0)
        {
            Debug.LogError("[BinaryIO.WriteUnsignedNumberToBinary] Bad binary length");
            return null;
        }

        return bits;
    }

    /// <exception cref="OverflowException"><paramref name="pNum"/> is negative.</exception>
    public static BitArray? WriteUnsignedNumberToBinary(int pNum, int pBinLength) =>
        WriteUnsignedNumberToBinary(checked((uint)pNum), pBinLength);

    public static int ReadNumberFromBinary(out bool pResult, BitArray pBin, int pOffset, int pLength, bool pSigned)
    {
        ArgumentNullException.ThrowIfNull(pBin);
        pResult = true;
        if ((long)pOffset + pLength > pBin.Length)
        {
            Debug.LogError("[BinaryIO.ReadNumberFromBinary] Bad binary length");
            pResult = false;
            return 0;
        }

        long value = 0;
        for (var k = 0; k < pLength && k < 64; k++)
        {
            if (pBin[pOffset + pLength - 1 - k])
            {
                value |= 1L << k;
            }
        }

        if (pSigned && pLength is > 0 and < 64 && pBin[pOffset])
        {
            value -= 1L << pLength;
        }

        return unchecked((int)value);
    }

    public static int ReadSignedNumberFromBinary(out bool pResult, BitArray pBin, int pOffset, int pLength) =>
        ReadNumberFromBinary(out pResult, pBin, pOffset, pLength, pSigned: true);

    public static uint ReadUnsignedNumberFromBinary(out bool pResult, BitArray pBin, int pOffset, int pLength) =>
        unchecked((uint)ReadNumberFromBinary(out pResult, pBin, pOffset, pLength, pSigned: false));
}
