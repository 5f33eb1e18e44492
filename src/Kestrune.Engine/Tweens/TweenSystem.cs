using System.Runtime.CompilerServices;
using Kestrune.Engine.Core;

namespace Kestrune.Engine.Tweens;

/// <summary>
/// Runs the tweens of one engine at <see cref="FramePhase.Tweens"/>; installed on the engine by the first
/// <see cref="Get"/>. Tweens are stepped in creation order; one whose owner is gone ends without callbacks.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<IEngine, TweenSystem> Systems = new();

    private readonly List<Tween> _tweens = new();
    private readonly Dictionary<long, Tween> _byId = new();
    private long _lastId;

    private TweenSystem(IEngine engine)
    {
        Engine = engine;
    }

    public IEngine Engine { get; }

    /// <summary>Tweens not yet ended (chained ones waiting included).</summary>
    public int ActiveCount => _tweens.Count(t => t.IsActive);

    public static TweenSystem Get(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Systems.GetValue(engine, e =>
        {
            var system = new TweenSystem(e);
            e.AddSystem(FramePhase.Tweens, system);
            return system;
        });
    }

    /// <summary>Starts tracking a tween made for this system (the <see cref="Tweening"/> factories call this).</summary>
    public TTween Add<TTween>(TTween tween)
        where TTween : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!ReferenceEquals(tween.System, this))
        {
            throw new ArgumentException("the tween belongs to another engine", nameof(tween));
        }

        if (_byId.TryAdd(tween.Id, tween))
        {
            _tweens.Add(tween);
        }

        return tween;
    }

    public Tween? Find(long id) => _byId.TryGetValue(id, out var t) && t.IsActive ? t : null;

    public bool IsTweening(long id) => Find(id) is not null;

    /// <summary>Whether any tween owned by <paramref name="owner"/> has not ended (delayed and chained ones included).</summary>
    public bool IsTweening(SceneObject owner)
    {
        foreach (var t in _tweens)
        {
            if (ReferenceEquals(t.Owner, owner) && t.IsActive)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Ends the tween with this id. With <paramref name="complete"/> it first jumps to its final value and runs
    /// its completion (and what is chained behind it); otherwise it and its chain stop where they are.
    /// Returns whether a running tween was found.
    /// </summary>
    public bool Cancel(long id, bool complete = false)
    {
        var t = Find(id);
        if (t is null)
        {
            return false;
        }

        Cancel(t, complete);
        return true;
    }

    public void Cancel(Tween tween, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!tween.IsActive)
        {
            return;
        }

        if (complete)
        {
            tween.CompleteNow();
            return;
        }

        for (var t = tween; t is not null; t = t.Next)
        {
            t.MarkCancelled();
        }
    }

    /// <summary>Cancels every tween owned by <paramref name="owner"/>; returns how many were running.</summary>
    public int Cancel(SceneObject owner, bool complete = false)
    {
        var count = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (ReferenceEquals(t.Owner, owner) && t.IsActive)
            {
                Cancel(t, complete);
                count++;
            }
        }

        return count;
    }

    public void CancelAll()
    {
        foreach (var t in _tweens)
        {
            t.MarkCancelled();
        }
    }

    void IFrameSystem.Step(IEngine engine)
    {
        // Tweens created by callbacks join the end of the list and get their first (zero) step at once.
        for (var i = 0; i < _tweens.Count; i++)
        {
            _tweens[i].Step(engine);
        }

        var removed = _tweens.RemoveAll(t => !t.IsActive);
        if (removed > 0)
        {
            foreach (var id in _byId.Where(p => !p.Value.IsActive).Select(p => p.Key).ToList())
            {
                _byId.Remove(id);
            }
        }
    }

    internal long NextId() => ++_lastId;
}
