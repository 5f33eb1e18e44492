/*
 * Turns the records of one mob soldier into a posed, sounding 2D mesh. Init borrows a mesh from
 * the pool, resets it, starts Idle and shows it; each Update then applies position, HP, motion and
 * camera facing in turn. The prev fields hold what was last applied, so moves, sounds and
 * sequences are triggered by differences and not by every record. The motion methods read the
 * shared direction field, which therefore has to be set before they are called. A soldier ends
 * either through Push, which hands the mesh back for reuse, or through Destroy, which destroys it;
 * Init must run again before it can be used.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Overlay;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI.Layers;
using Kestrune.Simulation.Records;
using Kestrune.UI.Modal;

namespace Kestrune.Field.Objects;

/// <summary>
/// One of a stage's mob soldiers, drawn as a 2D sprite mesh taken from the sprite-mesh pool: the record's
/// facing and motion pick the sprite sequence, its HP drives the overhead bar, damage numbers, the red tint and
/// the soldier's sounds. A trashed soldier gives its sprite back to the pool.
/// </summary>
public class Soldier : FieldObject, IPoolObject
{
    public const float HpBarOffset = 0.08f;
    /// <summary>
    /// Bit 13 of the trigger mask that UpdateSpBonus receives.
    /// </summary>
    public const ulong SpBonusBit = 0x2000;
    public const int SpBonusOrbs = 3;

    public int assetId;
    public Asset.Type fieldObjectType = Asset.Type.NON_FIELD_OBJECT;
    /// <summary>
    /// Eight-way sprite direction, read by every motion method below.
    /// </summary>
    public int direction;
    public int prevDirection;
    public KestrunePlugin.Animation prevAnimation;
    public int element;
    public int maxHp;
    /// <summary>
    /// HP last applied by Init or UpdateHp. GetHp returns this and not the newest record's value,
    /// so it stands still once the battle has ended.
    /// </summary>
    public int prevHp;
    public int prevHpPercent;
    public Vector3 prevPosition;
    /// <summary>
    /// Null before a successful InitMesh and after Push or Destroy; the motion methods then do
    /// nothing.
    /// </summary>
    public MeshFieldObject? character;
    public IHasEffectModel? model;
    public FieldObjectUI? ui;
    public string usingAssetName = "";
    /// <summary>
    /// True while the camera-facing rotation is on the mesh, so that Update knows to reset it once
    /// when that mode stops.
    /// </summary>
    public bool isEndBillBoard;
    public int voicePattern;
    private int mapObjectId;

    /// <summary>The sound pattern of a new soldier (0, 1 or 2): the running engine's registered picker, else at random.</summary>
    public static int NextVoicePattern() => EngineServices.CurrentOrNull?.Get<ISoldierVoicePatterns>()?.Next() ?? Random.Shared.Next(3);

    /// <summary>
    /// Set by Push and cleared by Init, so it is true while the soldier has been given back and not
    /// yet set up again.
    /// </summary>
    public bool IsPushed { get; private set; }

    public override void Init(MapObjectRecord record)
    {
        voicePattern = NextVoicePattern();
        isSoldier = true;
        IsPushed = false;
        mapObjectId = record.id;
        assetId = record.assetId;
        fieldObjectType = MasterAsset.GetObjectTypeById(assetId);
        SetHitAndBuffEffectScale(MasterAsset.GetEffectScale(assetId));
        // Without a mesh the setup stops here: character stays unset, and Update returns at its
        // first check.
        if (!InitMesh(record))
        {
            return;
        }

        // The overlay belongs to the mesh and is only fetched here, so it has to be fetched again
        // after ReleaseOverlay has cleared the field.
        ui = character!.GetFieldObjectUI();
        if (ui is not null)
        {
            var numberAnchor = character.GetPartsObject(EffectParameter.PlayPartsId.Spine)?.Transform;
            ui.Init(FieldObjectUI.ObjectType.Soldier, ui.Transform, numberAnchor, true, HpBarOffset, 0f);
        }

        // A pooled mesh can still carry the transform of its last use, for example a camera-facing
        // rotation, so it is reset before being placed.
        character.Transform.LocalPosition = Vector3.Zero;
        character.Transform.LocalRotation = Quaternion.Identity;
        character.Transform.LocalScale = Vector3.One;
        // Has to precede the Percent call, which divides by it.
        maxHp = record.maxHp;
        prevHp = record.hp;
        prevHpPercent = Percent(prevHp);
        // UpdatePosition ignores a record whose position equals this one, so Init must place the
        // mesh itself.
        prevPosition = record.PositionCenter;
        character.SetGridPosition(prevPosition.X, prevPosition.Y, prevPosition.Z);
        InitStateEffect();
        // There is no previous direction yet, so FFL is passed in the place where UpdateMotion
        // passes prevDirection.
        direction = MeshFieldObject.GetDirection8Way(Angle(record), (int)MeshFieldObject.DirectionType.FFL);
        Idle();
        // Matches the Idle just started. If the first record has another motion, the first Update
        // sees the difference and plays it.
        prevAnimation = KestrunePlugin.Animation.Idle;
        prevDirection = direction;
        isEndBillBoard = false;
        // Appear returns early when isVisible is already true, so the flag is cleared first to
        // make sure the mesh and bars are really shown.
        isVisible = false;
        Appear();
    }

    private bool InitMesh(MapObjectRecord record)
    {
        // Outside a prepared battle (tools, a bare world) every soldier of the master may show.
        var keys = EngineServices.CurrentOrNull?.Get<IBattleMeshKeys>();
        var soldiers = keys is null ? SoldierMeshKeys.AllSoldiers() : keys.GetSoldierList();
        // Only soldiers in the list may take a mesh; an asset outside it is reported as an error,
        // and no mesh is taken from the pool.
        if (soldiers is null || !soldiers.Contains(record.assetId))
        {
            NotPreloaded(record);
            return false;
        }

        usingAssetName = BaseModel.GetAssetName(record.assetId);
        character = FTMeshPool.TakeOrCreate(keys?.GetFTMeshInfo() ?? SoldierMeshKeys.Of(soldiers));
        character.Transform.SetParent(MapRootObject.Instance.Transform, false);
        element = record.weaponElement;
        character.SetupCharacter(record, record.weaponElement);
        model = character;
        return true;
    }

    private static void NotPreloaded(MapObjectRecord record)
    {
        var stage = MapEngine.Instance?.StageId ?? 0;
        var message = "Not found preload data of 2D soldier. stageId" + stage.ToString(CultureInfo.InvariantCulture) + ". asset id = "
            + record.assetId.ToString(CultureInfo.InvariantCulture) + ". map object id = " + record.id.ToString(CultureInfo.InvariantCulture);
        // The popup's callback restarts the game, and the game is paused below, so play does not
        // go on with a missing soldier.
        ErrorPopup.Show(ErrorPopup.ErrorType.Data, 2003, message, null, static () => GameMain.RestartRunning(false), null);
        Debug.LogError(message);
        OverallEffect.GetInstance().PauseGame();
    }

    public override void Update(MapObjectRecord record)
    {
        // Covers both a soldier without a mesh and a mesh already destroyed by the engine; the
        // helpers below rely on this check when they use character without testing it.
        if (character is null || !EngineObject.Exists(character))
        {
            return;
        }

        // The mesh moves before the overlay, so bar and numbers follow this record's position and
        // not the last one.
        UpdatePosition(record);
        ui?.UpdatePosition();
        UpdateStateEffect();
        UpdateHp(record);
        UpdateMotion(record);
        if (MapEngine.Instance is { IsBillboardSoldier: true } && MeshFieldObject.BattleCameraForward() is { } forward)
        {
            // Looks against the camera's forward vector, which turns the mesh to face the camera.
            // This is a world rotation, set anew on each update because the camera may have
            // turned.
            character.Transform.Rotation = MeshSceneObject.LookRotation(-forward);
            isEndBillBoard = true;
        }
        else if (isEndBillBoard)
        {
            character.Transform.LocalRotation = Quaternion.Identity;
            isEndBillBoard = false;
        }
    }

    private void UpdatePosition(MapObjectRecord record)
    {
        var at = record.PositionCenter;
        // An unchanged position skips the whole switch, including the shadow reset of BlowEnd.
        if (at == prevPosition)
        {
            return;
        }

        switch (record.Animation)
        {
            // While the soldier is being blown, the mesh gets its position through MoveBlowing;
            // landing and ordinary movement go through SetGridPosition.
            case KestrunePlugin.Animation.BlowStart or KestrunePlugin.Animation.BoundStart or KestrunePlugin.Animation.BlowingDown
                or KestrunePlugin.Animation.BlowingPin or KestrunePlugin.Animation.BlowingRotation or KestrunePlugin.Animation.BlowingTwist1
                or KestrunePlugin.Animation.BlowingTwist2 or KestrunePlugin.Animation.BlowingUp:
                character!.MoveBlowing(at);
                break;
            case KestrunePlugin.Animation.BlowEnd:
                character!.SetGridPosition(at.X, at.Y, at.Z);
                character.ResetShadow();
                break;
            default:
                character!.SetGridPosition(at.X, at.Y, at.Z);
                break;
        }

        prevPosition = at;
    }

    private void UpdateMotion(MapObjectRecord record)
    {
        // The previous direction is passed along with the angle, so prevDirection must not be
        // overwritten until the comparison below is done.
        direction = MeshFieldObject.GetDirection8Way(Angle(record), prevDirection);
        var motion = record.Animation;
        // A turn alone is enough to play the motion again, because each direction is passed to the
        // sprite sequence. That goes through PlayMotion, so the motion's sound is played again as
        // well.
        if (motion != prevAnimation || direction != prevDirection || IsSkipBackAnimation())
        {
            PlayMotion(motion);
            // Stored even when PlayMotion returns false, so a motion without a sequence leaves the
            // old sprite running and is not tried again on every update.
            prevAnimation = motion;
            prevDirection = direction;
        }

        var effects = OverallEffect.Instance;
        var presentationPaused = effects?.IsPause ?? false;
        // Two causes, the presentation pause and the soldier's own, share this one flag. Animation
        // resumes only when both are gone: if the presentation ends while IsPauseAnimation still
        // holds, the soldier stays paused.
        if (pausingAnimation)
        {
            if (!presentationPaused && !IsPauseAnimation())
            {
                character!.ResumeAnimation();
                character.ResumeAllEffect();
                pausingAnimation = false;
            }
        }
        else if (presentationPaused)
        {
            // The presentation pause is tested first and stops all effects of the mesh, while the
            // soldier's own pause below stops only the motion effects.
            character!.PauseAnimation();
            character.PauseAllEffect();
            pausingAnimation = true;
        }
        else if (IsPauseAnimation())
        {
            character!.PauseAnimation();
            character.PauseMotionEffect();
            pausingAnimation = true;
        }
    }

    /// <summary>The sprite motion of a simulation motion; false for motions a soldier has no sequence for.</summary>
    public bool PlayMotion(KestrunePlugin.Animation motion)
    {
        switch (motion)
        {
            case KestrunePlugin.Animation.Idle: Idle(); break;
            case KestrunePlugin.Animation.Dead: Dead(); break;
            case KestrunePlugin.Animation.Walk or KestrunePlugin.Animation.Run: Walk(); break;
            case KestrunePlugin.Animation.Attack1:
                // The attack sound is played here and not in Attack, so calling Attack directly is
                // silent. The damage motions play their sound inside their own methods.
                SoundUtility.SoldierSound.PlayAttack(usingAssetName);
                Attack();
                break;
            case KestrunePlugin.Animation.Damaged or KestrunePlugin.Animation.LargeDamage: Damage(); break;
            case KestrunePlugin.Animation.Stand: Stand(); break;
            case KestrunePlugin.Animation.BlowStart or KestrunePlugin.Animation.BoundStart: BlowStart(); break;
            case KestrunePlugin.Animation.BlowEnd: BlowEnd(); break;
            case KestrunePlugin.Animation.WaitAttack: WaitAttack(); break;
            case KestrunePlugin.Animation.BlowingDown: BlowingDown(); break;
            case KestrunePlugin.Animation.BlowingPin: BlowingPin(); break;
            case KestrunePlugin.Animation.BlowingRotation: BlowingRotation(); break;
            case KestrunePlugin.Animation.BlowingTwist1: BlowingTwist1(); break;
            case KestrunePlugin.Animation.BlowingTwist2: BlowingTwist2(); break;
            case KestrunePlugin.Animation.BlowingUp: BlowingUp(); break;
            case KestrunePlugin.Animation.DamageBack or KestrunePlugin.Animation.LargeDamageBack: DamageBack(); break;
            case KestrunePlugin.Animation.Stan: Stan(); break;
            case KestrunePlugin.Animation.DamageTwist: DamageTwist(); break;
            // Nothing is played and the current sequence goes on; the caller learns of it only
            // through the return value.
            default: return false;
        }

        return true;
    }

    private void UpdateHp(MapObjectRecord record)
    {
        // After the battle's end, damage numbers, sounds and the stored HP all stay as they were.
        if (OverallEffect.Instance is { IsBattleEnd: true })
        {
            return;
        }

        if (isVisible && ui is not null)
        {
            // Separate hits are shown one by one when the record lists them: with hpDiffNum 2,
            // hpDiff1 30 and hpDiff2 12, the numbers 30 and 12 appear. Without listed hits, the
            // stored difference is shown as a single number.
            if (record.hpDiffNum >= 1)
            {
                for (var i = 0; i < record.hpDiffNum; i++)
                {
                    ui.ApplyDamage(HpDiffAt(record, i));
                }
            }
            else if (storedHpDiff != 0)
            {
                ui.ApplyDamage(storedHpDiff);
            }
        }

        var hp = record.hp;
        // Comes after the damage numbers, so hits that leave HP unchanged still show theirs.
        if (hp == prevHp)
        {
            return;
        }

        // The bar moves only for a soldier that still had HP before this record. The old value is
        // passed too, so prevHp may be updated only at the end.
        if (ui is not null && prevHp > 0)
        {
            ui.ChangeHpByEnemy(hp, maxHp, prevHp);
        }

        // Reached only when HP has changed, so a soldier lying at 0 does not repeat the death
        // sound with every record.
        if (hp < 1)
        {
            SoundUtility.SoldierSound.PlayDead(voicePattern, usingAssetName);
        }

        // Only a loss tints the mesh, not healing, and the tint is left out while the
        // energy-saving setting is on.
        if (hp < prevHp && !Settings.SharedInstance.AllowedEnegySave())
        {
            character!.ChangeDamageColor();
        }

        prevHp = hp;
        prevHpPercent = Percent(hp);
    }

    /// <summary>
    /// The record is read for two separate hits; any higher index yields 0.
    /// </summary>
    private static uint HpDiffAt(MapObjectRecord record, int index) => index switch
    {
        0 => record.hpDiff1,
        1 => record.hpDiff2,
        _ => 0,
    };

    /// <summary>
    /// Rounds up, so 1 HP of 300 gives 1 and not 0. Without a maximum it returns the last
    /// percentage instead of dividing by zero.
    /// </summary>
    private int Percent(int hp) => maxHp > 0 ? (int)Math.Ceiling(hp * 100.0 / maxHp) : prevHpPercent;

    /// <summary>
    /// Measured from the origin to the direction vector, so the result depends on the facing and
    /// not on where the soldier stands.
    /// </summary>
    private static float Angle(MapObjectRecord record) => GetAngleByGridPosition(Vector3.Zero, record.Direction);

    public override void UpdateSpBonus(ulong trigger)
    {
        // Needs the bit, a running map engine and a live mesh. A trigger of 0x2001 passes the bit
        // test, since other bits are ignored.
        if ((trigger & SpBonusBit) == 0 || MapEngine.Instance is not { } field || GetGameObject() is not { } obj)
        {
            return;
        }

        var at = obj.Transform.Position;
        field.spBonusPlayer.Play(at.X, at.Y, at.Z, SpBonusOrbs, false);
    }

    // ---- motions ----

    private void DamageSound() => SoundUtility.SoldierSound.PlayDamage(voicePattern, usingAssetName, -1);

    public void Idle() => character?.Idle(direction);

    public void Dead() => character?.Dead(direction);

    public void Walk() => character?.Walk(direction);

    public void Attack() => character?.Attack(1, direction);

    public void WaitAttack() => character?.AttackReady(direction);

    public void BlowStart()
    {
        DamageSound();
        character?.BlowStart(direction);
    }

    public void BlowingDown() => character?.BlowingDown(direction);

    public void BlowingPin() => character?.BlowingPin(direction);

    public void BlowingRotation() => character?.BlowingRotation(direction);

    public void BlowingTwist1() => character?.BlowingTwist1(direction);

    public void BlowingTwist2() => character?.BlowingTwist2(direction);

    public void BlowingUp() => character?.BlowingUp(direction);

    public void BlowEnd() => character?.BlowEnd(direction);

    public void Damage()
    {
        DamageSound();
        character?.Damage(direction);
    }

    public void DamageBack()
    {
        DamageSound();
        character?.DamageBack(direction);
    }

    public void DamageTwist()
    {
        DamageSound();
        character?.DamageTwist(direction);
    }

    public void Stan()
    {
        DamageSound();
        character?.Stan(direction);
    }

    public void Stand() => character?.Stand(direction);

    // ---- queries ----

    public int MapObjectId => mapObjectId;

    /// <summary>
    /// The mesh is a component, so its scene object is what callers get, or null once the mesh is
    /// gone.
    /// </summary>
    public override SceneObject? GetGameObject() => character is not null && EngineObject.Exists(character) ? character.SceneObject : null;

    public override bool HasThisCollider(Collider collider) => false;

    public override int GetAssetId() => assetId;

    public override string GetAssetName() => usingAssetName;

    public override Asset.Type GetFieldObjectType() => fieldObjectType;

    public override EffectPlayer? GetEffectPlayer() => character?.effectPlayer;

    public override VoicePlayer? GetVoicePlayer() => null;

    public override IHasEffectModel? GetModel() => model;

    public override int GetHp() => prevHp;

    public override int GetMaxHp() => maxHp;

    public override int GetHpPercent() => prevHpPercent;

    public override int GetSpPercent() => 0;

    public override int GetMasterWeaponId() => 0;

    public override int GetElement() => element;

    public override FieldObjectUI? GetFieldObjectUI() => ui;

    /// <summary>
    /// Answers from the motion last handled by UpdateMotion, not from the newest record, so it
    /// changes only when that step has run.
    /// </summary>
    public override bool IsPlayDeadMotion() => prevAnimation == KestrunePlugin.Animation.Dead;

    public override bool IsPlayDamagedMotion() => prevAnimation is KestrunePlugin.Animation.Damaged or KestrunePlugin.Animation.DamageBack or KestrunePlugin.Animation.LargeDamage;

    // ---- visibility and release ----

    public override void Appear()
    {
        if (isVisible)
        {
            return;
        }

        character?.Appear();
        ui?.AppearHpBar();
        ui?.AppearSpBar();
        ui?.AppearGeneralBar();
        AppearStateEffects();
        isVisible = true;
    }

    /// <summary>
    /// Guarded like Appear, so a second call changes nothing. State effects are hidden before the
    /// mesh they accompany.
    /// </summary>
    public override void Disappear()
    {
        if (!isVisible)
        {
            return;
        }

        DisappearStateEffects();
        character?.Disappear();
        ui?.DisappearHpBar();
        ui?.DisappearSpBar();
        ui?.DisappearGeneralBar();
        isVisible = false;
    }

    public override bool IsAppearance() => isVisible;

    /// <summary>
    /// Clears the overlay and resets the mesh but keeps hold of it, because Push still needs the
    /// reference afterwards.
    /// </summary>
    public override void Refresh()
    {
        ReleaseOverlay();
        if (character is not null && EngineObject.Exists(character))
        {
            character.Refresh();
        }

        base.Refresh();
    }

    public override void Destroy()
    {
        if (character is not null)
        {
            if (EngineObject.Exists(character))
            {
                // The mesh is reset before it is destroyed, and only if the engine still has it.
                character.Refresh();
                character.Destroy();
            }

            character = null;
        }

        ReleaseOverlay();
    }

    public void RefreshPool() => Refresh();

    public void DestroyPool() => Destroy();

    public void Push()
    {
        // Resetting comes first, so the pool receives a mesh already cleared of this soldier's
        // state.
        Refresh();
        if (character is not null && EngineObject.Exists(character) && FTMeshPool.GetInstance() is { } pool)
        {
            pool.Retain(character);
        }

        // The reference must be dropped before Destroy is called; otherwise Destroy would destroy
        // the mesh the pool has just taken back.
        character = null;
        model = null;
        Destroy();
        IsPushed = true;
    }

    private void ReleaseOverlay()
    {
        if (ui is not null && EngineObject.Exists(ui))
        {
            ui.Destroy();
        }

        // Cleared even if the overlay no longer exists, so a second release does nothing and a
        // stale overlay is not used.
        ui = null;
    }
}
