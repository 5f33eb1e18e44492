/*
 * Drives one reusable sprite through requests and a per-frame step. InitCommon builds the child
 * objects, effect player and shadow, SetUseMeshes names the mesh sets, and Setting picks one of
 * them. Motion and speed methods store a value and raise a flag. Once initialized, Update works in
 * a fixed order: effect timers, sequence start, hit point, speed, frame events, shadow fade, tint
 * fade, and last the base step that advances the frames. Refresh clears the pending flags and
 * hides the object for its next use.
 */
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;
using Kestrune.Field.Effects;
using Kestrune.Field.Overlay;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.Support.Dorrin;
using Kestrune.Simulation.Records;

namespace Kestrune.Field.Effects;

/// <summary>
/// A pre-rendered sprite mesh on the battle field: the whole body of a 2D soldier (eight-direction motions, a
/// ground shadow, an overlay anchor and a "hit" point following the sprite) or a one-shot sprite effect.
/// Motion and speed changes are flags applied once by the next per-frame step, so several requests in a frame
/// cost one sequence start; the object is reused through the sprite-mesh pool.
/// </summary>
public partial class MeshFieldObject : MeshSceneObject, IHasEffectModel
{
    /// <summary>
    /// Degrees of tolerance on either side of a 45-degree border, so a facing that wavers around
    /// the border does not switch motion back and forth.
    /// </summary>
    public const float MARGIN_ANGLE = 1.0f;
    public const int SHADOW_FADEOUT_START_FRAME = 11;
    /// <summary>
    /// Start value of the countdown set by Dead. It spans 21 updates: the first 11 leave the shadow
    /// alone and the last 10, SHADOW_FADEOUT_DURATION, fade it.
    /// </summary>
    public const int SHADOW_FADEOUT_END_FRAME = 21;
    public const int SHADOW_FADEOUT_DURATION = 10;
    public const float DAMAGE_COLOR_FADE_DURATION = 0.4f;
    public const string HIT_PROGRAM_OBJECT_NAME = "hit";
    public const string HP_BAR_POINTER_NAME = "hpBarPointer";
    public const string SEQUENCE_PREFIX = "animation@:";

    public static readonly Vector3 EffectScale = new(0.2703753f);

    public static ColorF damageAddColor { get; } = new(0.8f, 0f, 0f, 1f);

    /// <summary>
    /// Each value is the index of a 45-degree sector as GetDirection8Way returns it: FFR covers 0
    /// up to 45 degrees, FFL 315 up to 360. DirectionTypeToString repeats the same order, so the
    /// two must be changed together.
    /// </summary>
    public enum DirectionType
    {
        FFR = 0,
        FRR = 1,
        BRR = 2,
        BBR = 3,
        BBL = 4,
        BLL = 5,
        FLL = 6,
        FFL = 7,
    }

    public SceneObject? shadow;
    public SpriteRenderer? shadowSR;
    /// <summary>
    /// The shadow's alpha as its template made it. Fades multiply this value and ResetShadow
    /// restores it, so it must not be read back from a shadow that is already fading.
    /// </summary>
    public float shadowAlpha;
    public float defaultShadowScale = 1f;
    public int shadowFadeCount;
    public string animationSequenceName = "";
    public string animationMeshName = "";
    public bool updateAnimationFlag;
    public float motionSpeed = 1f;
    public bool updateMotionSpeedFlag;
    public SceneObject? hit;
    public float hitPrevX;
    public float hitPrevY;
    public bool Immediately;
    public SceneObject? hpBarPointer;
    public FieldObjectUI? fieldObjectUI;
    public float modelAddColorFadeOutTime;
    public float modelAddColorFadeOutDuration;
    public ColorF targetModelAddColor;
    public bool updateModelAddColorFlag;
    private EffectPlayer? player;

    public EffectPlayer? effectPlayer => player;

    /// <summary>The last additive colour requested of the support library, for the tint fade.</summary>
    public ColorF LastRequestedAddColor { get; private set; }

    // ---- set-up ----

    public void InitCommon()
    {
        // A destroyed engine object can still be a non-null reference, hence the Exists test
        // beside each null test. Children that still exist are kept, so calling this again on a
        // reused object rebuilds only what is gone.
        if (hit is null || !EngineObject.Exists(hit))
        {
            hit = new SceneObject(HIT_PROGRAM_OBJECT_NAME);
            hit.Transform.SetParent(Transform, true);
            hit.Transform.LocalPosition = Vector3.Zero;
            hit.Transform.LocalScale = Vector3.One;
        }

        if (fieldObjectUI is null || !EngineObject.Exists(fieldObjectUI))
        {
            if (hpBarPointer is null || !EngineObject.Exists(hpBarPointer))
            {
                hpBarPointer = new SceneObject(HP_BAR_POINTER_NAME);
            }

            hpBarPointer.Transform.SetParent(Transform, true);
            hpBarPointer.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
            hpBarPointer.Transform.LocalRotation = Quaternion.Identity;
            hpBarPointer.Transform.LocalScale = Vector3.One;
            fieldObjectUI = hpBarPointer.AddComponent<FieldObjectUI>();
        }

        // The effect player is made once and kept over later calls, while pending motion and speed
        // requests from an earlier use are dropped.
        player ??= EffectPlayer.Create(SceneObject, this);
        updateAnimationFlag = false;
        updateMotionSpeedFlag = false;
        motionSpeed = 1f;
        SetShadow();
    }

    /// <summary>Every mesh set the object may show, in list order; a later entry with the same mesh key wins.</summary>
    public void SetUseMeshes(IReadOnlyList<MeshAssetKeys> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var sources = new OrderedDictionary<string, List<FTMesh.MeshSource>>(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            GetMeshSourcesNecessaryInfo(key.arcKey, key.meshKey, out var arcPath, out var meshName);
            // Overwriting a key keeps its first place in the order, so a repeated mesh key changes
            // the source but not the sequence of the list.
            sources[key.meshKey] = [new FTMesh.MeshSource(arcPath, meshName)];
        }

        meshSources = sources;
    }

    /// <summary>
    /// Builds the names only and returns true without checking that the archive exists. The archive
    /// folder depends on the client's archive type; mesh key "a" gives the mesh name "a_normal".
    /// </summary>
    public static bool GetMeshSourcesNecessaryInfo(string arcKey, string meshKey, out string arcPath, out string meshName)
    {
        arcPath = "arc/" + ClientCapability.ArchiveType() + "/" + arcKey;
        meshName = meshKey + "_normal";
        return true;
    }

    /// <summary>
    /// Shows a single mesh whose archive and mesh set share one key. InitCommon clears
    /// updateAnimationFlag, so it has to run before Setting, which may raise that flag for a mesh
    /// that is not yet initialized.
    /// </summary>
    public void InitForViewer(string key)
    {
        GetMeshSourcesNecessaryInfo(key, key, out var arcPath, out var meshName);
        meshSources = new OrderedDictionary<string, List<FTMesh.MeshSource>>(StringComparer.Ordinal) { [key] = [new FTMesh.MeshSource(arcPath, meshName)] };
        animationMeshName = key;
        InitCommon();
        Setting(key, string.Empty);
        Immediately = true;
    }

    /// <summary>A soldier's body: its asset's mesh set walking towards the camera, the element on its effects, the shadow on.</summary>
    public void SetupCharacter(MapObjectRecord record, int elementId)
    {
        Setting(MasterAsset.GetAssetNameById(record.assetId), SEQUENCE_PREFIX + "FFL_WALK");
        if (player is not null)
        {
            player.elementId = elementId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        // Needed on a reused object: an effect's Setup switches the shadow off, and an earlier
        // death may have faded it. UseShadow turns it on again and ResetShadow restores its alpha,
        // place and countdown.
        UseShadow();
        ResetShadow();
    }

    public void SetElementType(int type)
    {
        if (player is not null)
        {
            player.elementId = type.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Takes effect only when set before OnLoad, which is where the flag is read.
    /// </summary>
    public void ImmediatelyUse() => Immediately = true;

    public void Setting(string meshName, string sequenceName)
    {
        animationMeshName = meshName;
        animationSequenceName = sequenceName;
        // An initialized mesh starts the sequence at once. Otherwise the names wait in the fields
        // and the first Update after initialization plays them.
        if (initialized)
        {
            PlaySequence(sequenceName, 0, meshName);
        }
        else
        {
            updateAnimationFlag = true;
        }

        // Choosing a mesh ends effect mode and any freeze, so a caller that wants either must set
        // it after this call.
        isUsingMeshEffect = false;
        SetFreeze(false);
    }

    public override void OnLoad()
    {
        base.OnLoad();
        // A loaded mesh stays hidden until Appear is called, unless it was marked for immediate
        // use beforehand.
        if (!Immediately)
        {
            Disappear();
        }
    }

    /// <summary>Back to a neutral, hidden state before pooling: meshes released, flags cleared, effects returned.</summary>
    public new virtual void Refresh()
    {
        // The method hides the base's Refresh instead of overriding it. A call through a
        // base-typed reference therefore binds to the base method and skips the flags, effects and
        // visibility handled below.
        base.Refresh();
        updateAnimationFlag = false;
        updateMotionSpeedFlag = false;
        updateModelAddColorFlag = false;
        motionSpeed = 1f;
        ResetFrameRateRatio();
        player?.Refresh();
        if (!Enabled)
        {
            Enabled = true;
        }

        Disappear();
    }

    // ---- motions ----

    public static string DirectionTypeToString(int dir) => dir switch
    {
        0 => "FFR",
        1 => "FRR",
        2 => "BRR",
        3 => "BBR",
        4 => "BBL",
        5 => "BLL",
        6 => "FLL",
        _ => "FFL",
    };

    /// <summary>
    /// Brings an angle into 0 up to but not including 360: -90 becomes 270 and 720 becomes 0. The
    /// remainder also turns a tiny negative angle, whose sum rounds to 360, into 0, so Sector does
    /// not yield 8.
    /// </summary>
    public static float WrapAngle(float angle)
    {
        while (angle < 0f)
        {
            angle += 360f;
        }

        return angle % 360f;
    }

    private static int Sector(float angle) => (int)MathF.Floor(WrapAngle(angle) / 45f);

    /// <summary>The direction of a facing angle; a facing within one degree of the previous direction's sector keeps it.</summary>
    public static int GetDirection8Way(float angle, int prevDirection)
    {
        var a = WrapAngle(angle);
        var c = Sector(a);
        // Keeps the previous direction while the angle, shifted by one degree either way, still
        // falls in its sector. With previous 0, 45.5 keeps 0 because 44.5 is in sector 0, whereas
        // 46.5 gives 1. The wrap works too: with previous 7, an angle of 0.5 keeps 7 because -0.5
        // becomes 359.5.
        if (prevDirection == c || prevDirection == Sector(a - MARGIN_ANGLE) || prevDirection == Sector(a + MARGIN_ANGLE))
        {
            return prevDirection;
        }

        return c;
    }

    /// <summary>
    /// Only records the request, and Update plays it; when several motions are asked for between
    /// two updates, the last one wins. Direction 2 with "_WALK" gives "animation@:BRR_WALK". Any
    /// direction outside 0 to 6 is treated as FFL.
    /// </summary>
    private void Motion(int dir, string suffix)
    {
        animationSequenceName = SEQUENCE_PREFIX + DirectionTypeToString(dir) + suffix;
        updateAnimationFlag = true;
    }

    /// <summary>
    /// Takes the complete sequence name; unlike Motion it adds neither prefix nor direction. The
    /// mesh stays the one chosen by Setting.
    /// </summary>
    public void PlaySeqAnimation(string name)
    {
        animationSequenceName = name;
        updateAnimationFlag = true;
    }

    public void Idle(int dir) => Motion(dir, "_IDLE");

    public void Dead(int dir)
    {
        Motion(dir, "_DEATH");
        // Starts the shadow countdown, which UpdateShadowFade lowers by one per update. Later
        // motions don't cancel it; ResetShadow does.
        shadowFadeCount = SHADOW_FADEOUT_END_FRAME;
    }

    public void AttackReady(int dir) => Motion(dir, "_READY");

    /// <summary>
    /// The attack number selects nothing here: every attack plays the same sequence for its
    /// direction.
    /// </summary>
    public void Attack(int num, int dir) => Motion(dir, "_ATTACK1");

    public void Walk(int dir) => Motion(dir, "_WALK");

    public void Run(int dir) => Motion(dir, "_WALK");

    public void Surround(int dir) => Motion(dir, "_MOVE");

    public void Guard(int dir) => Motion(dir, "_GUARD");

    public void Guarding(int dir) => Motion(dir, "_GUARDING");

    public void GuardBreak(int dir) => Motion(dir, "_GUARD_BREAK");

    public void BlowStart(int dir) => Motion(dir, "_BLOW_START");

    public void BlowingDown(int dir) => Motion(dir, "_BLOWING_DOWN");

    public void BlowingPin(int dir) => Motion(dir, "_BLOWING_PIN");

    public void BlowingRotation(int dir) => Motion(dir, "_BLOWING_ROTATION");

    public void BlowingTwist1(int dir) => Motion(dir, "_BLOWING_TWIST1");

    public void BlowingTwist2(int dir) => Motion(dir, "_BLOWING_TWIST2");

    public void BlowingUp(int dir) => Motion(dir, "_BLOWING_UP");

    public void BlowEnd(int dir) => Motion(dir, "_BLOW_END");

    public void Damage(int dir) => Motion(dir, "_DAMAGE");

    public void DamageLarge(int dir) => Motion(dir, "_DAMAGE");

    public void DamageBack(int dir) => Motion(dir, "_DAMAGE_BACK");

    public void DamageBackLarge(int dir) => Motion(dir, "_DAMAGE_BACK");

    public void DamageTwist(int dir) => Motion(dir, "_DAMAGE_TWIST");

    public void Stan(int dir) => Motion(dir, "_DAMAGE_FAINT");

    public void Stand(int dir) => Motion(dir, "_STAND");

    // The 3D models' operations that a flat sprite has nothing to do for, so callers can drive either.
    public void GuardBreakEnd(int dir)
    {
    }

    public void SpAttack(int num, int dir)
    {
    }

    public void Skill(int num, int dir)
    {
    }

    public void Dodge(int dir)
    {
    }

    public void Rotate(float angle)
    {
    }

    public void ResetColor()
    {
    }

    public bool TryGetEquipWeapons(out SceneObject? right, out SceneObject? left)
    {
        right = null;
        left = null;
        return false;
    }

    // ---- placement ----

    public void Move(Vector3 grid) => SetGridPosition(grid.X, grid.Y, grid.Z);

    /// <summary>Places a blown-away sprite and keeps its shadow on the ground, shrinking it as the sprite rises.</summary>
    public void MoveBlowing(Vector3 grid)
    {
        SetGridPositionForBlowing(grid.X, grid.Y, grid.Z);
        if (shadow is null || !EngineObject.Exists(shadow))
        {
            return;
        }

        // The shadow is a child of the sprite and would rise with it. The offset from the sprite
        // to the point at height 0 cancels that movement and puts the shadow back on the ground.
        // The blowing height counts thirty-fold, so a height of 1 shifts the sprite by 1.5 on both
        // grid axes.
        var ground = GridPosition.GridCoordinateToPosition(grid.X, grid.Y, 0f, 0f);
        var d = ground - Transform.LocalPosition;
        shadow.Transform.LocalPosition = new Vector3(d.X, d.Y, 0f);
        if (shadowSR is not null)
        {
            var t = Math.Clamp(MathF.Abs(d.Y) / 0.9f, 0f, 1f);
            // Shrinks the shadow linearly from full size on the ground to half size at an offset
            // of 0.9 or more; an offset of 0.45 gives 0.75. The factor multiplies the template's
            // own scale.
            var k = Math.Clamp((float.Lerp(1f, 0f, t) * 0.5f) + 0.5f, 0.5f, 1f);
            shadowSR.Transform.LocalScale = new Vector3(k * defaultShadowScale);
        }
    }

    public void Scaling(float s) => Transform.LocalScale = new Vector3(s, s, Transform.LocalScale.Z);

    public void ResetPosition() => Transform.LocalPosition = Vector3.Zero;

    // ---- colour and playback ----

    public void ChangeDamageColor() => ChangeModelAddColor(damageAddColor, DAMAGE_COLOR_FADE_DURATION);

    public void ChangeModelAddColor(ColorF color, float fadeOutDuration)
    {
        modelAddColorFadeOutTime = fadeOutDuration;
        modelAddColorFadeOutDuration = fadeOutDuration;
        targetModelAddColor = color;
        updateModelAddColorFlag = true;
        // Sent at once so the full tint doesn't wait for the next Update; the flag above then lets
        // UpdateAddColorFade weaken it. A new call restarts the fade with its own colour and
        // duration.
        RequestAddColor(color);
    }

    public void ChangeModelMultipleColor(ColorF color) => SetMultipleColor(color);

    public void ChangeMotionSpeed(float speed)
    {
        motionSpeed = speed;
        updateMotionSpeedFlag = true;
    }

    public void PauseAnimation() => SetFreeze(true);

    public void ResumeAnimation() => SetFreeze(false);

    public void AppointedToInvoker() => SetInvokerFlag(true);

    public void DismissInvoker() => SetInvokerFlag(false);

    // ---- shadow ----

    public void SetShadow()
    {
        if (shadow is null || !EngineObject.Exists(shadow))
        {
            var templates = Engine.Templates;
            // The templates must be registered before the shadow can be instantiated by name. If
            // that yields nothing, shadow stays null and the other shadow methods skip their work.
            MeshTemplates.Register(templates);
            shadow = templates.TryInstantiate(MeshTemplates.Character2DShadow, Transform);
            if (shadow is not null)
            {
                shadowSR = shadow.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
                if (shadowSR is not null)
                {
                    // Read right after creation, before a fade or a blow can alter the renderer,
                    // because later resets and scalings build on these two values.
                    shadowAlpha = shadowSR.Color.A;
                    defaultShadowScale = shadowSR.Transform.LocalScale.X;
                }
            }
        }

        ResetShadow();
    }

    public void ResetShadow()
    {
        if (shadow is not null && EngineObject.Exists(shadow))
        {
            shadow.Transform.LocalPosition = Vector3.Zero;
            shadow.Transform.LocalScale = Vector3.One;
            if (shadowSR is not null)
            {
                shadowSR.Color = shadowSR.Color with { A = shadowAlpha };
            }
        }

        // Also stops a running death fade, which would otherwise lower the restored alpha again.
        shadowFadeCount = 0;
    }

    public void UseShadow()
    {
        if (shadow is not null && EngineObject.Exists(shadow) && !shadow.ActiveSelf)
        {
            shadow.SetActive(true);
        }
    }

    public void UnuseShadow()
    {
        if (shadow is not null && EngineObject.Exists(shadow) && shadow.ActiveSelf)
        {
            shadow.SetActive(false);
        }
    }

    // ---- the owner's effects ----

    public void PauseAllEffect() => player?.PauseAllEffects();

    public void ResumeAllEffect() => player?.ResumeAllEffects();

    public void PauseMotionEffect() => player?.PauseMotionEffects();

    public void ResumeMotionEffect() => player?.ResumeMotionEffects();

    // ---- visibility ----

    public void Appear()
    {
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }
    }

    public void Disappear()
    {
        if (SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
        }
    }

    public FieldObjectUI? GetFieldObjectUI() => fieldObjectUI;

    // ---- what effects ask of the model ----

    public bool HasCollider() => false;

    /// <summary>
    /// HasCollider answers no, so effects played with this model as owner skip both the collision
    /// point and the placement in front of the surface.
    /// </summary>
    public bool HasThisCollider(Collider collider) => false;

    /// <summary>
    /// The shared map root, not this sprite's own object; GetPartsObject returns the latter for
    /// Root.
    /// </summary>
    public SceneObject GetRootObject() => MapRootObject.Instance.SceneObject;

    public SceneObject? GetPartsObject(EffectParameter.PlayPartsId id)
    {
        // Ground means the shadow, Root the sprite's own object, and any other part the hit point.
        // When the shadow or hit point is missing or destroyed, the sprite's own object stands in,
        // so callers always get an object.
        if (id == EffectParameter.PlayPartsId.Ground && shadow is not null && EngineObject.Exists(shadow))
        {
            return shadow;
        }

        if (id != EffectParameter.PlayPartsId.Root && id != EffectParameter.PlayPartsId.Ground && hit is not null && EngineObject.Exists(hit))
        {
            return hit;
        }

        return SceneObject;
    }

    Vector3 IHasEffectModel.GridToWorldPosition(Vector3 grid) => GridToWorldPosition(grid.X, grid.Y, grid.Z);

    public Vector3 GetEffectScale() => EffectScale;

    public EffectPlayer? GetEffectPlayer() => player;

    public bool IsPlayersModel() => false;

    public bool TryGetCollidePosition(out Vector3 position)
    {
        position = Vector3.Zero;
        return false;
    }

    // ---- per frame ----

    protected override void Update()
    {
        // Requests made before initialization stay in their fields and flags, and are applied by
        // the first Update that passes this test.
        if (initialized)
        {
            UpdateEffect();
            if (updateAnimationFlag)
            {
                // Played before UpdateHitPoint so that the anchor is looked up after the new
                // sequence has been requested.
                PlaySequence(animationSequenceName, 0, animationMeshName);
                updateAnimationFlag = false;
            }

            UpdateHitPoint();
            if (updateMotionSpeedFlag)
            {
                SetFrameRateRatio(motionSpeed);
                updateMotionSpeedFlag = false;
            }

            UpdateFrameEvents();
            UpdateShadowFade();
            UpdateAddColorFade();
        }

        // The base advances the frames after the work above, so events collected in this step are
        // handled by the next Update.
        base.Update();
    }

    private void UpdateHitPoint()
    {
        // A frame without a "hit" anchor leaves the point where the last one put it.
        if (hit is null || !EngineObject.Exists(hit) || !TryGetCurrentMeshProgramObject(HIT_PROGRAM_OBJECT_NAME, out var anchor) || anchor is null)
        {
            return;
        }

        if (anchor.TranslateX != hitPrevX || anchor.TranslateY != hitPrevY)
        {
            // The sprite's Y runs opposite to the scene's, hence the minus. The raw anchor values
            // are remembered, so the transform is written only when the anchor moves.
            hit.Transform.LocalPosition = new Vector3(anchor.TranslateX, -anchor.TranslateY, 0f);
            hitPrevX = anchor.TranslateX;
            hitPrevY = anchor.TranslateY;
        }
    }

    private void UpdateFrameEvents()
    {
        if (RetainedEvents.Count == 0)
        {
            return;
        }

        // The events are taken out of the mesh's list here, and names with neither prefix are
        // dropped. "EF12" calls effect "12", while "BU" ignores the rest of its name and derives
        // the bullet from the current mesh: mesh "a" calls "eff_a_bullet". The match is
        // case-sensitive.
        foreach (var name in ConsumeEvents())
        {
            if (name.StartsWith("EF", StringComparison.Ordinal))
            {
                player?.CallEffect(name[2..]);
            }
            else if (name.StartsWith("BU", StringComparison.Ordinal))
            {
                player?.CallBullet("eff_" + animationMeshName + "_bullet");
            }
        }
    }

    private void UpdateShadowFade()
    {
        if (shadowFadeCount < 1)
        {
            return;
        }

        if (shadowSR is not null && shadowFadeCount <= SHADOW_FADEOUT_DURATION)
        {
            // At a count of 10 the shadow has 0.9 of its alpha, at 1 it has none. The countdown
            // runs in updates, not seconds, so its length in time follows the frame rate.
            var t = Math.Clamp((shadowFadeCount - 1) / (float)SHADOW_FADEOUT_DURATION, 0f, 1f);
            shadowSR.Color = shadowSR.Color with { A = shadowAlpha * t };
        }

        shadowFadeCount--;
    }

    private void UpdateAddColorFade()
    {
        if (!updateModelAddColorFlag)
        {
            return;
        }

        modelAddColorFadeOutTime -= Engine.Time.DeltaTime;
        // A duration of zero or less fails this test on the first update, so the division below
        // never sees a zero duration.
        if (modelAddColorFadeOutTime > 0f)
        {
            // Blends from the target towards black by the share of time left: with 0.1 of 0.4
            // seconds remaining, a red of 0.8 has come down to 0.2.
            RequestAddColor(ColorF.Lerp(ColorF.Black, targetModelAddColor, modelAddColorFadeOutTime / modelAddColorFadeOutDuration));
        }
        else
        {
            updateModelAddColorFlag = false;
        }
    }

    private void RequestAddColor(ColorF color)
    {
        // Both the first tint and each fade step pass through here, which keeps
        // LastRequestedAddColor equal to the colour last handed to SetAddColor by this class.
        LastRequestedAddColor = color;
        SetAddColor(color);
    }
}
