using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Field.Objects;

/// <summary>
/// The least form of the model of buildings and traps that spawn points need: the model's renderers, one
/// per-model material copy, its animator playing motions by the trigger named after them, showing and hiding,
/// and the per-frame, set-up and break steps a building kind fills in.
/// </summary>
public class BuildingModel : ObjectModel
{
    public Renderer[] renderers = [];
    public Material? renderSharedMaterial;
    public bool isInitialized;
    public Animator? modelAnimator;

    /// <summary>The last trigger set; setting a trigger first resets it.</summary>
    public string? prevPlayedTrigger { get; private set; }

    public bool IsVisible { get; private set; } = true;

    /// <summary>
    /// Sets the trigger named after the motion. Placeholder controllers have a state per motion and no triggers:
    /// for those the state of that name plays.
    /// </summary>
    public void PlayAnimation(string trigger)
    {
        if (modelAnimator is null)
        {
            return;
        }

        if (prevPlayedTrigger is { } previous)
        {
            modelAnimator.ResetTrigger(previous);
        }

        if (modelAnimator.HasState(trigger))
        {
            modelAnimator.CrossFade(trigger, 0.1f);
        }
        else
        {
            modelAnimator.SetTrigger(trigger);
        }

        prevPlayedTrigger = trigger;
    }

    public void Idle() => PlayAnimation("Idle");

    public virtual void Init()
    {
    }

    /// <summary>The building's own break: its "Broken" motion when it has one.</summary>
    public virtual void Break()
    {
        if (modelAnimator?.HasState("Broken") == true)
        {
            PlayAnimation("Broken");
        }
    }

    public virtual void Appear()
    {
        foreach (var renderer in renderers.Where(EngineObject.Exists))
        {
            renderer.Enabled = true;
        }

        IsVisible = true;
    }

    public virtual void Disappear()
    {
        foreach (var renderer in renderers.Where(EngineObject.Exists))
        {
            renderer.Enabled = false;
        }

        IsVisible = false;
    }

    /// <summary>The model's per-frame step.</summary>
    public virtual void UpdateModel(float delta)
    {
    }

    protected override bool HasThisColliderCore(Collider collider) => SceneObject.GetComponentsInChildren<Collider>(includeInactive: true).Contains(collider);

    protected override bool HasColliderCore() => SceneObject.GetComponentsInChildren<Collider>(includeInactive: true).Count > 0;

    protected override void Update() => UpdateModel(Engine.Time.DeltaTime);
}
