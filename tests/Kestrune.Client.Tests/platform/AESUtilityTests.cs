using Kestrune.Bindings;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Platform;

public sealed class AESUtilityTests
{
    private const string Key = "qpTr_WAV_RbJ47Lm";

    [Theory]
    [InlineData(new byte[] { }, "")]
    [InlineData(new byte[] { 0x0A, 0xFF }, "0AFF")]
    [InlineData(new byte[] { 0x00, 0x10, 0xAB, 0xC9 }, "0010ABC9")]
    public void HexIsTwoUpperCaseDigitsPerByte(byte[] bytes, string hex)
    {
        Assert.Equal(hex, AESUtility.toHex(bytes));
        if (hex.Length > 0)
        {
            Assert.Equal(bytes, AESUtility.toBin(hex));
        }
    }

    [Theory]
    [InlineData("0aff", new byte[] { 0x00, 0x00 })]
    [InlineData("0AfF", new byte[] { 0x0A, 0x0F })]
    [InlineData("ABC", new byte[] { 0xAB })]
    [InlineData("G1", new byte[] { 0x01 })]
    public void OnlyUpperCaseHexDigitsCount(string text, byte[] bytes) => Assert.Equal(bytes, AESUtility.toBin(text));

    [Fact]
    public void EmptyTextHasNoBytes() => Assert.Null(AESUtility.toBin(string.Empty));

    // Expected values from an independent AES-128-ECB over the zero-padded UTF-8 bytes.
    [Theory]
    [InlineData(Key, "12345", "D32B3E74B568ACCC6A75EEA92ACF6C69")]
    [InlineData(Key, "1234567890123456", "05001E7E411005B0B8F4997B8641F2D3")]
    [InlineData("0123456789abcdef", "Kestrune inquiry!", "90DBA77C23823D9CE270DB41B0FA2D913D6B99467AD6EDCC73762FE8A1057749")]
    public void EncryptGivesTheCipherTextInHex(string key, string message, string hex)
    {
        Assert.Equal(hex, AESUtility.Encrypt(key, message));
        Assert.Equal(message.PadRight(hex.Length / 2, '\0'), AESUtility.Decrypt(key, hex));
    }

    [Theory]
    [InlineData(16, 32)]
    [InlineData(17, 64)]
    [InlineData(1, 32)]
    public void CipherTextIsWholeBlocks(int messageLength, int hexLength) =>
        Assert.Equal(hexLength, AESUtility.Encrypt(Key, new string('m', messageLength)).Length);

    [Theory]
    [InlineData("short key", "D32B3E74B568ACCC6A75EEA92ACF6C69")]
    [InlineData(Key, "D32B3E")]
    [InlineData(Key, "")]
    public void BadKeysOrCipherTextsGiveTheEmptyText(string key, string cipher) =>
        Assert.Equal(string.Empty, AESUtility.Decrypt(key, cipher));

    [Fact]
    public void AttributionIdUsesTheKeyOfTheSettings()
    {
        Assert.Equal(Key, BuildSettings.Current.GetSecret(AESUtility.FoxKeySetting));
        Assert.Equal("D32B3E74B568ACCC6A75EEA92ACF6C69", AESUtility.FoxEncrypt("12345"));
    }
}
