using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Rendering;

namespace Kestrune.Features.Quest;

/// <summary>
/// An older stage symbol of the map views: its operations are animation events and button actions of the view
/// data. Each plays a state named by a prefix and the symbol's progress.
/// No screen of the game uses it.
/// </summary>
public sealed class QuestMapSymbol : Component
{
    public static readonly ColorF ClearColor = new(173f / 255f, 255f / 255f, 251f / 255f, 1f);
    public static readonly ColorF CurrentColor = new(255f / 255f, 173f / 255f, 173f / 255f, 1f);

    public enum StageState
    {
        Still = 0,
        Cleared = 1,
        Current = 2,
    }

    public StageState currentState;
    public ParticleEmitter? particle;
    public Animator? animator;

    public void OnShowStart() => PlayState("ShowStart_");

    public void OnShowIdle() => PlayState("ShowIdle_");

    public void OnHideStart() => PlayState("HideStart_");

    public void OnSelectShowStart() => PlayState("SelectShowStart_");

    public void OnSelectHideStart() => PlayState("SelectHideStart_");

    /// <summary>The clear keeps the symbol's state; only the effect's colour and the animation change.</summary>
    public void OnStageClear()
    {
        Recolour(ClearColor);
        animator?.Play("StageClear", 0f);
    }

    public void OnChangeCurrent()
    {
        Recolour(CurrentColor);
        currentState = StageState.Current;
        animator?.Play("ChangeCurrent", 0f);
    }

    /// <summary>The state name every prefixed operation plays now.</summary>
    public string StateName(string prefix) => prefix + currentState;

    protected override void Awake()
    {
        base.Awake();
        animator ??= SceneObject.GetComponent<Animator>();
    }

    private void PlayState(string prefix) => animator?.Play(StateName(prefix), 0f);

    private void Recolour(ColorF colour)
    {
        if (particle is { } effect)
        {
            effect.StartColor = colour;
        }
    }
}
