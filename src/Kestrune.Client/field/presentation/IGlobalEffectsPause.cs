using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.Field.Presentation;

/// <summary>The effects and bullets that play on the field itself, held while the battle pauses or a skill stops the game.</summary>
public interface IGlobalEffectsPause
{
    /// <summary>The running engine's global effect player, while it still exists.</summary>
    static IGlobalEffectsPause? Live =>
        EngineServices.CurrentOrNull?.Get<IGlobalEffectsPause>() is { } held && EngineObject.Exists(held as EngineObject) ? held : null;

    void PauseAllEffects();

    void PauseAllBullet();

    void ResumeAllEffects();

    void ResumeAllBullet();
}
