/*
 * Turns each frame's simulation record into what a 3D humanoid shows and sounds like on the field.
 * Init builds the model, weapon and overhead display from the first record. Update then runs in a
 * fixed order: motion, pause, transform, display, HP, SP, respawn and charge timers. The steps
 * work by comparing the record with values kept from the frame before (prevAnimation, prevHp,
 * prevSpPercent and the charge timers), so each must store its new value after its comparisons.
 * Appear and Disappear switch the visibility flag that gates effects and number pop-ups, while the
 * getters answer from the state the last Update left.
 */
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Overlay;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Simulation.Records;

namespace Kestrune.Field.Objects;

/// <summary>
/// A 3D humanoid of the battle: the player's and other players' characters, companions, defence targets,
/// generals, bosses and the huge humanoid. It plays the record's motions on its character model, shows the
/// SP auras, speaks its voice lines, and freezes with the field except during its own player's skill stop.
/// </summary>
public class Character3D : HumanFieldObject
{
    public const string AuraLeft = "eff_a_chara_aura_left";
    public const string AuraRight = "eff_a_chara_aura_right";
    public const string RedAuraLeft = "eff_a_chara_aura_red_left";
    public const string RedAuraRight = "eff_a_chara_aura_red_right";
    public const string SpFullAura = "eff_a_sp_full_aura";
    public const string SpFullAuraRed = "eff_a_sp_full_aura_red";
    public const string SkillReadySound = "se_battle_skill_ready";
    public const string ChargeFullSound = "se_battle_charge_full";
    public const string ChargeFullAura = "eff_a_charge_attack_full_aura";

    public static readonly ColorF DeathFlashColor = new(0.84f, 0.12f, 0.12f, 1f);

    /// <summary>
    /// Set from the weapon's asset name after any substitution, whereas usingMasterWeaponId keeps
    /// the record's own id, so the two can describe different weapons when a substitute is in use.
    /// </summary>
    protected Weapon.Category usingWeaponCategory;
    protected int usingMasterWeaponId;
    protected int prevSpPercent;
    /// <summary>
    /// The first healing amount found in this frame's HP words, for a player's or other player's
    /// character; zero in frames without one, since UpdateHp clears it first.
    /// </summary>
    protected uint cureHp;
    protected CharacterModel? character;
    /// <summary>
    /// The same object as character, held through the effect interface.
    /// </summary>
    protected IHasEffectModel? model;
    /// <summary>
    /// Playing id of the aura effect, with -1 for none. UpdateSp starts an ordinary aura only while
    /// the id is negative, so it must return to -1 whenever the effect is stopped.
    /// </summary>
    protected int leftAuraEffectId = -1;
    protected int rightAuraEffectId = -1;
    protected bool isPlayingRedAuraEffect;
    /// <summary>
    /// Timers copied from the record at the end of each Update. A negative value means the
    /// character has no such attack, and zero or more means it has one.
    /// </summary>
    protected int coolDownTimeOfSpAttack0;
    protected int coolDownTimeOfSpAttack1;
    protected int ChargeAttackTime0;
    protected int ChargeAttackTime1;
    protected bool isGeneralChara;
    /// <summary>
    /// Passed to ChangeHp on every HP change. It stays true outside the party modes, where Init
    /// narrows it to the player's own characters.
    /// </summary>
    protected bool hideHpGauge = true;
    protected bool showElementIcon;
    /// <summary>
    /// Cleared by Init in multiplay, so that a player's skill there does not start the skill stop
    /// that freezes the other characters.
    /// </summary>
    protected bool useSkillStop = true;
    /// <summary>
    /// Whole seconds until respawn, or -1 when the record reports no respawn pending.
    /// </summary>
    protected int remainingRespawnTime = -1;
    protected int prevChargeAttackTime0;
    protected int prevChargeAttackTime1;

    /// <summary>
    /// Must be set before Init, which reads it to double the model's scale and to pick the overhead
    /// display. Later it also decides how death looks and whether Appear shows the display.
    /// </summary>
    public bool isHugeHuman { get; set; }

    /// <summary>The simulation's frame rate, which respawn frames are counted in.</summary>
    public const int TargetFrameRate = 30;

    public CharacterModel? Model => character;

    public bool IsPlayingRedAura => isPlayingRedAuraEffect;

    public (int Left, int Right) AuraEffectIds => (leftAuraEffectId, rightAuraEffectId);

    /// <summary>
    /// Gives the base class's shared code access to the model built here; null until InitModel has
    /// run.
    /// </summary>
    protected override HumanModel? Human => character;

    /// <summary>
    /// Tests the model's asset name by ordinal prefix, so a name beginning with cha_3 or cha_4
    /// matches and null does not. The result, cached in isGeneralChara, changes which voice lines
    /// play and removes the element icon from companions and bosses.
    /// </summary>
    public static bool IsGeneralBoss(string? name) =>
        name is not null && (name.StartsWith("cha_3", StringComparison.Ordinal) || name.StartsWith("cha_4", StringComparison.Ordinal));

    public void SetShowElementIcon(bool flag) => showElementIcon = flag;

    public void SetHideHpGauge(bool flag) => hideHpGauge = flag;

    /// <summary>
    /// SP runs past 100 percent: 100 to 199 shows the ordinary aura and 200 or more the red one, so
    /// 199 is still false here.
    /// </summary>
    public bool IsSpOverloadReachMaximum(in MapObjectRecord record) => record.spPercent >= 200;

    /// <summary>
    /// Uses the SP stored at the end of the last UpdateSp. Asked earlier in the same Update, it
    /// still answers for the frame before, which lets a caller compare it with the new record.
    /// </summary>
    public bool IsPreviousSpOverloadReachMaximum() => prevSpPercent >= 200;

    /// <summary>
    /// The order matters: the party mode settles the display flags first, CacheAsset comes before
    /// InitModel reads assetId, and InitOverheadUI needs the isGeneralChara that InitModel sets.
    /// </summary>
    public override void Init(MapObjectRecord record)
    {
        var mode = MapEngine.Instance?.partyMode ?? PartyMode.Solo;
        if (mode is PartyMode.Party or PartyMode.Multiplay)
        {
            hideHpGauge = record.IsPlayersCharacter();
            showElementIcon = record.IsOtherPlayerCharacter();
            if (mode == PartyMode.Multiplay)
            {
                useSkillStop = false;
            }
        }

        isPlayerCharacter = record.IsPlayersCharacter();
        isOtherPlayerCharacter = record.IsOtherPlayerCharacter();
        isCompanion = record.IsCompanion();
        CacheAsset(record);
        InitModel(record);
        InitTransform(record);
        InitStateEffect();
        InitOverheadUI(record);
        CacheHp(record);
        // Starting from the record's own SP keeps the first Update from treating it as a change: a
        // character that spawns at 100 gets its aura but no full-SP burst or sound.
        prevSpPercent = record.spPercent;
        leftAuraEffectId = rightAuraEffectId = -1;
        character?.SetSilhouetteColor(record.IsDefense());
    }

    /// <summary>
    /// Resolves the model and weapon names, applies a substitute if one is chosen, then loads the
    /// object under a fresh root and sets up the character component on it. LoadedOrEmpty supplies
    /// the object when the name is empty or loading gave null, so the steps after it need no null
    /// check.
    /// </summary>
    private void InitModel(in MapObjectRecord record)
    {
        var parent = CreateRoot("Character3D");
        var modelName = BaseModel.GetAssetName(assetId);
        var referenceName = MasterAsset.GetReferenceNameById(assetId);
        // Characters without a weapon of their own report id 0, which has no row to look up.
        var weaponName = record.weaponId > 0 ? WeaponModel.GetWeaponAssetNameByWeaponId(record.weaponId) : string.Empty;
        if (ModelSubstitutes.Current.For(record) is { } chosen)
        {
            modelName = chosen.Model;
            // A substitute may change the model alone; an empty weapon name in it keeps the weapon
            // the record asked for.
            weaponName = chosen.Weapon.Length > 0 ? chosen.Weapon : weaponName;
        }

        usingWeaponCategory = (Weapon.Category)WeaponModel.GetCategoryByAssetName(weaponName);
        // Read after the substitution, so the model really shown decides whether the character
        // counts as a general, not the record's asset.
        isGeneralChara = IsGeneralBoss(modelName);
        var loaded = string.IsNullOrEmpty(modelName) ? null : FieldModels.Current.InstantiateWithController(modelName, parent.Transform);
        object3D = LoadedOrEmpty(loaded, modelName, record);
        ResetLocal(object3D, parent.Transform);
        if (isHugeHuman)
        {
            // Applied after ResetLocal, so that the doubling works on the scale it leaves and is
            // not overwritten by it.
            object3D.Transform.LocalScale *= 2f;
        }

        character = object3D.AddComponent<CharacterModel>();
        character.Init();
        character.AddVoicePlayer(referenceName);
        character.SetPlayerModelFlag(record.IsPlayersCharacter());
        element = record.weaponElement;
        character.SetElementType(0);
        // Without a resolved or substituted name, the record's weapon id is handed over instead,
        // including the id 0 of a character without a weapon.
        if (string.IsNullOrEmpty(weaponName))
        {
            character.EquipWeapon(record.weaponId);
        }
        else
        {
            character.EquipWeapon(weaponName);
        }

        usingMasterWeaponId = record.weaponId;
        character.SetShadow();
        model = character;
        parent.Name = object3D.Name;
    }

    /// <summary>
    /// Chooses the display type, the element icon and the target arrow by role, then creates the
    /// parts. InitModel must have run, because generals among companions and bosses get no icon.
    /// </summary>
    private void InitOverheadUI(in MapObjectRecord record)
    {
        var general = isGeneralChara;
        var (type, icon, arrow) = record.role switch
        {
            (int)KestrunePlugin.Role.PlayerCharacter => (FieldObjectUI.ObjectType.Player, showElementIcon, false),
            (int)KestrunePlugin.Role.OtherPlayerCharacter => (FieldObjectUI.ObjectType.OtherPlayer, true, false),
            (int)KestrunePlugin.Role.DefenseTarget => (FieldObjectUI.ObjectType.Ally, false, false),
            (int)KestrunePlugin.Role.Companion => (FieldObjectUI.ObjectType.Ally, !general, false),
            (int)KestrunePlugin.Role.Boss => (isHugeHuman ? FieldObjectUI.ObjectType.HugeHuman : FieldObjectUI.ObjectType.Boss, !general, true),
            (int)KestrunePlugin.Role.Subboss => (FieldObjectUI.ObjectType.SubBoss, !general, true),
            _ => (FieldObjectUI.ObjectType.Other3DCharacter, false, false),
        };
        var overlay = InitUI(type);
        var max = BarMax(record);
        if (arrow)
        {
            overlay.CreateHpBarAndTargetArrow(record.hp, max, -1);
            if (isHugeHuman)
            {
                // The bar and target arrow are created in one call, so a huge humanoid gets both
                // and then has its bar hidden.
                overlay.DisappearHpBar();
            }
        }
        else
        {
            overlay.CreateHpBar(record.hp, max, -1);
        }

        if (icon)
        {
            overlay.CreateElementIcon(record.weaponElement);
        }

        if (record.IsDefenseTarget())
        {
            overlay.CreateShieldIcon();
        }

        // The player's own character wears no overhead display unless it shows its element.
        if (record.IsPlayersCharacter() && !showElementIcon)
        {
            overlay.Disappear();
        }
    }

    /// <summary>
    /// Takes one record per frame. UpdateMotion runs before UpdateSp and UpdateHp, so the motion
    /// code sees the SP of the frame before, and UpdateEnd closes the frame on the model after
    /// everything else has been applied.
    /// </summary>
    public override void Update(MapObjectRecord record)
    {
        isPlayerCharacter = record.IsPlayersCharacter();
        isOtherPlayerCharacter = record.IsOtherPlayerCharacter();
        // Player and other players' characters skip the activation check altogether, because the
        // conditions short-circuit before the call; they are updated even while hidden. For the
        // rest, a false result ends the frame here and leaves all stored values as they were.
        if (!isPlayerCharacter && !isOtherPlayerCharacter && !UpdateActivation(record, whenHidden: false))
        {
            return;
        }

        character?.UpdateTriggerAction();
        UpdateMotion(record);
        UpdatePause(record);
        UpdateTransform(record);
        ui?.UpdatePosition();
        UpdateStateEffect();
        UpdateHp(record);
        UpdateSp(record);
        UpdateRespawnTime(record);
        UpdateChargeFull(record);
        coolDownTimeOfSpAttack0 = record.specialAttackTimer00;
        coolDownTimeOfSpAttack1 = record.specialAttackTimer01;
        ChargeAttackTime0 = record.chargeAttackTimer00;
        ChargeAttackTime1 = record.chargeAttackTimer01;
        character?.UpdateEnd();
    }

    private void UpdateMotion(in MapObjectRecord record)
    {
        var motion = record.Animation;
        // A motion starts when it differs from the last one, or again when IsSkipBackAnimation
        // asks for a replay of the same one.
        if ((IsSkipBackAnimation() || motion != prevAnimation) && character is { } m)
        {
            // Cleared before Play, which sets it again for attacks, skills and special attacks;
            // otherwise a walk after an attack would still count as attacking.
            isAttackMotion = false;
            Play(m, record);
            // Stored after Play, because Play reads prevAnimation as the motion being left, to
            // notice a special attack that follows a charge.
            prevAnimation = motion;
        }
        else if (character is null)
        {
            // With no model there is nothing to play, but the motion is still recorded so that the
            // IsPlay queries keep answering correctly.
            prevAnimation = motion;
        }

        if (record.Direction != prevDirection)
        {
            prevDirection = record.Direction;
        }
    }

    /// <summary>
    /// Maps the simulation's motion to the model's call and, where one belongs, a voice line. A
    /// motion without a case starts nothing, so the model carries on with what it was doing, yet
    /// the caller still records it as the current motion.
    /// </summary>
    private void Play(CharacterModel m, in MapObjectRecord r)
    {
        var voice = m.GetVoicePlayer();
        var duration = r.GetAnimationDuration();
        switch (r.Animation)
        {
            case KestrunePlugin.Animation.Idle:
                m.Idle();
                break;
            case KestrunePlugin.Animation.Dead:
                Death(m, r);
                break;
            case KestrunePlugin.Animation.Walk or KestrunePlugin.Animation.Run:
                m.Run();
                break;
            case KestrunePlugin.Animation.Attack1 or KestrunePlugin.Animation.Attack2 or KestrunePlugin.Animation.Attack3
                or KestrunePlugin.Animation.Attack4 or KestrunePlugin.Animation.Attack5 or KestrunePlugin.Animation.Attack6:
                isAttackMotion = true;
                m.Attack(AttackNumber(r.Animation));
                break;
            case KestrunePlugin.Animation.Damaged:
                voice?.PlayDamage();
                m.Damage();
                break;
            case KestrunePlugin.Animation.Stand:
                m.Stand();
                break;
            case KestrunePlugin.Animation.Skill1 or KestrunePlugin.Animation.Skill2 or KestrunePlugin.Animation.Skill3:
                isAttackMotion = true;
                // The difference plus one turns the motion into a number counted from 1, so Skill1
                // gives 1. This relies on the skill motions having consecutive values in the enum.
                m.Skill(r.motionId, r.effectId, r.Animation - KestrunePlugin.Animation.Skill1 + 1);
                break;
            case KestrunePlugin.Animation.BlowStart:
                if (isGeneralChara)
                {
                    voice?.PlayDamage();
                }
                else
                {
                    voice?.PlayBlowing();
                }

                m.BlowStart();
                break;
            case KestrunePlugin.Animation.BoundStart:
                m.BlowStart();
                break;
            case KestrunePlugin.Animation.BlowEnd:
                m.BlowEnd();
                break;
            case KestrunePlugin.Animation.Dodge:
                if (!isGeneralChara)
                {
                    voice?.PlayAvoid();
                }

                m.Dodge();
                break;
            case KestrunePlugin.Animation.SwitchCharacter:
                if (isPlayerCharacter && !isGeneralChara)
                {
                    voice?.PlaySwitch();
                }

                m.Switch();
                break;
            case KestrunePlugin.Animation.WaitAttack:
                m.WaitAttack(duration);
                break;
            case KestrunePlugin.Animation.WaitSpecialAttack:
                m.WaitSpAttack(r.motionId, r.effectId, duration);
                break;
            case KestrunePlugin.Animation.WaitSkill:
                // The player's own skill starts the field-wide stop, centred on the model's
                // position. UpdatePause then freezes the others and exempts the player's
                // characters, so this motion can go on playing.
                if (isPlayerCharacter && useSkillStop)
                {
                    OverallEffect.Instance?.PlayerSkillStop(true, m.Transform.Position);
                }

                if (!isGeneralChara)
                {
                    voice?.PlayActiveSkill();
                }

                // prevSpPercent is still the value of the frame before, since UpdateSp runs later
                // in Update. The overload flag therefore reflects the SP held before this record,
                // even if the same record already lowers it.
                m.WaitSkill(r.motionId, r.effectId, 0.5f, prevSpPercent >= 200);
                break;
            case >= KestrunePlugin.Animation.SpecialAttack1 and <= KestrunePlugin.Animation.SpecialAttack6:
                // A charge that leads into a special attack may still have its motion effect
                // running, so that effect is stopped before the new motion starts its own.
                if (prevAnimation == KestrunePlugin.Animation.ChargeAttack)
                {
                    m.GetEffectPlayer()?.StopMotionEffect();
                }

                isAttackMotion = true;
                m.SpAttack(r.motionId, r.effectId, r.Animation - KestrunePlugin.Animation.SpecialAttack1 + 1);
                break;
            case KestrunePlugin.Animation.ChargeAttack:
                m.ChargeAttack(r.motionId, r.effectId, 1);
                break;
            case KestrunePlugin.Animation.BlowingDown or KestrunePlugin.Animation.BlowingPin or KestrunePlugin.Animation.BlowingRotation
                or KestrunePlugin.Animation.BlowingTwist1 or KestrunePlugin.Animation.BlowingTwist2 or KestrunePlugin.Animation.BlowingUp:
                PlayBlowing(m, r.Animation);
                break;
            case KestrunePlugin.Animation.DamageBack:
                voice?.PlayDamage();
                m.DamageBack();
                break;
            case KestrunePlugin.Animation.Stan:
                m.Stan();
                break;
            case KestrunePlugin.Animation.DamageTwist:
                voice?.PlayDamage();
                m.DamageTwist();
                break;
            case KestrunePlugin.Animation.LargeDamage:
                voice?.PlayDamage();
                m.DamageLarge(0);
                break;
            case KestrunePlugin.Animation.LargeDamageBack:
                voice?.PlayDamage();
                m.DamageBackLarge(0);
                break;
        }
    }

    /// <summary>
    /// Spells out each number instead of subtracting enum values, so it does not depend on their
    /// order. Anything other than Attack1 to Attack5 gives 6; Play passes in just the six attack
    /// motions.
    /// </summary>
    internal static int AttackNumber(KestrunePlugin.Animation a) => a switch
    {
        KestrunePlugin.Animation.Attack1 => 1,
        KestrunePlugin.Animation.Attack2 => 2,
        KestrunePlugin.Animation.Attack3 => 3,
        KestrunePlugin.Animation.Attack4 => 4,
        KestrunePlugin.Animation.Attack5 => 5,
        _ => 6,
    };

    /// <summary>
    /// The player's characters speak a death line unless this is the last of them to fall; without
    /// a MapEngine the fallback of true keeps them silent. A huge humanoid plays its death motion
    /// and stays visible with fading disabled, while the others fade out without that motion.
    /// </summary>
    private void Death(CharacterModel m, in MapObjectRecord r)
    {
        if (r.IsPlayersCharacter() && !(MapEngine.Instance?.IsLastDeadPlayer(r.id) ?? true))
        {
            m.GetVoicePlayer()?.PlayDead();
        }

        if (isHugeHuman)
        {
            m.Dead();
            m.SetFadeOutEnable(false);
        }
        else
        {
            m.FadeOutColor();
        }
    }

    /// <summary>
    /// Stands still with the game or battle pause, the record's stop bit, or another's skill stop: a skill stop
    /// freezes every character but the player's own.
    /// </summary>
    private void UpdatePause(in MapObjectRecord record)
    {
        if (character is null)
        {
            return;
        }

        var effects = OverallEffect.Instance;
        var hold = (effects?.IsPauseGameOrBattle ?? false) || IsPauseAnimation() || ((effects?.IsPauseByActiveSkill ?? false) && !record.IsPlayersCharacter());
        // Acts when the wish to hold and the current state differ, so pause and resume are each
        // called once per change rather than every frame, and animation and effects stay in step.
        if (hold && !pausingAnimation)
        {
            character.PauseAnimation();
            character.GetEffectPlayer()?.PauseAllEffects();
            pausingAnimation = true;
        }
        else if (!hold && pausingAnimation)
        {
            character.ResumeAnimation();
            character.GetEffectPlayer()?.ResumeAllEffects();
            pausingAnimation = false;
        }
    }

    /// <summary>
    /// Handles two things: the HP words, shown as flying numbers, and the change in HP itself,
    /// which drives the bar, the death and revival displays and the low-HP voice. The previous HP
    /// and percentage are stored last because the checks before them compare against the old
    /// values.
    /// </summary>
    private void UpdateHp(in MapObjectRecord record)
    {
        cureHp = 0;
        if (OverallEffect.Instance?.IsBattleEnd ?? false)
        {
            // Once the battle has ended, HP changes are ignored and prevHp keeps its value, so no
            // late number, death flash or voice line appears.
            return;
        }

        var players = record.IsPlayersCharacter() || record.IsOtherPlayerCharacter();
        // A player's or other player's character that was alive also has its healing recorded, and
        // that happens even while it is hidden; the numbers themselves need it to be visible.
        if (players && prevHp > 0)
        {
            var found = false;
            foreach (var word in HpWords(record))
            {
                if (isVisible)
                {
                    ui?.ApplyDamage(word);
                }

                if (!found && !FlyNumber.IsDamage(word))
                {
                    cureHp = word;
                    found = true;
                }
            }
        }
        else if (!record.IsPlayersCharacter() && isVisible && ui is not null)
        {
            foreach (var word in HpWords(record))
            {
                ui.ApplyDamage(word);
            }
        }

        if (record.hp == prevHp)
        {
            return;
        }

        if (record.hp < prevHp)
        {
            character?.ChangeDamageColor();
        }

        if (ui is not null)
        {
            ui.ChangeHp(record.hp, record.maxHp, isVisible, hideHpGauge);
            if (record.hp < 1)
            {
                if (isGeneralChara)
                {
                    GetVoicePlayer()?.PlayDead();
                }

                ui.FadeOutBar();
                // The red flash and slow-down belong to the character under control; another of
                // the player's characters dying fades its bar without them.
                if (record.IsPlayersCharacter() && (MapEngine.Instance?.IsControlCharacter(this) ?? false))
                {
                    OverallEffect.Instance?.PlayFlashFade(0.6f, 0.66f, DeathFlashColor, false);
                    OverallEffect.Instance?.PlaySlowFade(0.3f, 0.66f);
                }
            }
            else if (prevHp < 1 && !record.IsPlayersCharacter())
            {
                // A character back from zero HP had its bar faded out when it died, so the display
                // is reset, made opaque and shown again.
                ui.Init();
                ui.SetAlpha(1f);
                ui.Appear();
            }
        }

        prevHp = record.hp;
        // Guards the percentage against a maximum of zero.
        if (record.maxHp >= 1)
        {
            var percent = Percent(record.hp, record.maxHp);
            if (record.IsPlayersCharacter() && !isGeneralChara && record.hp > 0)
            {
                var pinch = MasterBattleParameter.GetPinchHpPercent();
                // True for the one change that crosses the threshold downwards. With a threshold
                // of 30, going from 35 to 28 speaks the line, and going on from 28 to 20 does not,
                // because 30 is no longer at or below the previous 28.
                if (pinch > percent && pinch <= prevHpPercent)
                {
                    GetVoicePlayer()?.PlayPinch();
                }
            }

            prevHpPercent = percent;
        }
    }

    /// <summary>
    /// Keeps the auras in line with the SP on every call, then plays the one-time cues if the value
    /// changed. Auras are stopped below 100 even while hidden, but started only while visible; a
    /// character that filled up unseen gets its aura once it appears.
    /// </summary>
    private void UpdateSp(in MapObjectRecord record)
    {
        int s = record.spPercent;
        var player = GetEffectPlayer();
        if (s <= 99)
        {
            StopAuras(player);
            isPlayingRedAuraEffect = false;
        }
        else if (isVisible && s < 200)
        {
            isPlayingRedAuraEffect = false;
            if (leftAuraEffectId < 0)
            {
                leftAuraEffectId = PlayEffect(AuraLeft);
            }

            if (rightAuraEffectId < 0)
            {
                rightAuraEffectId = PlayEffect(AuraRight);
            }
        }
        else if (isVisible && !(s == prevSpPercent && isPlayingRedAuraEffect))
        {
            StopAuras(player);
            leftAuraEffectId = PlayEffect(RedAuraLeft);
            rightAuraEffectId = PlayEffect(RedAuraRight);
            isPlayingRedAuraEffect = true;
        }

        if (s == prevSpPercent)
        {
            return;
        }

        if (!record.IsPlayersCharacter())
        {
            ui?.ChangeSp(s);
        }

        // Going from 80 to 120 plays the cue and 120 to 150 does not. From 200 upwards every
        // change plays the red one, so 150 to 210 and then 210 to 220 play it twice. A fill while
        // hidden is not made up for later, because prevSpPercent is stored regardless.
        if (s >= 100 && isVisible && (s >= 200 || prevSpPercent <= 99))
        {
            PlayEffect(s < 200 ? SpFullAura : SpFullAuraRed);
            PlaySound(SkillReadySound);
            if (record.IsPlayersCharacter() && !isGeneralChara)
            {
                GetVoicePlayer()?.PlayFillSP();
            }

            if (record.IsPlayersCharacter() && (MapEngine.Instance?.IsControlCharacter(this) ?? false))
            {
                OverallEffect.Instance?.PlayFlashFade(0.6f, 0.15f, ColorF.White, false);
            }
        }

        prevSpPercent = s;
    }

    /// <summary>
    /// Resets both ids even when there is no effect player, so the next aura can start.
    /// </summary>
    private void StopAuras(EffectPlayer? player)
    {
        if (leftAuraEffectId >= 0)
        {
            player?.StopEffect(leftAuraEffectId);
        }

        if (rightAuraEffectId >= 0)
        {
            player?.StopEffect(rightAuraEffectId);
        }

        leftAuraEffectId = rightAuraEffectId = -1;
    }

    private void UpdateRespawnTime(in MapObjectRecord record)
    {
        // Rounds up, so the count reaches 0 just when the frames do: at 30 frames a second, 31
        // frames give 2, 30 down to 1 give 1, and 0 gives 0. Negative frames become -1.
        var seconds = record.remainingRespawnFrames < 0 ? -1 : (int)Math.Ceiling(record.remainingRespawnFrames / (double)TargetFrameRate);
        if (seconds != remainingRespawnTime)
        {
            remainingRespawnTime = seconds;
        }
    }

    private void UpdateChargeFull(in MapObjectRecord record)
    {
        prevChargeAttackTime0 = ChargeFull(record.chargeAttackTimer00, prevChargeAttackTime0);
        prevChargeAttackTime1 = ChargeFull(record.chargeAttackTimer01, prevChargeAttackTime1);
    }

    /// <summary>
    /// Signals a charge timer running out and returns the timer for the caller to store as the next
    /// previous value. From 3 to 0 plays the cue; from -1 to 0 or staying at 0 does not. A timer
    /// that ends while the character is hidden passes silently.
    /// </summary>
    private int ChargeFull(int timer, int previous)
    {
        if (timer != previous && timer == 0 && previous > 0 && isVisible)
        {
            PlaySound(ChargeFullSound);
            PlayEffect(ChargeFullAura);
        }

        return timer;
    }

    public override void UpdateSpBonus(ulong trigger)
    {
        if ((trigger & BIT_SP_BONUS) != 0 && !isPlayerCharacter)
        {
            PlaySpBonus();
        }
    }

    public override int GetSpPercent() => prevSpPercent;

    public override int GetMasterWeaponId() => usingMasterWeaponId;

    public override uint GetCureHp() => cureHp;

    public override int GetRemainingRespawnTime() => remainingRespawnTime;

    /// <summary>
    /// Index 1 selects the second special attack, and any other index falls back to the first.
    /// </summary>
    public override int GetCoolDownTime(int index) => index == 1 ? coolDownTimeOfSpAttack1 : coolDownTimeOfSpAttack0;

    /// <summary>
    /// Zero counts as having the attack, since it means the cooldown is over. Before the first
    /// Update the timers are still zero, so the answer is true for either slot until a record has
    /// been read.
    /// </summary>
    public override bool HasSpecialAttack(int index) => GetCoolDownTime(index) >= 0;

    public override bool HasChargeAttack(int index) => (index == 1 ? ChargeAttackTime1 : ChargeAttackTime0) >= 0;

    public override bool IsPlayDodgeMotion() => prevAnimation == KestrunePlugin.Animation.Dodge;

    /// <summary>
    /// Covers normal attacks, skills and special attacks, but not the waiting motions before them
    /// or the charge, for which Play leaves the flag cleared.
    /// </summary>
    public override bool IsPlayAttackMotion() => isAttackMotion;

    public override bool IsPlaySkillMotion() => prevAnimation is KestrunePlugin.Animation.Skill1 or KestrunePlugin.Animation.Skill2 or KestrunePlugin.Animation.Skill3;

    public override bool IsPlaySpecialAttackMotion() => prevAnimation is KestrunePlugin.Animation.SpecialAttack1 or KestrunePlugin.Animation.SpecialAttack2;

    public override bool IsPlayDeadMotion() => prevAnimation == KestrunePlugin.Animation.Dead;

    public override bool IsPlayBlowStartMotion() => prevAnimation == KestrunePlugin.Animation.BlowStart;

    public override bool IsPlayDamagedMotion() => prevAnimation is KestrunePlugin.Animation.Damaged or KestrunePlugin.Animation.DamageBack;

    public override bool IsPlayChargingMotion() => prevAnimation == KestrunePlugin.Animation.ChargeAttack;

    public override void FlashModel(ColorF color)
    {
        // A dead character is left alone, so a flash does not interfere with its fade-out.
        if (prevHp > 0)
        {
            character?.FlashColor(color);
        }
    }

    public override void Appear()
    {
        if (isVisible)
        {
            return;
        }

        character?.Appear();
        // The player's own character and huge humanoids keep their overhead display hidden when
        // the model comes back.
        if (!isPlayerCharacter && !isHugeHuman)
        {
            ui?.Appear();
        }

        AppearStateEffects();
        var player = GetEffectPlayer();
        if (leftAuraEffectId >= 0)
        {
            player?.ShowEffect(leftAuraEffectId);
        }

        if (rightAuraEffectId >= 0)
        {
            player?.ShowEffect(rightAuraEffectId);
        }

        isVisible = true;
    }

    /// <summary>
    /// Hides the auras instead of stopping them and keeps their ids, so Appear can show the same
    /// effects again. The flag changes last, and a second call returns early.
    /// </summary>
    public override void Disappear()
    {
        if (!isVisible)
        {
            return;
        }

        if (isPlayerCharacter)
        {
            GetVoicePlayer()?.StopIgnoreDead();
        }

        var player = GetEffectPlayer();
        if (leftAuraEffectId >= 0)
        {
            player?.HideEffect(leftAuraEffectId);
        }

        if (rightAuraEffectId >= 0)
        {
            player?.HideEffect(rightAuraEffectId);
        }

        DisappearStateEffects();
        character?.Disappear();
        ui?.Disappear();
        isVisible = false;
    }

    /// <summary>Debug look-up of the character's assets: none in this build.</summary>
    public bool TryGetCharacterAssetForDebug(in MapObjectRecord record, out string modelName, out string referenceName, out string weaponName,
        out Weapon.Category category)
    {
        // The out parameters need values even on failure, so the category is filled with an
        // arbitrary member; callers must check the false result before reading any of them.
        modelName = referenceName = weaponName = string.Empty;
        category = Weapon.Category.LargeSword;
        return false;
    }

    public void WaitRespawn()
    {
    }

    public void Respawn()
    {
    }
}

/// <summary>The player's own or another player's character; MapEngine keeps these apart from the other characters.</summary>
public class PlayerCharacter : Character3D
{
}
