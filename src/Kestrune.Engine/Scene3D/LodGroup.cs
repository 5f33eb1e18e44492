using System.Numerics;
using Kestrune.Engine.Core;

namespace Kestrune.Engine.Scene3D;

/// <summary>One level of detail: drawn while the model's height on the picture is at least <see cref="ScreenHeight"/>.</summary>
/// <param name="ScreenHeight">A fraction of the picture's height (0..1); 0 keeps the level however small the model gets.</param>
public sealed record LodLevel(float ScreenHeight, IReadOnlyList<Renderer> Renderers);

/// <summary>
/// Levels of detail of one model. For each camera the first level whose threshold the model's height on the
/// picture reaches is drawn and the other levels' renderers are not (they are not even bounded, so a far
/// model pays only for its light level); below the last threshold none is drawn. The height is
/// <see cref="Size"/>, scaled by this object's largest scale, seen from the camera at this object's
/// position. While the group is disabled or inactive every renderer draws as it would without it.
/// </summary>
public sealed class LodGroup : Component
{
    private static long s_builds;

    private LodLevel[] _levels = [];
    private long _chosenFor = -1;
    private int _chosen = -1;

    /// <summary>The model's extent in world units at scale 1 (its largest side).</summary>
    public float Size { get; set; } = 1f;

    public IReadOnlyList<LodLevel> Levels => _levels;

    /// <summary>Sets the levels, most detailed first; thresholds must not grow from one level to the next.</summary>
    /// <exception cref="ArgumentException">A threshold outside 0..1, or above the one before it.</exception>
    public void SetLevels(IReadOnlyList<LodLevel> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        for (var i = 0; i < levels.Count; i++)
        {
            var threshold = levels[i].ScreenHeight;
            if (threshold is < 0 or > 1 || float.IsNaN(threshold) || (i > 0 && threshold > levels[i - 1].ScreenHeight))
            {
                throw new ArgumentException($"level {i}'s screen height {threshold} is outside 0..1 or above the level before it", nameof(levels));
            }
        }

        foreach (var level in _levels)
        {
            foreach (var renderer in level.Renderers)
            {
                if (ReferenceEquals(renderer.Lod, this))
                {
                    renderer.Lod = null;
                }
            }
        }

        _levels = levels.ToArray();
        for (var i = 0; i < _levels.Length; i++)
        {
            foreach (var renderer in _levels[i].Renderers)
            {
                renderer.Lod = this;
                renderer.LodLevel = i;
            }
        }

        _chosenFor = -1;
    }

    /// <summary>The model's height on <paramref name="camera"/>'s picture, as a fraction of the picture's height.</summary>
    public float ScreenHeightOn(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var scale = Vector3.Abs(Transform.LossyScale);
        var size = Size * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        if (camera.Orthographic)
        {
            return camera.OrthographicSize > 0 ? size / (2f * camera.OrthographicSize) : float.PositiveInfinity;
        }

        var distance = Vector3.Distance(camera.Transform.Position, Transform.Position);
        var span = 2f * distance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return span > 0 ? size / span : float.PositiveInfinity;
    }

    /// <summary>The level <paramref name="camera"/> draws, or -1 when the model is too small for any.</summary>
    public int LevelFor(Camera camera)
    {
        var height = ScreenHeightOn(camera);
        for (var i = 0; i < _levels.Length; i++)
        {
            if (height >= _levels[i].ScreenHeight)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A stamp for one camera's list build: levels are chosen once per group and build.</summary>
    internal static long NextBuild() => Interlocked.Increment(ref s_builds);

    /// <summary>Whether the build <paramref name="build"/> for <paramref name="camera"/> draws <paramref name="renderer"/>.</summary>
    internal bool Draws(Renderer renderer, Camera camera, long build)
    {
        if (!IsActiveAndEnabled || !EngineObject.Exists(this))
        {
            return true;
        }

        if (_chosenFor != build)
        {
            _chosen = LevelFor(camera);
            _chosenFor = build;
        }

        return renderer.LodLevel == _chosen;
    }

    /// <summary>A clone's levels hold the copies of the renderers cloned with it (they join it themselves).</summary>
    protected internal override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        _levels = ((LodGroup)original)._levels
            .Select(l => l with { Renderers = l.Renderers.Select(context.Map).Where(r => r is not null && !l.Renderers.Contains(r)).ToArray()! })
            .ToArray();
        _chosenFor = -1;
    }
}
