using System.Runtime.CompilerServices;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;

namespace Kestrune.Engine.Animation;

/// <summary>
/// Steps the enabled animators of one engine at <see cref="FramePhase.Animation"/>, in the order they were
/// enabled; installed by the first <see cref="Get"/> (an animator's enable does it).
/// </summary>
public sealed class AnimatorSystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<IEngine, AnimatorSystem> Systems = new();

    private readonly List<Animator> _stepping = new();
    private readonly List<Animator> _animators = new();

    // Kept while the clip lives; a system belongs to one engine, so its animators share them on one thread.
    private readonly ConditionalWeakTable<AnimationClip, ClipSamples> _samples = new();

    private AnimatorSystem()
    {
    }

    public int Count => _animators.Count;

    public static AnimatorSystem Get(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Systems.GetValue(engine, e =>
        {
            var system = new AnimatorSystem();
            e.AddSystem(FramePhase.Animation, system);
            return system;
        });
    }

    void IFrameSystem.Step(IEngine engine)
    {
        // A reused snapshot: animators may be enabled or disabled by the events they fire.
        _stepping.Clear();
        _stepping.AddRange(_animators);
        foreach (var animator in _stepping)
        {
            if (animator.IsActiveAndEnabled && EngineObject.Exists(animator))
            {
                try
                {
                    animator.Tick(animator.UsesRealTime ? engine.Time.UnscaledDeltaTime : engine.Time.DeltaTime);
                }
                catch (Exception ex)
                {
                    // One broken binding must not stop the other animators.
                    EngineLog.Error("Animator", $"animator on '{animator.Name}' failed", ex);
                }
            }
        }

        // Nothing kept alive by the snapshot between frames.
        _stepping.Clear();
    }

    /// <summary>The sampled values of <paramref name="clip"/> shared by this engine's animators.</summary>
    internal ClipSamples SamplesOf(AnimationClip clip) => _samples.GetValue(clip, static _ => new ClipSamples());

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }

    internal void Unregister(Animator animator) => _animators.Remove(animator);
}
