using System.Runtime.CompilerServices;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;

namespace Kestrune.Engine.Particles;

/// <summary>
/// Steps the enabled particle emitters of one engine at <see cref="FramePhase.Animation"/>, in the order
/// they were enabled; installed on the engine by the first <see cref="Get"/>, which any emitter does itself.
/// </summary>
public sealed class ParticleEmitterSystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<IEngine, ParticleEmitterSystem> Systems = new();

    private readonly List<ParticleEmitter> _emitters = new();
    private ParticleEmitter[] _stepping = Array.Empty<ParticleEmitter>();

    private ParticleEmitterSystem(IEngine engine)
    {
        Engine = engine;
    }

    public IEngine Engine { get; }

    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    public static ParticleEmitterSystem Get(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Systems.GetValue(engine, e =>
        {
            var system = new ParticleEmitterSystem(e);
            e.AddSystem(FramePhase.Animation, system);
            return system;
        });
    }

    public static bool IsInstalled(IEngine engine) => Systems.TryGetValue(engine, out _);

    void IFrameSystem.Step(IEngine engine)
    {
        // A copy, so emitters enabled or disabled while stepping do not upset the walk.
        var count = _emitters.Count;
        if (_stepping.Length < count)
        {
            _stepping = new ParticleEmitter[Math.Max(count, _stepping.Length * 2)];
        }

        _emitters.CopyTo(_stepping);
        var time = engine.Time;
        for (var i = 0; i < count; i++)
        {
            var emitter = _stepping[i];
            _stepping[i] = null!;
            if (!emitter.IsActiveAndEnabled || emitter.IsPaused)
            {
                continue;
            }

            try
            {
                emitter.Simulate((emitter.UsesRealTime ? time.UnscaledDeltaTime : time.DeltaTime) * MathF.Max(0f, emitter.SimulationSpeed));
            }
            catch (Exception ex)
            {
                EngineLog.Error("Particles", $"stepping the emitter on '{emitter.Name}' failed", ex);
            }
        }
    }

    internal void Add(ParticleEmitter emitter)
    {
        if (!_emitters.Contains(emitter))
        {
            _emitters.Add(emitter);
        }
    }

    internal void Remove(ParticleEmitter emitter) => _emitters.Remove(emitter);
}
