using System.Runtime.CompilerServices;
using Kestrune.Engine.Core;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// Temporary render textures of one engine: <see cref="GetTemporary"/> hands out a released one of the same
/// size and depth when there is one, else a new one; released ones unused for <see cref="FramesBeforeFree"/>
/// frames are freed at the end of a frame. A reused texture keeps what was last drawn into it.
/// </summary>
public sealed class RenderTexturePool
{
    private static readonly ConditionalWeakTable<IEngine, RenderTexturePool> Pools = new();

    private readonly IEngine _engine;
    private readonly HashSet<RenderTexture> _inUse = new(ReferenceEqualityComparer.Instance);
    private readonly List<(RenderTexture Texture, long ReleasedAt)> _free = new();
    private int _framesBeforeFree = 15;

    private RenderTexturePool(IEngine engine)
    {
        _engine = engine;
        engine.EndOfFrame += FreeIdle;
    }

    public int FramesBeforeFree
    {
        get => _framesBeforeFree;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _framesBeforeFree = value;
        }
    }

    public int InUseCount => _inUse.Count;

    public int FreeCount => _free.Count;

    public static RenderTexturePool Get(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Pools.GetValue(engine, static e => new RenderTexturePool(e));
    }

    /// <summary>A temporary texture from the pool of this thread's engine.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBits = 0) =>
        Get(IEngine.Current).Acquire(width, height, depthBits);

    /// <summary>Gives a temporary texture back to the pool of this thread's engine.</summary>
    public static void ReleaseTemporary(RenderTexture texture) => Get(IEngine.Current).Release(texture);

    public RenderTexture Acquire(int width, int height, int depthBits = 0)
    {
        for (var i = _free.Count - 1; i >= 0; i--)
        {
            var t = _free[i].Texture;
            if (t.Width == width && t.Height == height && t.DepthBits == depthBits && !t.IsReleased)
            {
                _free.RemoveAt(i);
                _inUse.Add(t);
                return t;
            }
        }

        var texture = new RenderTexture(width, height, depthBits, $"Temporary {width}x{height}");
        _inUse.Add(texture);
        return texture;
    }

    /// <summary>Returns a texture got from this pool; returning one twice does nothing.</summary>
    /// <exception cref="ArgumentException">The texture never came from this pool.</exception>
    public void Release(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (_inUse.Remove(texture))
        {
            _free.Add((texture, _engine.Time.FrameCount));
            return;
        }

        if (!_free.Exists(f => ReferenceEquals(f.Texture, texture)))
        {
            throw new ArgumentException($"'{texture.Name}' is not a temporary texture of this engine", nameof(texture));
        }
    }

    private void FreeIdle()
    {
        var now = _engine.Time.FrameCount;
        _free.RemoveAll(f =>
        {
            if (f.Texture.IsReleased)
            {
                return true;
            }

            if (now - f.ReleasedAt < _framesBeforeFree)
            {
                return false;
            }

            f.Texture.Release();
            return true;
        });
    }
}
