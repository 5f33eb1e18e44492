using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>
/// The bookkeeping of a GPU cache: one copy per engine resource, uploaded on first use, refreshed on later ones,
/// kept no longer than something references the resource. A resource may be released on any thread; its copy is
/// only queued then and freed on the render thread at the next <see cref="Collect"/>.
/// </summary>
internal sealed class GpuCopies<TSource, TCopy>(IGpuUpload<TSource, TCopy> upload)
    where TSource : class
    where TCopy : class
{
    private readonly ConditionalWeakTable<TSource, Slot> _bySource = new();
    private readonly List<Slot> _slots = new();
    private readonly ConcurrentQueue<Slot> _released = new();
    private bool _disposed;

    public int Count => _slots.Count;

    /// <summary>The resources alive with their copies, in the order they were made; nothing is made or refreshed.</summary>
    public IEnumerable<(TSource Source, TCopy Copy)> Held()
    {
        foreach (var slot in _slots)
        {
            if (slot.Source.TryGetTarget(out var source))
            {
                yield return (source, slot.Copy);
            }
        }
    }

    /// <summary>Whether <paramref name="source"/> has a copy, however old; nothing is made or refreshed.</summary>
    public bool Holds(TSource source) => _bySource.TryGetValue(source, out _);

    /// <summary>The current copy of <paramref name="source"/>, made or refreshed as needed; none once it is released.</summary>
    public TCopy? Resolve(TSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        ObjectDisposedException.ThrowIf(_disposed, upload);
        if (upload.IsReleased(source))
        {
            if (_bySource.TryGetValue(source, out var stale))
            {
                Free(stale);
            }

            return null;
        }

        if (_bySource.TryGetValue(source, out var slot))
        {
            upload.Refresh(source, slot.Copy);
            return slot.Copy;
        }

        if (upload.Upload(source) is not { } copy)
        {
            return null;
        }

        slot = new Slot(new WeakReference<TSource>(source), copy);
        _bySource.Add(source, slot);
        _slots.Add(slot);
        upload.OnRelease(source, QueueOnRelease(slot, _released));
        return copy;
    }

    /// <summary>Frees the copies of resources released since the last call and of resources nothing references any more.</summary>
    public void Collect()
    {
        while (_released.TryDequeue(out var slot))
        {
            Free(slot);
        }

        for (var i = _slots.Count - 1; i >= 0; i--)
        {
            if (!_slots[i].Source.TryGetTarget(out _))
            {
                Free(_slots[i]);
            }
        }
    }

    /// <summary>Frees every copy; later lookups throw.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        for (var i = _slots.Count - 1; i >= 0; i--)
        {
            Free(_slots[i]);
        }

        _released.Clear();
        _disposed = true;
    }

    private void Free(Slot slot)
    {
        if (slot.Freed)
        {
            return;
        }

        slot.Freed = true;
        _slots.Remove(slot);
        if (slot.Source.TryGetTarget(out var source))
        {
            _bySource.Remove(source);
        }

        upload.Unload(slot.Copy);
    }

    // Apart from the lookup: a lambda there would capture its locals in a closure made on every call.
    private static Action<TSource> QueueOnRelease(Slot slot, ConcurrentQueue<Slot> queue) => _ => queue.Enqueue(slot);

    private sealed class Slot(WeakReference<TSource> source, TCopy copy)
    {
        public WeakReference<TSource> Source { get; } = source;

        public TCopy Copy { get; } = copy;

        public bool Freed { get; set; }
    }
}
