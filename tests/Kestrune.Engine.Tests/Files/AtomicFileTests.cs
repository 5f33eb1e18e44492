/*
 * Checks that AtomicFile replaces a file's whole content, leaves no extra file beside it and does
 * not create a missing folder. Each test works in its own temporary directory, deleted afterwards.
 */
using Kestrune.Engine.Files;

namespace Kestrune.Engine.Tests.Files;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kestrune-atomic-").FullName;

    [Fact]
    public void ReplacesTheWholeFileAndLeavesNoTemporary()
    {
        var path = Path.Combine(_dir, "data.bin");
        // Five old bytes against two new ones: overwriting in place without truncating would leave
        // a tail of nines.
        File.WriteAllBytes(path, new byte[] { 9, 9, 9, 9, 9 });

        AtomicFile.WriteAllBytes(path, new byte[] { 1, 2 });
        AtomicFile.WriteAllText(Path.Combine(_dir, "text.txt"), "ver 2");

        Assert.Equal(new byte[] { 1, 2 }, File.ReadAllBytes(path));
        // Comparing raw bytes also shows that no byte order mark is written before the text.
        Assert.Equal(new byte[] { (byte)'v', (byte)'e', (byte)'r', (byte)' ', (byte)'2' }, File.ReadAllBytes(Path.Combine(_dir, "text.txt")));
        Assert.Equal(new[] { "data.bin", "text.txt" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void AMissingFolderFailsWithoutCreatingAnything()
    {
        var path = Path.Combine(_dir, "absent", "data.bin");

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(path, new byte[] { 1 }));
        Assert.False(Directory.Exists(Path.Combine(_dir, "absent")));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
