using System.IO.Compression;

namespace Kestrune.Engine.Bundles;

/// <summary>
/// The entries of an opened bundle archive, inflated only when first read. Opening checks every entry as it
/// inflates (names, count, the inflated total) and notes each one's size and CRC-32; a later read inflates it
/// again from the archive kept in memory, or from the file it was read from when given, and must come to the same
/// size and CRC, so what a load decodes is what opening checked. The archive goes once no entry is left
/// to read. Not thread-safe: the bundle reads it under its own lock.
/// </summary>
internal sealed class BundleEntries
{
    private const int ScratchSize = 81920;

    private readonly Dictionary<string, (long Size, uint Crc)> _sizes;
    private readonly Dictionary<string, byte[]> _kept = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private readonly HashSet<string> _shared = new(StringComparer.Ordinal);
    private ZipArchive? _zip;

    private BundleEntries(ZipArchive zip, Dictionary<string, (long Size, uint Crc)> sizes, bool readsFromFile)
    {
        _zip = zip;
        _sizes = sizes;
        ReadsFromFile = readsFromFile;
    }

    /// <summary>Whether later reads inflate from the file the archive was read from, not from bytes in memory.</summary>
    public bool ReadsFromFile { get; }

    /// <summary>Whether the archive is still kept (some entry is left to read).</summary>
    public bool HoldsArchive => _zip is not null;

    /// <summary>
    /// Checks every entry of the archive by inflating it (the sizes in its headers are not trusted) and keeps the
    /// bytes of <paramref name="manifestName"/>, which it hands back. Given the <paramref name="stored"/> file of the
    /// same bytes, later reads inflate from it and <paramref name="data"/> is not kept; the entries own the file.
    /// </summary>
    /// <exception cref="BundleFormatException">Not an archive, an unsafe or repeated name, beyond the limits.</exception>
    public static BundleEntries Open(byte[] data, string manifestName, int maxEntries, long maxTotalSize, Stream? stored, out byte[]? manifest)
    {
        manifest = null;
        ZipArchive? zip = null;
        try
        {
            zip = new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read);
            if (zip.Entries.Count > maxEntries)
            {
                throw new BundleFormatException("the bundle has more than " + maxEntries + " entries");
            }

            var sizes = new Dictionary<string, (long Size, uint Crc)>(StringComparer.Ordinal);
            var crc = new System.IO.Hashing.Crc32();
            var scratch = new byte[ScratchSize];
            long total = 0;
            foreach (var entry in zip.Entries)
            {
                BundleNames.Check(entry.FullName);
                if (sizes.ContainsKey(entry.FullName))
                {
                    throw new BundleFormatException("the bundle holds the entry " + entry.FullName + " twice");
                }

                using var copy = entry.FullName == manifestName ? new MemoryStream() : null;
                long size = 0;
                crc.Reset();
                using (var stream = entry.Open())
                {
                    int read;
                    while ((read = stream.Read(scratch, 0, scratch.Length)) > 0)
                    {
                        size += read;
                        total += read;
                        if (total > maxTotalSize)
                        {
                            throw new BundleFormatException("the bundle inflates beyond " + maxTotalSize + " bytes");
                        }

                        crc.Append(scratch.AsSpan(0, read));
                        copy?.Write(scratch, 0, read);
                    }
                }

                sizes.Add(entry.FullName, (size, crc.GetCurrentHashAsUInt32()));
                if (copy is not null)
                {
                    manifest = copy.ToArray();
                }
            }

            var fromFile = stored is not null;
            if (stored is not null)
            {
                // The archive in memory has been checked; later reads come from the file, which is checked again
                // entry by entry (size and CRC), and the bytes go with this method.
                zip.Dispose();
                zip = null;
                zip = new ZipArchive(stored, ZipArchiveMode.Read, leaveOpen: false);
                stored = null;
            }

            var entries = new BundleEntries(zip, sizes, fromFile);
            zip = null;
            return entries;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException)
        {
            throw new BundleFormatException("not a bundle archive: " + ex.Message, ex);
        }
        finally
        {
            zip?.Dispose();
            stored?.Dispose();
        }
    }

    public bool Contains(string path) => _sizes.ContainsKey(path);

    /// <summary>
    /// The entries the bundle's assets and scenes read; <paramref name="shared"/> ones are read more than once and
    /// kept inflated from their first read. Any other entry is never inflated again.
    /// </summary>
    public void Expect(IEnumerable<string> paths, IEnumerable<string> shared)
    {
        _pending.UnionWith(paths);
        _shared.UnionWith(shared);
        DropArchiveWhenRead();
    }

    /// <summary>Whether an entry is still to be had: not yet read, or a shared one.</summary>
    public bool Holds(string path) => _kept.ContainsKey(path) || (_zip is not null && _pending.Contains(path));

    /// <summary>The entry's bytes, inflated now unless it is a shared one read before; null once it is gone.</summary>
    /// <exception cref="BundleFormatException">The entry no longer inflates to what opening checked.</exception>
    public byte[]? Read(string path)
    {
        if (_kept.TryGetValue(path, out var kept))
        {
            return kept;
        }

        if (_zip is null || !_pending.Contains(path))
        {
            return null;
        }

        var bytes = Inflate(_zip, path, _sizes[path]);
        if (_shared.Contains(path))
        {
            _kept[path] = bytes;
            Release(path);
        }

        return bytes;
    }

    /// <summary>An entry that will not be read again: its asset is decoded.</summary>
    public void Release(string path)
    {
        if (_pending.Remove(path))
        {
            DropArchiveWhenRead();
        }
    }

    public void Clear()
    {
        _pending.Clear();
        _kept.Clear();
        _zip?.Dispose();
        _zip = null;
    }

    private void DropArchiveWhenRead()
    {
        if (_pending.Count == 0)
        {
            _zip?.Dispose();
            _zip = null;
        }
    }

    private static byte[] Inflate(ZipArchive zip, string path, (long Size, uint Crc) counted)
    {
        try
        {
            var entry = zip.GetEntry(path) ?? throw new BundleFormatException("the bundle lost the entry " + path);
            var bytes = new byte[counted.Size];
            using var stream = entry.Open();
            var at = 0;
            int read;
            while (at < bytes.Length && (read = stream.Read(bytes, at, bytes.Length - at)) > 0)
            {
                at += read;
            }

            if (at != bytes.Length || stream.ReadByte() >= 0 || BundleChecksum.Crc32(bytes) != counted.Crc)
            {
                throw new BundleFormatException("the entry " + path + " no longer inflates to the bytes checked when the bundle was opened");
            }

            return bytes;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException)
        {
            throw new BundleFormatException("the entry " + path + " no longer inflates: " + ex.Message, ex);
        }
    }
}
