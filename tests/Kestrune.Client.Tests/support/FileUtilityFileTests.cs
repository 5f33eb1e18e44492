using System.Text;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

public class FileUtilityFileTests : IDisposable
{
    private readonly ClientWorld world = new();

    public void Dispose() => world.Dispose();

    private string Local(params string[] parts) => Path.Combine([world.DataPath, .. parts]);

    [Fact]
    public void TextIsWrittenAsUtf8WithoutMarkAndReadBack()
    {
        FileUtility.WriteText("ext://note.txt", "Grüße");

        // The two non-ASCII letters take two bytes each, so five characters make seven bytes. A
        // byte order mark would add three more in front and fail the comparison.
        Assert.Equal(Encoding.UTF8.GetBytes("Grüße"), File.ReadAllBytes(Local("note.txt")));
        Assert.Equal("Grüße", FileUtility.ReadText("ext://note.txt"));

        // One byte over seven: any old tail left in the file would show up in the text read back.
        FileUtility.WriteText("ext://note.txt", "x");
        Assert.Equal("x", FileUtility.ReadText("ext://note.txt"));
        // The wildcard would also catch a temporary or backup file left beside the target.
        Assert.Equal(new[] { Local("note.txt") }, Directory.GetFiles(world.DataPath, "note*"));
    }

    [Fact]
    public void ACreatedFolderIsHandedToTheBackupMarkByItsResolvedPath()
    {
        var marker = new RecordingMarker();
        // Must be registered before the folder is created, because CreateDirectory reports to the
        // marker held in the engine's services.
        world.Engine.Services.Set<ISkipBackupMarker>(marker);

        FileUtility.CreateDirectory("ext://save/slots");
        // The refused path throws, and the single entry expected below shows that it never reached
        // the marker.
        Assert.Throws<ArgumentException>(() => FileUtility.CreateDirectory("res://Made"));

        Assert.Equal(new[] { Local("save", "slots") }, marker.Marked);
    }

    [Fact]
    public void MissingFilesReadAsNoneButWritesNeedTheirFolder()
    {
        Assert.Null(FileUtility.ReadBytes("ext://absent.bin"));
        Assert.Null(FileUtility.ReadText("ext://absent.bin"));
        // A missing file reads as null, and null equals null, so the two count as the same.
        Assert.True(FileUtility.AreFileBytesEqual(null, "ext://absent.bin"));
        Assert.Throws<DirectoryNotFoundException>(() => FileUtility.WriteBytes("ext://nofolder/a.bin", new byte[] { 1 }));
        Assert.False(Directory.Exists(Local("nofolder")));
    }

    [Fact]
    public void FoldersAreCreatedWithParentsAndListedWithoutRecursion()
    {
        FileUtility.CreateDirectory("ext://save/slots");
        // Creating a folder that already exists is accepted, so callers need not check first.
        FileUtility.CreateDirectory("ext://save/slots");
        FileUtility.WriteBytes("ext://save/a.bin", new byte[] { 1 });
        FileUtility.WriteBytes("ext://save/slots/b.bin", new byte[] { 2 });

        Assert.True(FileUtility.DirectoryExists("ext://save/slots"));
        // Neither the slots folder nor the b.bin inside it is listed, only files directly in the
        // folder, and by full disk path.
        Assert.Equal(new[] { Local("save", "a.bin") }, FileUtility.ScanDirectory("ext://save"));
        Assert.Throws<DirectoryNotFoundException>(() => FileUtility.ScanDirectory("ext://none"));
    }

    [Fact]
    public void MoveAndDeleteActOnlyBetweenExtPaths()
    {
        FileUtility.WriteBytes("ext://a.bin", new byte[] { 1, 2 });
        FileUtility.WriteBytes("ext://taken.bin", new byte[] { 9 });

        FileUtility.MoveFile("ext://a.bin", "res://a.bin", writeLog: false);
        Assert.True(FileUtility.FileExists("ext://a.bin"));

        // An existing target is not overwritten. The source survives this failure too, which the
        // next move relies on.
        Assert.Throws<IOException>(() => FileUtility.MoveFile("ext://a.bin", "ext://taken.bin", writeLog: false));
        FileUtility.MoveFile("ext://a.bin", "ext://b.bin", writeLog: true);
        Assert.False(FileUtility.FileExists("ext://a.bin"));
        Assert.True(FileUtility.AreFileBytesEqual(new byte[] { 1, 2 }, "ext://b.bin"));
        Assert.Throws<FileNotFoundException>(() => FileUtility.MoveFile("ext://a.bin", "ext://c.bin", writeLog: false));

        FileUtility.DeleteFile("ext://b.bin", writeLog: true);
        Assert.False(FileUtility.FileExists("ext://b.bin"));
    }

    [Fact]
    public void FolderDeletionNeedsRecursionWhenNotEmpty()
    {
        FileUtility.CreateDirectory("ext://cache/sub");
        FileUtility.WriteBytes("ext://cache/sub/x.bin", new byte[] { 1 });

        // The refused deletion leaves the folder in place for the recursive call that follows.
        Assert.Throws<IOException>(() => FileUtility.DeleteDirectory("ext://cache", pRecursive: false, writeLog: false));
        FileUtility.DeleteDirectory("ext://cache", pRecursive: true, writeLog: true);

        Assert.False(FileUtility.DirectoryExists("ext://cache"));
        Assert.Throws<DirectoryNotFoundException>(() => FileUtility.DeleteDirectory("ext://cache", pRecursive: true, writeLog: false));
    }

    /// <summary>
    /// Null equals only null: an empty array differs from it whichever side it is on. The "abc" and
    /// "ab" case covers a shared prefix with different lengths.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)]
    [InlineData(null, "", false)]
    [InlineData("", "", true)]
    [InlineData("abc", "abc", true)]
    [InlineData("abc", "abd", false)]
    [InlineData("abc", "ab", false)]
    [InlineData("", null, false)]
    public void ByteComparison(string? a, string? b, bool equal) =>
        Assert.Equal(equal, FileUtility.AreBytesEqual(a is null ? null : Encoding.ASCII.GetBytes(a), b is null ? null : Encoding.ASCII.GetBytes(b)));

    [Fact]
    public void TempFolderIsThePersistentFolder() => Assert.Equal(world.DataPath, FileUtility.GetTempFileDirectory());

    private sealed class RecordingMarker : ISkipBackupMarker
    {
        public List<string> Marked { get; } = new();

        public bool AddSkipBackupAttribute(string path)
        {
            Marked.Add(path);
            return true;
        }
    }
}
