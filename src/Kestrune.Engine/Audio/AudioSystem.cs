using System.Runtime.CompilerServices;
using Kestrune.Engine.Core;

namespace Kestrune.Engine.Audio;

/// <summary>
/// The audio of one engine: its software mixer, the sink the mix goes to (a <see cref="NullAudioSink"/> until
/// the host sets another) and the loaded mixer resources. Made on first use by <see cref="For"/>, which also
/// registers it as a <see cref="FramePhase.Animation"/> system, so the sink is pumped once per frame after
/// the late per-frame hooks have started and stopped this frame's sounds.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<IEngine, AudioSystem> Systems = new();

    private readonly Dictionary<string, AudioMixer> _mixers = new(StringComparer.Ordinal);
    private IAudioSink _sink = new NullAudioSink();

    private AudioSystem(IEngine engine)
    {
        Engine = engine;
    }

    public IEngine Engine { get; }

    public SoftwareMixer SoftwareMixer { get; } = new();

    /// <summary>Where the mix goes. The system does not own the sink; whoever made it disposes it.</summary>
    public IAudioSink Sink
    {
        get => _sink;
        set => _sink = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The audio system of <paramref name="engine"/>, made and registered on first use.</summary>
    public static AudioSystem For(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Systems.GetValue(engine, static e =>
        {
            var system = new AudioSystem(e);
            e.AddSystem(FramePhase.Animation, system);
            return system;
        });
    }

    /// <summary>
    /// The mixer resource at <paramref name="path"/> in the engine's built-in resources, read once and then
    /// shared; null when there is none (looked for again next time).
    /// </summary>
    /// <exception cref="InvalidDataException">The resource is not a mixer file.</exception>
    public AudioMixer? LoadMixer(string path = AudioMixer.DefaultResourcePath)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!_mixers.TryGetValue(path, out var mixer))
        {
            mixer = AudioMixer.Load(Engine.Resources, path);
            if (mixer is not null)
            {
                _mixers[path] = mixer;
            }
        }

        return mixer;
    }

    /// <summary>Forgets a loaded mixer, so the next load reads it afresh; sources keep the groups they hold.</summary>
    public void UnloadMixer(string path) => _mixers.Remove(path);

    void IFrameSystem.Step(IEngine engine) => _sink.Pump(SoftwareMixer, engine.Time.UnscaledDeltaTime);
}
