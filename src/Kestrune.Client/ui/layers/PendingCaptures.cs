using Kestrune.Engine.Rendering;

namespace Kestrune.UI.Layers;

/// <summary>
/// The camera captures of one engine waiting for the end of their frame: each one's target, with the texture its
/// camera drew into before the capture took it over. Held by the engine's services, so an engine disposed before
/// that frame ended releases the targets still here.
/// </summary>
public sealed class PendingCaptures : IDisposable
{
    private readonly Dictionary<RenderTexture, RenderTexture?> ownBefore = new(ReferenceEqualityComparer.Instance);

    public int Count => ownBefore.Count;

    public void Add(RenderTexture target, RenderTexture? own) => ownBefore[target] = own;

    /// <summary>The texture the camera had before the capture whose target is <paramref name="target"/>; false when it is no capture's.</summary>
    public bool TryGetOwnBefore(RenderTexture target, out RenderTexture? own) => ownBefore.TryGetValue(target, out own);

    public void Remove(RenderTexture target) => ownBefore.Remove(target);

    public void Dispose()
    {
        foreach (var target in ownBefore.Keys)
        {
            target.Release();
        }

        ownBefore.Clear();
    }
}
