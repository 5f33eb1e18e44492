/*
 * Turns the event text of model animations into effects, sounds, voices and colour changes. Text
 * enters through TriggerPlay, PlayFunc splits it into entries, and Run picks the operation for
 * each code. Effect, target effect and bullet entries only join a queue, which the owner must
 * drain with UpdateTriggerAction; the other entries act at once, many through virtual methods that
 * are empty here. The flag disableMotionEffectEvent gates the path at several points and is copied
 * to the effect player when switched through the enable and disable methods. Performance effects
 * take a separate route: a builder is looked up in PerformanceTemplateSource and its object is
 * hung under the model.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Performance;
using Kestrune.Support;

namespace Kestrune.Field.Models;

/// <summary>
/// The base of every field model that plays effects. It answers the effect player's questions
/// (<see cref="IHasEffectModel"/>) and runs the animation-event text of its motions: entries split at "/",
/// each a code and its argument split at ":" ("EF:eff_x/SE:se_y/AV"). Effects, target effects and bullets are
/// queued and started by <see cref="UpdateTriggerAction"/> when the owning field object next updates, never
/// inside the animation step that delivered the event.
/// </summary>
public class ObjectModel : BaseModel, IHasEffectModel
{
    /// <summary>The codes of the event text and their case numbers.</summary>
    public static readonly IReadOnlyDictionary<string, int> EventCodes = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["EF"] = 0, ["TA"] = 1, ["AD"] = 2, ["AS"] = 3, ["AF"] = 4, ["BU"] = 5, ["SE"] = 6, ["SH"] = 7,
        ["AV"] = 8, ["FV"] = 9, ["HV"] = 10, ["FA"] = 11, ["FL"] = 12, ["AN"] = 13, ["PE"] = 14,
    };

    /// <summary>
    /// The runtime runs this once, before the first model instance exists, so the named operations
    /// are registered before any model can receive an animation event.
    /// </summary>
    static ObjectModel() => ModelAnimationEvents.Register();

    /// <summary>
    /// Filled by Enqueue and emptied by UpdateTriggerAction. Each pair keeps the play method with
    /// its asset name, so the three kinds of queued event share one arrival order.
    /// </summary>
    public readonly Queue<(Action<string>? Action, string Argument)> triggerPlayQueue = new();
    public EffectPlayer? effectPlayer;
    public bool isPlayersModel;

    /// <summary>
    /// Setting this directly changes only the model's own gate. EnableMotionEffectEvent and
    /// DisableMotionEffectEvent also carry the value over to the effect player.
    /// </summary>
    public bool disableMotionEffectEvent { get; set; }

    // ---- IHasEffectModel: the fixed entries and the four overridable ones.
    public bool HasCollider() => HasColliderCore();

    /// <summary>
    /// The public entry is not virtual; a subclass changes the answer by overriding the matching
    /// Core method. The same holds for HasCollider, GetPartsObject and TryGetCollidePosition.
    /// </summary>
    public bool HasThisCollider(Collider collider) => HasThisColliderCore(collider);

    public SceneObject GetRootObject() => MapRootObject3D.Instance.SceneObject;

    public SceneObject? GetPartsObject(EffectParameter.PlayPartsId id) => GetPartsObjectCore(id);

    public Vector3 GridToWorldPosition(Vector3 grid) => MapRootObject3D.GridToWorldPosition(grid);

    public Vector3 GetEffectScale() => Vector3.One;

    public EffectPlayer? GetEffectPlayer() => effectPlayer;

    public bool IsPlayersModel() => isPlayersModel;

    public bool TryGetCollidePosition(out Vector3 position) => TryGetCollidePositionCore(out position);

    public virtual void EnableMotionEvent() => EnableMotionEffectEvent();

    public virtual void DisableMotionEvent() => DisableMotionEffectEvent();

    /// <summary>
    /// Does nothing while no effect player is set, as do the three methods after it.
    /// </summary>
    public virtual void PauseAllEffect() => effectPlayer?.PauseAllEffects();

    public virtual void ResumeAllEffect() => effectPlayer?.ResumeAllEffects();

    public virtual void PauseMotionEffect() => effectPlayer?.PauseMotionEffects();

    public virtual void ResumeMotionEffect() => effectPlayer?.ResumeMotionEffects();

    /// <summary>Every animation event of the model's motions arrives here.</summary>
    public virtual void TriggerPlay(string value)
    {
        // While the flag is set the whole text is dropped, not kept for later. PlayFunc does not
        // test the flag itself, so a direct call to it still reaches the sound and voice methods.
        if (!disableMotionEffectEvent)
        {
            PlayFunc(value);
        }
    }

    /// <summary>
    /// Receives the three numbers of an AD entry, already parsed. A model without afterimages can
    /// leave this empty body in place, and the event then has no result.
    /// </summary>
    public virtual void TriggerPlayAfterimageDelay(int number, int delay, float aliveDuration)
    {
    }

    public virtual void TriggerPlayAfterimageSync(float forward, float left, float up, float angle, float aliveDuration)
    {
    }

    public virtual void TriggerPlayAfterimageFreeze(float aliveDuration)
    {
    }

    public virtual void TriggerPlaySound(string assetName)
    {
    }

    public virtual void TriggerPlayAttackVoice()
    {
    }

    public virtual void TriggerPlayFinishAttackVoice()
    {
    }

    public virtual void TriggerPlayHeavyAttackVoice(int index)
    {
    }

    public virtual void TriggerChangingAnimationCullingMode()
    {
    }

    public virtual void PlaySound(string assetName)
    {
    }

    /// <summary>Runs the queued event actions in arrival order; a pair without action or argument is dropped.</summary>
    public void UpdateTriggerAction()
    {
        // Runs until the queue is empty, so an action that queues another event has it run in this
        // same pass.
        while (triggerPlayQueue.TryDequeue(out var pair))
        {
            if (pair.Action is not null && !string.IsNullOrEmpty(pair.Argument))
            {
                pair.Action(pair.Argument);
            }
        }
    }

    /// <summary>
    /// Only queues; PlayEffect does the work at the next UpdateTriggerAction. An empty name is
    /// accepted here and dropped there.
    /// </summary>
    public void TriggerPlayEffect(string assetName) => Enqueue(PlayEffect, assetName);

    public void TriggerPlayTargetEffect(string assetName) => Enqueue(PlayTargetEffect, assetName);

    public void TriggerPlayBullet(string assetName) => Enqueue(PlayBullet, assetName);

    public void PlayEffect(string assetName)
    {
        // Tested again when the queue is drained, because the model may have been destroyed or its
        // events disabled since the entry was queued. Such an entry is lost, not retried.
        if (CanPlayEffects() && effectPlayer is { } player)
        {
            player.CallEffect(assetName);
        }
    }

    public void PlayTargetEffect(string assetName)
    {
        if (CanPlayEffects() && effectPlayer is { } player)
        {
            player.CallTargetEffect(assetName);
        }
    }

    public void PlayBullet(string assetName)
    {
        if (CanPlayEffects() && effectPlayer is { } player)
        {
            player.CallBullet(assetName);
        }
    }

    public void TriggerPlayShake(int type) => PlayShake(type);

    public void PlayShake(int type)
    {
        if (CanPlayEffects())
        {
            Debug.LogWarning("Camera shake cannot support.");
        }
    }

    public void TriggerFadeOut()
    {
        if (!disableMotionEffectEvent)
        {
            FadeOutColor();
        }
    }

    public void TriggerFlash()
    {
        if (!disableMotionEffectEvent)
        {
            FlashColor();
        }
    }

    /// <summary>
    /// Instantiates the named template of an already loaded performance bundle under the model; the name's
    /// performance is the name less its last "_" part, with every "sef_" taken out.
    /// </summary>
    public void TriggerPlayPerformanceEffect(string assetName)
    {
        // The pattern stores the position of the last "_" in cut while testing it. A name without
        // "_" gives -1 and stops here, so the slice below always has a valid end.
        if (string.IsNullOrEmpty(assetName) || assetName.LastIndexOf('_') is var cut && cut < 0)
        {
            return;
        }

        // The tail is cut first, then the prefix removed: "sef_abc_01" has its last "_" at 7,
        // leaving "sef_abc" and then "abc". The full asset name is still used for the lookup.
        var performance = assetName[..cut].Replace("sef_", "", StringComparison.Ordinal);
        // With no builder registered for this bundle and name, the event ends without an object or
        // a log entry.
        if (PerformanceTemplates(BattlePerformanceTemplates.BundleOf(performance), assetName) is not { } template)
        {
            return;
        }

        // Each event builds a new object, and this class keeps no reference to it after parenting.
        var effect = template(Engine);
        // The local values are set after parenting so that they are relative to the model, placing
        // the effect at its origin with no turn or scaling of its own.
        effect.Transform.SetParent(Transform, false);
        effect.Transform.LocalPosition = Vector3.Zero;
        effect.Transform.LocalRotation = Quaternion.Identity;
        effect.Transform.LocalScale = Vector3.One;
    }

    public void EnableMotionEffectEvent()
    {
        disableMotionEffectEvent = false;
        // The player's flag changes only if a player is already assigned at this moment.
        if (effectPlayer is not null)
        {
            effectPlayer.disableTriggerPlay = false;
        }
    }

    public void DisableMotionEffectEvent()
    {
        disableMotionEffectEvent = true;
        if (effectPlayer is not null)
        {
            effectPlayer.disableTriggerPlay = true;
        }
    }

    public void StopMotionEffect() => effectPlayer?.StopMotionEffect();

    /// <summary>Parses an event text and runs its entries left to right; unknown codes and bad numbers are skipped.</summary>
    public void PlayFunc(string value)
    {
        if (isDestroied || string.IsNullOrEmpty(value))
        {
            return;
        }

        // "EF:eff_x/SE:se_y/AV" becomes Run(0, "eff_x"), Run(6, "se_y") and Run(8, ""). The sound
        // and voice calls happen now, while the effect waits in the queue although it stands
        // first.
        foreach (var entry in value.Split('/'))
        {
            string code;
            string argument;
            if (entry.Contains(':', StringComparison.Ordinal))
            {
                // Only the first two pieces count, so "EF:a:b" plays "a".
                var pieces = entry.Split(':');
                // The code table compares ordinally and holds upper-case keys; raising the case
                // lets "ef" match too. The argument keeps its case.
                code = pieces[0].ToUpperInvariant();
                argument = pieces[1];
            }
            else
            {
                code = entry.ToUpperInvariant();
                argument = "";
            }

            // An empty code comes from doubled or trailing slashes. Spaces are not trimmed, so "
            // EF" is unknown and skipped.
            if (code.Length == 0 || !EventCodes.TryGetValue(code, out var number))
            {
                continue;
            }

            Run(number, argument);
        }
    }

    protected virtual bool HasColliderCore() => false;

    protected virtual bool HasThisColliderCore(Collider collider) => false;

    /// <summary>The model's own object for every part, unless a model knows its parts.</summary>
    protected virtual SceneObject? GetPartsObjectCore(EffectParameter.PlayPartsId id) => SceneObject;

    protected virtual bool TryGetCollidePositionCore(out Vector3 position)
    {
        position = Vector3.Zero;
        return false;
    }

    private static Func<IEngine, SceneObject>? PerformanceTemplates(string bundle, string assetName) =>
        EngineServices.State<PerformanceTemplateSource>().Find(bundle, assetName);

    /// <summary>
    /// Asks for at least count pieces; extra ones are ignored. The pieces are filled in even when
    /// the result is false.
    /// </summary>
    private static bool TryNumbers(string argument, int count, out string[] pieces)
    {
        pieces = argument.Split(',');
        return pieces.Length >= count;
    }

    private static bool TryInt(string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// The invariant culture makes "0.5" read the same on every device, whatever its decimal sign.
    /// </summary>
    private static bool TryFloat(string text, out float value) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    private bool CanPlayEffects() => !isDestroied && !disableMotionEffectEvent;

    private void Enqueue(Action<string> action, string assetName)
    {
        // First of two checks: events arriving while disabled never enter the queue, and
        // CanPlayEffects tests again when they run.
        if (!disableMotionEffectEvent)
        {
            triggerPlayQueue.Enqueue((action, assetName));
        }
    }

    private void Run(int number, string argument)
    {
        // The case numbers must stay in step with the values in EventCodes.
        switch (number)
        {
            case 0:
                TriggerPlayEffect(argument);
                break;
            case 1:
                TriggerPlayTargetEffect(argument);
                break;
            case 2:
                // "3,4,1" gives number 3, delay 4 and duration 1. The first two must be whole
                // numbers, so "3.5,4,1" is skipped entirely.
                if (TryNumbers(argument, 3, out var ad) && TryInt(ad[0], out var n) && TryInt(ad[1], out var delay) && TryFloat(ad[2], out var alive))
                {
                    TriggerPlayAfterimageDelay(n, delay, alive);
                }

                break;
            case 3:
                // The order is forward, left, up, angle, duration; one unreadable number skips the
                // whole entry.
                if (TryNumbers(argument, 5, out var s) && TryFloat(s[0], out var f) && TryFloat(s[1], out var l) && TryFloat(s[2], out var u)
                    && TryFloat(s[3], out var a) && TryFloat(s[4], out var d))
                {
                    TriggerPlayAfterimageSync(f, l, u, a, d);
                }

                break;
            case 4:
                if (TryFloat(argument, out var freeze))
                {
                    TriggerPlayAfterimageFreeze(freeze);
                }

                break;
            case 5:
                TriggerPlayBullet(argument);
                break;
            case 6:
                TriggerPlaySound(argument);
                break;
            case 7:
                // The flag is tested here as well because PlayFunc can be called without passing
                // through TriggerPlay.
                if (!disableMotionEffectEvent && TryInt(argument, out var shake))
                {
                    PlayShake(shake);
                }

                break;
            case 8:
                TriggerPlayAttackVoice();
                break;
            case 9:
                TriggerPlayFinishAttackVoice();
                break;
            case 10:
                if (TryInt(argument, out var heavy))
                {
                    TriggerPlayHeavyAttackVoice(heavy);
                }

                break;
            case 11:
                if (!disableMotionEffectEvent)
                {
                    FadeOutColor();
                }

                break;
            case 12:
                if (!disableMotionEffectEvent)
                {
                    FlashColor();
                }

                break;
            case 13:
                TriggerChangingAnimationCullingMode();
                break;
            case 14:
                TriggerPlayPerformanceEffect(argument);
                break;
        }
    }
}

/// <summary>
/// Performance effect templates by bundle and name, per engine: a test or tool may add builders; otherwise
/// nothing is loaded (the performance bundles' templates come with the performance work).
/// </summary>
public sealed class PerformanceTemplateSource
{
    /// <summary>
    /// The key is the pair of bundle and asset name, both matched exactly, including case.
    /// </summary>
    private readonly Dictionary<(string, string), Func<IEngine, SceneObject>> builders = new();

    /// <summary>
    /// Adding the same pair again replaces the earlier builder.
    /// </summary>
    public void Add(string bundle, string assetName, Func<IEngine, SceneObject> builder) => builders[(bundle, assetName)] = builder;

    /// <summary>
    /// Returns null for an unknown pair, which the caller takes as nothing to show.
    /// </summary>
    public Func<IEngine, SceneObject>? Find(string bundle, string assetName) => builders.GetValueOrDefault((bundle, assetName));
}
