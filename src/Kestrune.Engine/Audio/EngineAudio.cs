using Kestrune.Engine.Core;

namespace Kestrune.Engine.Audio;

/// <summary>The sound of an engine known by its core interface.</summary>
public static class EngineAudio
{
    extension(IEngine engine)
    {
        /// <summary>The software mixer and its output; made on first use, so a silent world pays nothing.</summary>
        public AudioSystem Audio => AudioSystem.For(engine);
    }
}
