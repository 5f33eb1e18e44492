namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>How one kind of engine resource gets its GPU copy, for the <see cref="GpuCopies{TSource, TCopy}"/> of its cache.</summary>
internal interface IGpuUpload<TSource, TCopy>
{
    bool IsReleased(TSource source);

    /// <summary>Puts <paramref name="handler"/> on the source's release event, which may fire on any thread.</summary>
    void OnRelease(TSource source, Action<TSource> handler);

    /// <summary>A new copy of the source, or none while the source has nothing to upload.</summary>
    TCopy? Upload(TSource source);

    /// <summary>Brings a copy made earlier up to the source's current state.</summary>
    void Refresh(TSource source, TCopy copy);

    void Unload(TCopy copy);
}
