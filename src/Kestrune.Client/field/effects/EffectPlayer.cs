/*
 * Starts, places and tracks the effects of one owner. A play call takes an effect from its pool or
 * builds it, PlayEffectCommon places it and issues an id, and the effect goes into playEffects or
 * playFTMeshEffects under that id. When it ends, its callback puts the id into removeEffectIds,
 * and the next Update resets the effect, hands it to its pool and drops the id everywhere. The
 * Call methods are the trigger route: they first fill the placeholders in a name and may pass the
 * work on to the target's or the global player.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Field.Effects;
using Kestrune.Field.Presentation;
using Kestrune.Shell;
using Kestrune.Support;

namespace Kestrune.Field.Effects;

/// <summary>
/// Plays every effect of one owner under one series of ids: 3D effects from the effect pool or their bundles, and
/// 2D sprite-mesh effects on pooled sprite meshes. It keeps the playing effects by id, controls them by id or all
/// at once, tracks which belong to the owner's current motion, and hands finished ones back to their pools one
/// frame after they end. Ids start at 1 and wrap to 1, never 0 (0 is a failed start).
/// </summary>
public class EffectPlayer : Component
{
    public const string NullNameMessage = "play effect name is null.";

    public SceneObject? ownerParent;
    public EffectInfo? effectInfo;
    public Dictionary<int, Effect> playEffects = new();
    public Dictionary<int, MeshFieldObject> playFTMeshEffects = new();
    /// <summary>
    /// Ids whose effect has ended; they stay in the play dictionaries until ReturnEndedEffects
    /// runs.
    /// </summary>
    public HashSet<int> removeEffectIds = new();
    /// <summary>
    /// Ids from parameters with IsCanceled set, which the motion commands act on. Those that also
    /// have Constrain go into constraintMotionEffectIds until StayMotionEffect moves them here.
    /// </summary>
    public HashSet<int> motionEffectIds = new();
    public HashSet<int> constraintMotionEffectIds = new();
    /// <summary>
    /// Ids from parameters with HasHit set, whose speed follows ChangeAdjustEffectsSpeed.
    /// </summary>
    public HashSet<int> adjustSpeedEffectIds = new();
    public string? skillEffectId;
    public string? spAttackEffectId;
    public string? chargeEffectId;
    public string elementId = "0";
    /// <summary>
    /// The id handed out last, shared by 3D and sprite effects so that one number names one effect
    /// of either kind.
    /// </summary>
    public int playEffectId;
    /// <summary>
    /// Blocks the three Call methods only; direct PlayEffect and PlayFTMeshEffect calls still play.
    /// </summary>
    public bool disableTriggerPlay;

    /// <summary>The last group pause or resume of all effects: whether they stand paused.</summary>
    public bool isPausedAll;

    /// <summary>The last group pause or resume of the motion's effects.</summary>
    public bool isPausedMotion;

    private readonly Random random = new();

    public IHasEffectModel? ownerModel { get; set; }

    /// <summary>Every effect asked for, in order, as (kind, name): "effect", "sprite", "target", "bullet"; whether or not it could play.</summary>
    public List<(string Kind, string Name)> Started { get; } = new();

    /// <summary>The 3D effects playing, by id, without those that ended and wait for the next frame's return to their pool.</summary>
    public IReadOnlyDictionary<int, Effect> Playing =>
        removeEffectIds.Count == 0 ? playEffects : playEffects.Where(p => !removeEffectIds.Contains(p.Key)).ToDictionary();

    /// <summary>The launch record of the owner's next bullets and target effects, or none yet.</summary>
    public EffectInfo? EffectInfo => effectInfo;

    /// <summary>The player on the owner's scene object (added when there is none), given its owner.</summary>
    public static EffectPlayer Create(SceneObject host, IHasEffectModel? model)
    {
        ArgumentNullException.ThrowIfNull(host);
        // An existing player is reused with its playing effects; only its parent and owner are
        // replaced.
        var player = host.GetComponent<EffectPlayer>() ?? host.AddComponent<EffectPlayer>();
        player.Init(host, model);
        return player;
    }

    public void Init(SceneObject? parent, IHasEffectModel? model)
    {
        ownerParent = parent;
        ownerModel = model;
    }

    /// <summary>
    /// At most one of the skill, special and charge ids is set at a time. Setting one clears the
    /// other two, so a "%" name of another kind fails to resolve instead of using an outdated id.
    /// </summary>
    public void SetSkillEffectId(int id)
    {
        skillEffectId = Decimal(id);
        spAttackEffectId = null;
        chargeEffectId = null;
    }

    public void SetSpecialAttackEffectId(int id)
    {
        spAttackEffectId = Decimal(id);
        skillEffectId = null;
        chargeEffectId = null;
    }

    public void SetChargeEffectId(int id)
    {
        chargeEffectId = Decimal(id);
        skillEffectId = null;
        spAttackEffectId = null;
    }

    public void SetElementId(int id) => elementId = Decimal(id);

    public void SetEffectInfo(IHasEffectModel? owner, IHasEffectModel? targetModel, Vector3 targetPosition, float radius, float speed, int orbit, bool homing) =>
        effectInfo = new EffectInfo(owner, targetModel, targetPosition, radius, speed, orbit, homing, false);

    /// <summary>
    /// The record is kept by reference, and CallBullet may fill in its owner.
    /// </summary>
    public void SetEffectInfo(EffectInfo info) => effectInfo = info;

    public void EnableTriggerPlay() => disableTriggerPlay = false;

    public void DisableTriggerPlay() => disableTriggerPlay = true;

    public int PlayEffect(string? name, bool isHitEffectForSuperBoss, float scale) => PlayEffect(name, -1f, 1f, isHitEffectForSuperBoss, scale);

    public int PlayEffect(string? name, float radius, float speed, bool isHitEffectForSuperBoss, float scale) =>
        PlayEffect(name, Vector3.Zero, radius, false, speed, isHitEffectForSuperBoss, scale);

    /// <summary>
    /// Returns the new id, or 0 when the name is null or the effect cannot be created. With
    /// setPosition the effect goes to gridPosition; without it gridPosition is ignored and the
    /// parameter's body part decides the place.
    /// </summary>
    public int PlayEffect(string? name, Vector3 gridPosition, float radius, bool setPosition, float speed, bool isHitEffectForSuperBoss, float scale)
    {
        if (name is null)
        {
            Debug.LogError(NullNameMessage);
            return 0;
        }

        // Logged before the lookup, so a name that fails to load is listed too.
        Started.Add(("effect", name));
        EffectParameter? param = null;
        Effect? effect = null;
        if (EffectPool.GetInstance() is { } pool && pool.TryGetValue(name, out var pooled, out var known) && pooled is not null)
        {
            effect = pooled;
            param = known;
        }
        else
        {
            // A miss may still have told the parameter of that key.
            if (EffectPool.GetInstance() is { } p)
            {
                p.TryGetValue(name, out _, out param);
            }

            // A parameter found above is passed in by reference, and creation may supply it when
            // it is still null. Failure returns before placement, so no id is used up and no
            // background fade starts.
            if (!EffectUtility.CreateEffect(Engine, name, elementId, out effect, ref param) || effect is null || param is null)
            {
                return 0;
            }
        }

        var id = PlayEffectCommon(effect.Transform, param, gridPosition, setPosition, scale);
        // The effect is registered before it plays because OnEffectEnd ignores ids it does not
        // find here; one that ended inside Play would otherwise never be returned.
        playEffects[id] = effect;
        effect.Init(name, param);
        effect.Play(id, radius, isHitEffectForSuperBoss, OnEffectEnd, speed, ownerModel);
        return id;
    }

    public int PlayFTMeshEffect(string? meshName, float scale, bool isHitEffectForSuperBoss) =>
        PlayFTMeshEffect(meshName, Vector3.Zero, -1f, false, 1f, isHitEffectForSuperBoss, scale);

    public int PlayFTMeshEffect(string? meshName, bool isHitEffectForSuperBoss, float radius, float speed, float scale) =>
        PlayFTMeshEffect(meshName, Vector3.Zero, radius, false, speed, isHitEffectForSuperBoss, scale);

    /// <summary>
    /// The sprite counterpart of PlayEffect: it needs a parameter first, from the cache or the
    /// templates, then takes a mesh from the pool. Returns 0 for a null name or a missing
    /// parameter.
    /// </summary>
    public int PlayFTMeshEffect(string? meshName, Vector3 gridPosition, float radius, bool setPosition, float speed, bool isHitEffectForSuperBoss, float scale)
    {
        if (meshName is null)
        {
            Debug.LogError(NullNameMessage);
            return 0;
        }

        Started.Add(("sprite", meshName));
        EffectParameter? param = null;
        // A cached null does not count as a hit, so the templates are asked again for that name.
        if (MeshEffectParameterCache.GetInstance() is { } cache && cache.TryGetValue(meshName, out var cached) && cached is not null)
        {
            param = cached;
        }
        else
        {
            param = EffectTemplates.Of(Engine).GetParameter(EffectUtility.GetAssetBundlePath(meshName, elementId), meshName);
            MeshEffectParameterCache.GetInstance()?.Cache(meshName, param);
        }

        // Without its parameter asset a sprite effect could not end; like a 3D one it plays nothing.
        if (param is null)
        {
            Debug.LogWarning("Not found parameter file. " + EffectUtility.GetAssetBundlePath(meshName, elementId) + " " + meshName + EffectUtility.PARAMETER_PREFIX);
            return 0;
        }

        // Without a running engine service for the mesh keys, the mesh is requested with an empty
        // key list.
        var mesh = FTMeshPool.TakeOrCreate(EngineServices.CurrentOrNull?.Get<IBattleMeshKeys>()?.GetLiveFTMeshInfo() ?? new List<MeshAssetKeys>());

        var id = PlayEffectCommon(mesh.Transform, param, gridPosition, setPosition, scale);
        playFTMeshEffects[id] = mesh;
        mesh.Play(id, meshName, param, ownerModel, isHitEffectForSuperBoss, OnFTMeshEffectEnd);
        return id;
    }

    /// <summary>
    /// Plays a triggered effect on this owner at its default place, with radius -1, speed 1 and
    /// scale 1. It does nothing when triggers are disabled or a placeholder has no id.
    /// </summary>
    public void CallEffect(string name)
    {
        if (disableTriggerPlay || !TryReplaceMetaSymbol(name, out var resolved))
        {
            return;
        }

        PlayEffect(resolved, -1f, 1f, false, 1f);
    }

    /// <summary>
    /// Plays the effect on whatever effectInfo aims at. The id belongs to the player that runs it,
    /// so this player cannot stop or pause it by id.
    /// </summary>
    public void CallTargetEffect(string name)
    {
        if (disableTriggerPlay || !TryReplaceMetaSymbol(name, out var resolved))
        {
            return;
        }

        Started.Add(("target", resolved));
        if (effectInfo is not { } info)
        {
            return;
        }

        // A target model plays the effect on its own player, attached as the parameter says.
        // Without a model, the global player puts it at the recorded grid position.
        if (info.target is { } target)
        {
            target.GetEffectPlayer()?.PlayEffect(resolved, info.radius, 1f, false, 1f);
        }
        else
        {
            GlobalEffectPlayer.SharedInstance().PlayEffect(resolved, info.targetGridPosition, info.radius, true, 1f, false, 1f);
        }
    }

    public void CallBullet(string name)
    {
        if (disableTriggerPlay || !TryReplaceMetaSymbol(name, out var resolved))
        {
            return;
        }

        Started.Add(("bullet", resolved));
        if (effectInfo is not { } info)
        {
            return;
        }

        // A missing owner is written into the stored record itself, so later bullets from the same
        // record keep it.
        info.owner ??= ownerModel;
        GlobalEffectPlayer.SharedInstance().PlayBullet(resolved, info, elementId);
    }

    /// <summary>"%" takes the id of the skill, special or charge effect the name says (failing when it is not set); "#" the element.</summary>
    public bool TryReplaceMetaSymbol(string? name, out string result)
    {
        // On failure the result still holds the name with its placeholders, so callers must check
        // the return value.
        result = name ?? "";
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }

        if (name.Contains('%', StringComparison.Ordinal))
        {
            string? id = null;
            var named = true;
            // The first marker found decides, in the order special, skill, charge. With skill id
            // 12 and element 3, "fx_skill_%_#" becomes "fx_skill_12_3". A "%" in a name with none
            // of the markers is left in place and the call still succeeds.
            if (name.Contains("_special_", StringComparison.Ordinal))
            {
                id = spAttackEffectId;
            }
            else if (name.Contains("_skill_", StringComparison.Ordinal))
            {
                id = skillEffectId;
            }
            else if (name.Contains("_charge_", StringComparison.Ordinal))
            {
                id = chargeEffectId;
            }
            else
            {
                named = false;
            }

            if (named)
            {
                if (string.IsNullOrEmpty(id))
                {
                    return false;
                }

                result = result.Replace("%", id, StringComparison.Ordinal);
            }
        }

        result = result.Replace("#", elementId, StringComparison.Ordinal);
        return true;
    }

    /// <summary>
    /// Looks for the id among the 3D effects, then among the sprite ones; an unknown id or a
    /// destroyed effect is ignored. The id is not removed here: that waits for the end callback and
    /// the next Update.
    /// </summary>
    public void StopEffect(int id)
    {
        if (playEffects.TryGetValue(id, out var effect))
        {
            if (EngineObject.Exists(effect))
            {
                effect.Stop();
            }
        }
        else if (playFTMeshEffects.TryGetValue(id, out var mesh) && EngineObject.Exists(mesh))
        {
            mesh.Stop();
        }
    }

    public void PauseEffect(int id)
    {
        if (playEffects.TryGetValue(id, out var effect))
        {
            if (EngineObject.Exists(effect))
            {
                effect.Pause();
            }
        }
        else if (playFTMeshEffects.TryGetValue(id, out var mesh) && EngineObject.Exists(mesh))
        {
            mesh.Pause();
        }
    }

    public void ResumeEffect(int id)
    {
        if (playEffects.TryGetValue(id, out var effect))
        {
            if (EngineObject.Exists(effect))
            {
                effect.Resume();
            }
        }
        else if (playFTMeshEffects.TryGetValue(id, out var mesh) && EngineObject.Exists(mesh))
        {
            mesh.Resume();
        }
    }

    /// <summary>
    /// A sprite effect appears only if its node is inactive, and HideEffect acts only if it is
    /// active, so repeated calls change nothing; 3D effects get every call.
    /// </summary>
    public void ShowEffect(int id)
    {
        if (playEffects.TryGetValue(id, out var effect))
        {
            if (EngineObject.Exists(effect))
            {
                effect.Show();
            }
        }
        else if (playFTMeshEffects.TryGetValue(id, out var mesh) && EngineObject.Exists(mesh) && !mesh.SceneObject.ActiveSelf)
        {
            mesh.Appear();
        }
    }

    public void HideEffect(int id)
    {
        if (playEffects.TryGetValue(id, out var effect))
        {
            if (EngineObject.Exists(effect))
            {
                effect.Hide();
            }
        }
        else if (playFTMeshEffects.TryGetValue(id, out var mesh) && EngineObject.Exists(mesh) && mesh.SceneObject.ActiveSelf)
        {
            mesh.Disappear();
        }
    }

    /// <summary>
    /// Applies to 3D effects only; the id of a sprite effect is ignored.
    /// </summary>
    public void ChangeEffectSpeed(int id, float ratio)
    {
        if (playEffects.TryGetValue(id, out var effect) && EngineObject.Exists(effect))
        {
            effect.ChangeSpeed(ratio);
        }
    }

    public void ResetEffectSpeed(int id)
    {
        if (playEffects.TryGetValue(id, out var effect) && EngineObject.Exists(effect))
        {
            effect.ResetSpeed();
        }
    }

    /// <summary>
    /// Stays true for an effect that has ended until the next Update returns it, whereas Playing
    /// already leaves such 3D effects out.
    /// </summary>
    public bool IsPlaying(int id) => playEffects.ContainsKey(id) || playFTMeshEffects.ContainsKey(id);

    public bool IsLoopingEffect(int id)
    {
        if (playEffects.TryGetValue(id, out var effect))
        {
            return EngineObject.Exists(effect) && effect.IsLooping();
        }

        return playFTMeshEffects.TryGetValue(id, out var mesh) && EngineObject.Exists(mesh) && mesh.IsLoopingEffect();
    }

    /// <summary>
    /// On false the out value is null despite its type, so it may be used only after a true result.
    /// </summary>
    public bool TryGetPlayingEffect(int id, out Effect effect) => playEffects.TryGetValue(id, out effect!);

    public bool TryGetPlayingFTMeshEffect(int id, out MeshFieldObject mesh) => playFTMeshEffects.TryGetValue(id, out mesh!);

    public void StopAllEffects()
    {
        // Both loops walk copies, so stopping an effect may start another without breaking the
        // enumeration.
        foreach (var effect in playEffects.Values.ToList())
        {
            if (EngineObject.Exists(effect))
            {
                effect.Stop();
            }
        }

        foreach (var mesh in playFTMeshEffects.Values.ToList())
        {
            if (EngineObject.Exists(mesh))
            {
                mesh.Stop();
            }
        }
    }

    /// <summary>
    /// Pauses what is playing now. The play methods do not look at isPausedAll, so an effect
    /// started later is not paused by it.
    /// </summary>
    public void PauseAllEffects()
    {
        isPausedAll = true;
        foreach (var effect in playEffects.Values)
        {
            if (EngineObject.Exists(effect))
            {
                effect.Pause();
            }
        }

        foreach (var mesh in playFTMeshEffects.Values)
        {
            if (EngineObject.Exists(mesh))
            {
                mesh.Pause();
            }
        }
    }

    public void ResumeAllEffects()
    {
        isPausedAll = false;
        foreach (var effect in playEffects.Values)
        {
            if (EngineObject.Exists(effect))
            {
                effect.Resume();
            }
        }

        foreach (var mesh in playFTMeshEffects.Values)
        {
            if (EngineObject.Exists(mesh))
            {
                mesh.Resume();
            }
        }
    }

    /// <summary>How many times the motion's effects were stopped.</summary>
    public int StoppedMotionEffects { get; private set; }

    /// <summary>How many times the motion's effects were asked to stay.</summary>
    public int StayedMotionEffects { get; private set; }

    /// <summary>The last ratio given to the effects that follow the motion speed; 1 after a reset.</summary>
    public float AdjustEffectsSpeed { get; private set; } = 1f;

    /// <summary>
    /// The count goes up even when the motion has no effects. The ids leave the motion sets when
    /// the ended effects are returned, not here.
    /// </summary>
    public void StopMotionEffect()
    {
        StoppedMotionEffects++;
        ForMotion(StopEffect);
    }

    public void PauseMotionEffects()
    {
        isPausedMotion = true;
        ForMotion(PauseEffect);
    }

    public void ResumeMotionEffects()
    {
        isPausedMotion = false;
        ForMotion(ResumeEffect);
    }

    /// <summary>Leaves the attached motion effects where they stand: they move to the global player's object, keep their ids here and join the plain motion set.</summary>
    public void StayMotionEffect()
    {
        StayedMotionEffects++;
        // With nothing attached there is nothing to move, and the global player is not asked for.
        if (constraintMotionEffectIds.Count == 0)
        {
            return;
        }

        var global = GlobalEffectPlayer.SharedInstance();
        foreach (var id in constraintMotionEffectIds)
        {
            if (playEffects.TryGetValue(id, out var effect) && EngineObject.Exists(effect))
            {
                effect.Transform.SetParent(global.Transform, true);
            }
            else if (playFTMeshEffects.TryGetValue(id, out var mesh) && EngineObject.Exists(mesh))
            {
                mesh.Transform.SetParent(global.Transform, true);
            }

            // The id changes sets even if its effect is gone; ReturnEndedEffects clears it from
            // either set.
            motionEffectIds.Add(id);
        }

        // Emptied after the loop, since a set cannot be cleared while it is being enumerated.
        constraintMotionEffectIds.Clear();
    }

    /// <summary>
    /// The ratio reaches the effects already in the set; one started later plays at the speed given
    /// to its own play call.
    /// </summary>
    public void ChangeAdjustEffectsSpeed(float ratio)
    {
        AdjustEffectsSpeed = ratio;
        foreach (var id in adjustSpeedEffectIds)
        {
            ChangeEffectSpeed(id, ratio);
        }
    }

    public void ResetAdjustEffectsSpeed()
    {
        AdjustEffectsSpeed = 1f;
        foreach (var id in adjustSpeedEffectIds)
        {
            ResetEffectSpeed(id);
        }
    }

    /// <summary>Hands every effect back to its pool and empties the player; the id counter goes on.</summary>
    public void Refresh()
    {
        foreach (var effect in playEffects.Values)
        {
            if (EngineObject.Exists(effect))
            {
                // Each effect is reset before it is pooled, so the next user gets it in its
                // starting state. It is stored under its node's current name, so renaming the node
                // of a playing effect would change its pool key.
                effect.Refresh();
                EffectPool.GetInstance()?.Retain(effect.SceneObject.Name, effect, effect.Param);
            }
        }

        playEffects.Clear();
        foreach (var mesh in playFTMeshEffects.Values)
        {
            if (EngineObject.Exists(mesh))
            {
                mesh.Refresh();
                FTMeshPool.GetInstance()?.Retain(mesh);
            }
        }

        playFTMeshEffects.Clear();
        // Effects that had ended but still waited were returned above with the rest; clearing
        // their ids keeps the next Update from treating them again. Because the id counter goes
        // on, a late end callback with an old id finds no entry and is ignored.
        removeEffectIds.Clear();
        motionEffectIds.Clear();
        constraintMotionEffectIds.Clear();
        adjustSpeedEffectIds.Clear();
    }

    /// <summary>
    /// Gives the identity rotation when no parent was set or it has been destroyed.
    /// </summary>
    public Quaternion GetParentObjectQuaternion() =>
        ownerParent is not null && EngineObject.Exists(ownerParent) ? ownerParent.Transform.Rotation : Quaternion.Identity;

    protected override void Update() => ReturnEndedEffects();

    protected override void OnDestroy()
    {
        // While the game quits nothing is pooled, as no one will take the effects out again.
        if (GameMain.IsQuit)
        {
            return;
        }

        foreach (var effect in playEffects.Values)
        {
            // Effects may hang below the owner that is being destroyed. One whose node is gone or
            // about to go must not enter the pool, or a later play would receive a dead node.
            if (EngineObject.Exists(effect) && EngineObject.Exists(effect.SceneObject) && !effect.SceneObject.IsDestroyPending)
            {
                effect.Refresh();
                EffectPool.GetInstance()?.Retain(effect.SceneObject.Name, effect, effect.Param);
            }
        }

        foreach (var mesh in playFTMeshEffects.Values)
        {
            if (EngineObject.Exists(mesh) && EngineObject.Exists(mesh.SceneObject) && !mesh.SceneObject.IsDestroyPending)
            {
                mesh.Refresh();
                FTMeshPool.GetInstance()?.Retain(mesh);
            }
        }
    }

    /// <summary>Places an effect for this owner and hands out its id (see the placement rules of the parameter asset).</summary>
    protected int PlayEffectCommon(Engine.Core.Transform holder, EffectParameter? param, Vector3 gridPosition, bool setPosition, float scale)
    {
        var owner = ownerModel;
        // The scatter is in grid units: x within 0.3 and y within 0.5 either way of the centre.
        // Draws of 0.75 and 0.75 give x = 0.45 - 0.3 = 0.15 and y = 0.25.
        var randomOffset = param is { IsRamdom: true }
            ? new Vector3(((float)random.NextDouble() * 0.6f) - 0.3f, (float)random.NextDouble() - 0.5f, 0f)
            : Vector3.Zero;
        if (param is { BGFadeOut: true } && OverallEffect.Instance is { } overall)
        {
            overall.PlayBGFade(param.BGFadeColor, param.BGFadeRetio, param.Duration);
        }

        // Without an owner the node keeps its present parent and position; just scale and id are
        // set.
        if (owner is not null)
        {
            // An explicit position is taken in the owner's grid, with the asset's offset and the
            // scatter added, and the effect faces the way the root object does.
            if (setPosition)
            {
                var root = owner.GetRootObject();
                holder.SetParent(root.Transform, false);
                if (param is { HasOffsetGridPos: true })
                {
                    gridPosition += param.OffsetGridPosition;
                }

                holder.Position = owner.GridToWorldPosition(gridPosition + randomOffset);
                holder.Rotation = root.Transform.Rotation;
            }
            else
            {
                // A part the owner lacks falls back to its root object, as does a missing
                // parameter.
                var part = owner.GetPartsObject(param?.PartsId ?? EffectParameter.PlayPartsId.Root) ?? owner.GetRootObject();
                var offset = randomOffset + (param is { HasOffsetGridPos: true } ? param.OffsetGridPosition : Vector3.Zero);
                // A constrained effect becomes a child of the part and follows it. Its offset is
                // therefore local, and the part's own rotation turns it.
                if (param is { Constrain: true })
                {
                    holder.SetParent(part.Transform, false);
                    holder.LocalPosition = MapRootObject3D.GridToWorldPosition(offset);
                    holder.LocalRotation = Quaternion.Identity;
                }
                else
                {
                    // An unconstrained effect takes the part's position and rotation once but
                    // hangs below the root, so it does not follow the part afterwards. The offset
                    // is turned by the part's rotation to point the same way as a constrained one.
                    holder.SetParent(owner.GetRootObject().Transform, false);
                    holder.Position = param is { HasOffsetGridPos: false, IsRamdom: false } or null
                        ? part.Transform.Position
                        : part.Transform.Position + Vector3.Transform(owner.GridToWorldPosition(offset), part.Transform.Rotation);
                    holder.Rotation = part.Transform.Rotation;
                }
            }

            // Moves the effect 0.05 units against the camera's view direction, towards the viewer.
            // It has to follow the placement above, which would overwrite it.
            if (param is { ShowFront: true } && !owner.HasCollider() && EffectCamera.TryGet(Engine, out _, out var forward))
            {
                holder.Position -= 0.05f * forward;
            }

        }

        // Set after parenting, since it is relative to the parent: an owner scale of 2 and a scale
        // of 0.5 give 1.
        holder.LocalScale = (owner?.GetEffectScale() ?? Vector3.One) * scale;

        // The test catches overflow: past the largest int the sum turns negative, and counting
        // starts again at 1, which keeps 0 free for failure.
        playEffectId = playEffectId + 1 < 1 ? 1 : playEffectId + 1;
        var id = playEffectId;
        // Only effects marked as cancelled with the motion are tracked for it; others play on when
        // the motion stops.
        if (param is { IsCanceled: true })
        {
            (param.Constrain ? constraintMotionEffectIds : motionEffectIds).Add(id);
        }

        if (param is { HasHit: true })
        {
            adjustSpeedEffectIds.Add(id);
        }

        return id;
    }

    /// <summary>The return of ended effects to their pools, once per frame.</summary>
    protected void ReturnEndedEffects()
    {
        if (removeEffectIds.Count == 0)
        {
            return;
        }

        // Nothing may add a new id to this set while it is walked; an end reported during the loop
        // would break the enumeration.
        foreach (var id in removeEffectIds)
        {
            if (playEffects.TryGetValue(id, out var effect) && EngineObject.Exists(effect))
            {
                effect.Refresh();
                if (EffectPool.GetInstance() is { } pool && EngineObject.Exists(effect.SceneObject))
                {
                    pool.Retain(effect.SceneObject.Name, effect, effect.Param);
                }

                playEffects.Remove(id);
            }
            else if (playFTMeshEffects.TryGetValue(id, out var mesh) && EngineObject.Exists(mesh))
            {
                mesh.Refresh();
                FTMeshPool.GetInstance()?.Retain(mesh);
                playFTMeshEffects.Remove(id);
            }
            else
            {
                // The effect was destroyed elsewhere or is already gone, so its entry is dropped
                // without pooling.
                playEffects.Remove(id);
                playFTMeshEffects.Remove(id);
            }

            // The id leaves every tracking set as well, or motion and speed commands would keep
            // visiting it.
            motionEffectIds.Remove(id);
            constraintMotionEffectIds.Remove(id);
            adjustSpeedEffectIds.Remove(id);
        }

        removeEffectIds.Clear();
    }

    /// <summary>
    /// Invariant formatting keeps the ids placed in effect names the same under every system
    /// language.
    /// </summary>
    private static string Decimal(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Only marks the id, because the callback can arrive while playEffects is being enumerated.
    /// Unknown ids are ignored, and a repeated end adds nothing to the set.
    /// </summary>
    private void OnEffectEnd(int id)
    {
        if (playEffects.ContainsKey(id))
        {
            removeEffectIds.Add(id);
        }
    }

    private void OnFTMeshEffectEnd(int id)
    {
        if (playFTMeshEffects.ContainsKey(id))
        {
            removeEffectIds.Add(id);
        }
    }

    /// <summary>
    /// Runs the action on the plain motion ids, then on the attached ones. Copies are walked so
    /// that an action may change the sets.
    /// </summary>
    private void ForMotion(Action<int> action)
    {
        foreach (var id in motionEffectIds.ToList())
        {
            action(id);
        }

        foreach (var id in constraintMotionEffectIds.ToList())
        {
            action(id);
        }
    }
}
