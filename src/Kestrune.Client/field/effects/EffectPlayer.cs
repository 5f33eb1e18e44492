using Kestrune.Engine.Core;
using Kestrune.Field.Objects;

namespace Kestrune.Field.Effects;

/// <summary>
/// The effects of one owner, by id. This least form keeps each effect's name, parent, and whether it shows,
/// loops or was stopped, so the field's condition display and animation events can be followed; the effect
/// templates themselves come with the effect work. Ids start at 1; 0 is a failed start.
/// </summary>
public sealed class EffectPlayer
{
    private readonly Dictionary<int, PlayingEffect> playing = new();
    private int nextId;

    public EffectPlayer(SceneObject? ownerParent, IHasEffectModel? ownerModel)
    {
        this.ownerParent = ownerParent;
        this.ownerModel = ownerModel;
    }

    public SceneObject? ownerParent;
    public IHasEffectModel? ownerModel;
    public string skillEffectId = "";
    public string spAttackEffectId = "";
    public string chargeEffectId = "";
    public string elementId = "";
    public bool disableTriggerPlay;
    public bool isPausedAll;
    public bool isPausedMotion;

    /// <summary>Every effect started, in order, as (kind, name): "effect", "sprite", "target", "bullet".</summary>
    public List<(string Kind, string Name)> Started { get; } = new();

    public IReadOnlyDictionary<int, PlayingEffect> Playing => playing;

    public int PlayEffect(string templateName, bool isHitEffectForSuperBoss, float scale) => Start("effect", templateName, scale);

    public int PlayEffect(string templateName, float radius, float speed, bool isHitEffectForSuperBoss, float scale) => Start("effect", templateName, scale);

    public int PlayFTMeshEffect(string meshName, float scale, bool isHitEffectForSuperBoss) => Start("sprite", meshName, scale);

    /// <summary>Where the owner's next bullets and target effects go: owner, target model, target grid position, radius, speed, orbit, homing.</summary>
    public (IHasEffectModel? Owner, IHasEffectModel? Target, System.Numerics.Vector3 TargetPosition, float Radius, float Speed, int Orbit, bool Homing)? EffectInfo { get; private set; }

    public void SetEffectInfo(IHasEffectModel? owner, IHasEffectModel? target, System.Numerics.Vector3 targetPosition, float radius, float speed, int orbit, bool homing) =>
        EffectInfo = (owner, target, targetPosition, radius, speed, orbit, homing);

    public void HideEffect(int id)
    {
        if (playing.TryGetValue(id, out var e))
        {
            e.Visible = false;
        }
    }

    public void ShowEffect(int id)
    {
        if (playing.TryGetValue(id, out var e))
        {
            e.Visible = true;
        }
    }

    public void StopEffect(int id) => playing.Remove(id);

    public bool TryGetPlayingEffect(int id, out PlayingEffect effect) => playing.TryGetValue(id, out effect!);

    public void CallEffect(string templateName) => Call("effect", templateName);

    public void CallTargetEffect(string templateName) => Call("target", templateName);

    /// <summary>The target that the bullets of the owner's next animation events fly to.</summary>
    public EffectInfo? effectInfo;

    public void SetEffectInfo(EffectInfo info) => effectInfo = info;

    /// <summary>Records the bullet and, with a launch record set, fires it through the field's global player.</summary>
    public void CallBullet(string templateName)
    {
        if (disableTriggerPlay || Substitute(templateName) is not { } name)
        {
            return;
        }

        Start("bullet", name, 1f);
        if (effectInfo is { } info && GlobalEffectPlayer.Instance is { } global)
        {
            info.owner ??= ownerModel;
            global.PlayBullet(name, info, elementId);
        }
    }

    public void PauseAllEffects() => isPausedAll = true;

    public void ResumeAllEffects() => isPausedAll = false;

    public void PauseMotionEffects() => isPausedMotion = true;

    public void ResumeMotionEffects() => isPausedMotion = false;

    public void StopMotionEffect() => StoppedMotionEffects++;

    /// <summary>How many times the motion's effects were stopped.</summary>
    public int StoppedMotionEffects { get; private set; }

    /// <summary>Lets the motion's effects stay where they are when the next motion starts; these effects follow no model, so nothing moves.</summary>
    public void StayMotionEffect() => StayedMotionEffects++;

    public void StopAllEffects() => playing.Clear();

    /// <summary>How many times the motion's effects were asked to stay.</summary>
    public int StayedMotionEffects { get; private set; }

    /// <summary>The speed ratio of the effects that follow the motion speed.</summary>
    public float AdjustEffectsSpeed { get; private set; } = 1f;

    public void ChangeAdjustEffectsSpeed(float ratio) => AdjustEffectsSpeed = ratio;

    public void ResetAdjustEffectsSpeed() => AdjustEffectsSpeed = 1f;

    public void Refresh() => playing.Clear();

    /// <summary>"%" takes the id of the skill, special or charge effect the name says; "#" the element.</summary>
    public string? Substitute(string name)
    {
        if (name.Contains('%', StringComparison.Ordinal))
        {
            var id = name.Contains("_special_", StringComparison.Ordinal) ? spAttackEffectId
                : name.Contains("_skill_", StringComparison.Ordinal) ? skillEffectId
                : name.Contains("_charge_", StringComparison.Ordinal) ? chargeEffectId : "";
            if (id.Length == 0)
            {
                return null;
            }

            name = name.Replace("%", id, StringComparison.Ordinal);
        }

        return name.Replace("#", elementId, StringComparison.Ordinal);
    }

    private void Call(string kind, string templateName)
    {
        if (disableTriggerPlay || Substitute(templateName) is not { } name)
        {
            return;
        }

        Start(kind, name, 1f);
    }

    private int Start(string kind, string name, float scale)
    {
        if (string.IsNullOrEmpty(name))
        {
            return 0;
        }

        var id = ++nextId;
        playing[id] = new PlayingEffect(name, scale);
        Started.Add((kind, name));
        return id;
    }

    /// <summary>One running effect.</summary>
    public sealed class PlayingEffect
    {
        public PlayingEffect(string name, float scale)
        {
            Name = name;
            Scale = scale;
        }

        public string Name { get; }

        public float Scale { get; }

        public bool Visible { get; set; } = true;

        /// <summary>The object it is attached to, when one was given.</summary>
        public SceneObject? Parent { get; set; }
    }
}
