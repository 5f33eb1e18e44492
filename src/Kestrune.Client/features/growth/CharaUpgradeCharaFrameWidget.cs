using Kestrune.Engine.Particles;
using Kestrune.Engine.Routines;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Growth;

/// <summary>A character's picture in a frame with its detail button and a level-up burst. No screen shows one.</summary>
public sealed class CharaUpgradeCharaFrameWidget : Widget
{
    public UIImage? charaBg;
    public UIImage? illustration;
    public UIButton? charaDetail;
    public ParticleEmitter? levelUpParticle;
    public ParticleEmitter? levelUpSubEmitter;

    static CharaUpgradeCharaFrameWidget()
    {
        NamedOperations.Register<CharaUpgradeCharaFrameWidget>(nameof(OnLevelUpStart), w => w.OnLevelUpStart());
    }

    /// <summary>The burst starts on the next scheduled calls, as an animation event would start it.</summary>
    public void OnEntryAnimation() => Invoke(nameof(OnLevelUpStart), 0f);

    public void OnLevelUpStart()
    {
        levelUpParticle?.Play();
        levelUpSubEmitter?.Play();
    }
}
