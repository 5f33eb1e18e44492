using System.Security.Cryptography;
using System.Text;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Logging;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

public class TripleDESUtilityTests : IDisposable
{
    private readonly ClientWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Padding always adds 1 to 8 bytes to reach a multiple of 8. Seven bytes therefore fit in one
    /// block, while eight need a second one made of padding only. The Japanese text has three
    /// characters but nine UTF-8 bytes, hence 16.
    /// </summary>
    [Theory]
    [InlineData("", 8)]
    [InlineData("a", 8)]
    [InlineData("seven c", 8)]
    [InlineData("eight ch", 16)]
    [InlineData("thirteen char", 16)]
    [InlineData("日本語", 16)]
    public void TextRoundTripsAndFileIsPrefixPlusPaddedBlocks(string text, int cipherLength)
    {
        TripleDESUtility.WriteEncryptedString("ext://secret.bin", text);

        var stored = File.ReadAllBytes(Path.Combine(world.DataPath, "secret.bin"));
        Assert.Equal(TripleDESUtility.IV_BYTE_LENGTH + cipherLength, stored.Length);
        Assert.Equal(text, TripleDESUtility.ReadEncryptedString("ext://secret.bin"));
    }

    [Fact]
    public void FileIsEncipheredWithTheConfiguredKeyBehindAFreshPrefix()
    {
        var plain = Encoding.UTF8.GetBytes("player state");
        TripleDESUtility.WriteEncryptedBytes("ext://a.bin", plain);
        TripleDESUtility.WriteEncryptedBytes("ext://b.bin", plain);
        var a = File.ReadAllBytes(Path.Combine(world.DataPath, "a.bin"));
        var b = File.ReadAllBytes(Path.Combine(world.DataPath, "b.bin"));

        // The same content was written twice, so only a prefix made anew for each write can
        // differ.
        Assert.NotEqual(a[..8], b[..8]);
        using var des = TripleDES.Create();
        // The file key is stored as Base64, unlike the OTA key, whose text is used directly as
        // UTF-8 bytes.
        des.Key = Convert.FromBase64String(BuildSettings.Current.GetSecret(TripleDESUtility.FileKeySetting));
        Assert.Equal(plain, des.DecryptEcb(a.AsSpan(8), PaddingMode.PKCS7));
        Assert.Equal(plain, des.DecryptEcb(b.AsSpan(8), PaddingMode.PKCS7));
    }

    /// <summary>
    /// Each length fails in its own way once the 8 prefix bytes are taken off: 13 leaves 5, not a
    /// whole block; 24 leaves two blocks that do not decipher to valid padding; 8 leaves nothing; 3
    /// is shorter than the prefix.
    /// </summary>
    [Theory]
    [InlineData(13)]
    [InlineData(24)]
    [InlineData(8)]
    [InlineData(3)]
    public void FileThatDoesNotDecipherIsAnErrorNotPlainText(int length)
    {
        var plain = Enumerable.Range(1, length).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(Path.Combine(world.DataPath, "plain.bin"), plain);
        using var log = new LogCapture();

        Assert.Throws<InvalidDataException>(() => TripleDESUtility.ReadEncryptedBytes("ext://plain.bin"));
        Assert.Throws<InvalidDataException>(() => TripleDESUtility.ReadEncryptedString("ext://plain.bin"));
        Assert.Contains("[TripleDESUtility] cannot decrypt ext://plain.bin", log.Messages(LogLevel.Error));
        // The bytes equal the raw file, but the comparison is with deciphered content. An
        // unreadable file counts as different here and does not throw.
        Assert.False(TripleDESUtility.AreDecryptedFileBytesEqual(plain, "ext://plain.bin"));
    }

    [Fact]
    public void MissingFileGivesNone()
    {
        Assert.Null(TripleDESUtility.ReadEncryptedBytes("ext://missing.bin"));
        Assert.Null(TripleDESUtility.ReadEncryptedString("ext://missing.bin"));
        // A missing file reads as null, so null equals it; an existing file never equals null.
        Assert.True(TripleDESUtility.AreDecryptedFileBytesEqual(null, "ext://missing.bin"));
    }

    [Fact]
    public void ComparesDecipheredContent()
    {
        TripleDESUtility.WriteEncryptedBytes("ext://c.bin", new byte[] { 1, 2, 3 });

        Assert.True(TripleDESUtility.AreDecryptedFileBytesEqual(new byte[] { 1, 2, 3 }, "ext://c.bin"));
        Assert.False(TripleDESUtility.AreDecryptedFileBytesEqual(new byte[] { 1, 2, 4 }, "ext://c.bin"));
        Assert.False(TripleDESUtility.AreDecryptedFileBytesEqual(null, "ext://c.bin"));
    }

    [Fact]
    public void OtaCipherHasNoPrefixAndIsWrittenToTheSaveFolder()
    {
        Directory.CreateDirectory(Path.Combine(world.DataPath, "save"));
        var iv = TripleDESUtility.GenerateOtaIV();

        var result = TripleDESUtility.EncryptOta("ota payload", iv);

        Assert.Equal(8, iv.Length);
        // The 11 bytes of payload are padded to 16, with nothing put in front. The IV is held by
        // the caller and is not part of the result.
        Assert.Equal(16, result.Length);
        Assert.Equal(result, File.ReadAllBytes(Path.Combine(world.DataPath, "save", "testdesota.txt")));
        using var des = TripleDES.Create();
        des.Key = Encoding.UTF8.GetBytes(BuildSettings.Current.GetSecret(TripleDESUtility.OtaKeySetting));
        // The whole result is deciphered, with no bytes skipped as they are for the files above.
        Assert.Equal("ota payload", Encoding.UTF8.GetString(des.DecryptEcb(result, PaddingMode.PKCS7)));
    }

    [Fact]
    public void KeysComeFromTheBuildSettingsAndAreNeverLogged()
    {
        var saved = BuildSettings.Current;
        var fileKey = saved.GetSecret(TripleDESUtility.FileKeySetting);
        var otaKey = saved.GetSecret(TripleDESUtility.OtaKeySetting);
        // Opened before the first write, so the final check covers the good, the refused and the
        // wrong key alike.
        using var log = new LogCapture();
        try
        {
            TripleDESUtility.WriteEncryptedString("ext://k.bin", "x");
            BuildSettings.Current = saved.With(new Dictionary<string, string> { [TripleDESUtility.FileKeySetting] = "c2hvcnQ=" });
            // A key that cannot be used is reported as a settings problem that names the setting,
            // not as a damaged file.
            var refused = Assert.Throws<InvalidOperationException>(() => TripleDESUtility.ReadEncryptedString("ext://k.bin"));
            Assert.Contains(TripleDESUtility.FileKeySetting, refused.Message);

            BuildSettings.Current = saved.With(new Dictionary<string, string>
            {
                [TripleDESUtility.FileKeySetting] = Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)),
            });
            // A wrong key fails its padding check nearly always; about once in 256 keys the padding happens to
            // read as valid, and then what comes out is noise, never the text.
            string? wrongKeyText = null;
            // Both outcomes are accepted: on an exception the text stays null, and null also
            // passes the check below.
            try
            {
                wrongKeyText = TripleDESUtility.ReadEncryptedString("ext://k.bin");
            }
            catch (InvalidDataException)
            {
            }

            Assert.NotEqual("x", wrongKeyText);
        }
        finally
        {
            // Restored even when an assertion fails, so that other tests do not run with the
            // replaced key.
            BuildSettings.Current = saved;
        }

        // With the first key back the file still reads, so the failures above came from the key
        // and the refused reads left the file intact.
        Assert.Equal("x", TripleDESUtility.ReadEncryptedString("ext://k.bin"));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(fileKey) || e.Message.Contains(otaKey));
    }
}
