/*
 * Holds the viewer object's state, builds its model and drives it every frame. Init starts the
 * object and builds the chosen model; Update then rebuilds when a requested setting differs from
 * the built one or isUpdate is raised, places the model, shows the range marker and turns the
 * model to its aim. Other methods change fields, fill or clear the two queues, or act on the live
 * model through Live, which treats a destroyed component as absent. At most one of the four model
 * fields is set by a build, and playObject is null once the holder is gone.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Master;
using Kestrune.Bridge;
using WeaponCategoryType = Kestrune.Master.Weapon.Category;

namespace Kestrune.DevTools.Viewer;

/// <summary>
/// One object of the model viewer: builds the shown entry of its catalogue (a character with its weapon, a
/// building or a huge boss) under the 3D field root, or a sprite-mesh soldier under the 2D one, keeps it on its grid position turned towards its target, and
/// plays the motions, attacks and skills whose ids the developer steps through.
/// </summary>
public sealed partial class ViewerObject : Component
{
    /// <summary>
    /// Removed from names because prefixes, parameter keys and the last digit are read from them:
    /// "bos_003(Clone)" would end in ")" and lose its 3.
    /// </summary>
    public const string CloneSuffix = "(Clone)";

    /// <summary>
    /// Position on the field grid: x and y span the ground, as Face shows, and z is the remaining
    /// axis.
    /// </summary>
    public Vector3 GridPosition;
    public ViewerObject? Target;
    /// <summary>
    /// Copied from a live Target in each Update and kept after the target is gone, so the model
    /// goes on facing the last place. It can also be set by hand when there is no target.
    /// </summary>
    public Vector3 TargetGridPosition;
    public float MotionEffectRadius = 1f;
    /// <summary>
    /// Compared with the held weapon's category in BuildCharacter to decide whether the ids must be
    /// taken anew.
    /// </summary>
    public WeaponCategoryType WeaponCategory = WeaponCategoryType.LargeSword;
    public int SkillMotionId = 10000;
    public int SkillEffectId = 100000;
    public int SpecialMotionId = 12000;
    public int SpecialEffectId = 120000;
    public int ChargeMotionId = 14000;
    public int ChargeEffectId = 140000;
    public float ChargeDuration = 0.5f;
    public bool isPlayerCharacter = true;
    public string? AttackHitEffect;
    public List<float>? HitEffectDelayList;
    public float HitEffectRadius = 1f;
    public bool IsRangeAttack;
    public float BulletSpeed = 1f;
    public int BulletOrbit;
    public bool BulletIsHoming;
    public bool Is2DAsset;
    /// <summary>
    /// The requested setting; hasWeapon below holds what the last build used, and Update rebuilds
    /// when the two differ.
    /// </summary>
    public bool HasWeapon = true;
    public float gateLength = 6f;

    public bool hasWeapon;
    /// <summary>
    /// Offsets from GridPosition, one used per Update. They are not added up, so an empty queue
    /// means the object stands on GridPosition itself.
    /// </summary>
    public Queue<Vector3> movePositionInfo = new();
    /// <summary>
    /// Offsets of the range marker from GridPosition, one per Update; the marker exists for as long
    /// as entries remain.
    /// </summary>
    public Queue<Vector3> attackAreaInfo = new();
    public EffectAreaObject? effectAreaObject;
    /// <summary>
    /// The shape and its sizes are read when a marker is created, so a change shows after the queue
    /// has run empty and a new marker is made.
    /// </summary>
    public KestrunePlugin.ShapeType attackAreaShape = KestrunePlugin.ShapeType.Circle;
    public float attackAreaHalfWidth = 2f;
    public float attackAreaHalfHeight = 2f;
    public float attackAreaRadius = 2f;
    public float attackAreaAngle = 180f;
    /// <summary>
    /// The model copy inside the holder. The holder is what gets placed, turned and destroyed.
    /// </summary>
    public SceneObject? object3D;
    public BuildingModel? buildingModel;
    public HumanModel? charaModel;
    public HugeBossModel? superBoss;
    /// <summary>
    /// Set by Init and required by Update, so nothing is built or moved before the first Init call.
    /// </summary>
    public bool isPlay;
    /// <summary>
    /// A request for one rebuild, cleared by Update just before it rebuilds.
    /// </summary>
    public bool isUpdate;
    /// <summary>
    /// Starts at a value no real aim is expected to have, so the first comparison in TurnBuilding
    /// fails and the building turns.
    /// </summary>
    public Vector3 prevBuildingDirection = new(999, 999, 999);
    public float buildingAttackDuration;

    private SceneObject? holder;

    /// <summary>The holder of the shown model.</summary>
    public SceneObject? playObject => holder is not null && EngineObject.Exists(holder) ? holder : null;

    /// <summary>The model in use: a soldier, character, building or huge boss; none before the first build.</summary>
    public IHasEffectModel? model =>
        (IHasEffectModel?)Live(meshCharacter) ?? (IHasEffectModel?)Live(charaModel) ?? (IHasEffectModel?)Live(buildingModel) ?? Live(superBoss);

    /// <summary>The shown entry's category; none when the catalogue is empty.</summary>
    public AssetCategory? ShownCategory =>
        allTemplates is { Count: > 0 } all && playTemplateNumber < all.Count ? all[playTemplateNumber].Category : null;

    public void SetTarget(ViewerObject? target) => Target = target;

    /// <summary>
    /// Moves the base position by grid steps; the model follows when Update next places it.
    /// </summary>
    public void MoveOffset(float x, float y) => GridPosition = new Vector3(GridPosition.X + x, GridPosition.Y + y, GridPosition.Z);

    /// <summary>Builds the shown object: the soldier of <see cref="MeshName"/>, or a copy of the entry at <see cref="playTemplateNumber"/> in a new holder.</summary>
    public void Init()
    {
        isPlay = true;
        hasWeapon = HasWeapon;
        is2DAsset = Is2DAsset;
        // Cleared first so that the model property and the action methods cannot pick a model of
        // the previous kind. The old holder is not destroyed here; Update does that before calling
        // Init.
        meshCharacter = null;
        charaModel = null;
        buildingModel = null;
        superBoss = null;
        if (Is2DAsset)
        {
            BuildSoldier();
            return;
        }

        if (allTemplates is not { Count: > 0 } all)
        {
            return;
        }

        // The index may come from outside the stepping methods, so it is brought into range before
        // use.
        playTemplateNumber = Math.Clamp(playTemplateNumber, 0, all.Count - 1);
        var (category, template) = all[playTemplateNumber];
        holder = new SceneObject(template.Name);
        holder.Transform.SetParent(MapRootObject3D.Instance.Transform, false);
        holder.Transform.LocalScale = Vector3.One;
        // If no copy can be made, an empty object of the same name takes its place and the build
        // goes on with it.
        var copy = FieldModels.Current.InstantiateWithController(template.Name, holder.Transform) ?? new SceneObject(template.Name);
        copy.Transform.SetParent(holder.Transform, false);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Transform.LocalScale = Vector3.One;
        copy.Name = copy.Name.Replace(CloneSuffix, string.Empty, StringComparison.Ordinal);
        // Both objects carry the cleaned name, because later prefix tests read the holder while
        // the build methods read the copy.
        holder.Name = copy.Name;
        object3D = copy;
        switch (category)
        {
            case AssetCategory.Character:
                BuildCharacter(copy);
                break;
            case AssetCategory.StrongEnemy:
                var strong = copy.AddComponent<StrongEnemyModel>();
                strong.Init();
                strong.AddVoicePlayer(string.Empty);
                strong.SetShadow();
                if (strong.shadow is { } shadow)
                {
                    // Comes after SetShadow, which has to provide the shadow whose scale is
                    // multiplied here.
                    shadow.Transform.LocalScale *= StrongEnemyModel.GetStrongEnemyShadowScale(copy.Name);
                }

                // Must be set before ChangeSpecialMotion, which ends in SpecialAttack and finds
                // the model through this field. The build thus starts by playing a special attack.
                charaModel = strong;
                ChangeSpecialMotion(0);
                break;
            case AssetCategory.Building:
                BuildBuilding(copy);
                break;
            case AssetCategory.SuperBoss:
                superBoss = copy.AddComponent<HugeBossModel>();
                superBoss.Init();
                // The element is the last digit of the name: "bos_003" gives 3, and a name without
                // a final digit gives 0.
                superBoss.SetElementType(LastDigit(copy.Name));
                superBoss.SetShadow();
                ChangeSpecialMotion(0);
                break;
        }
    }

    /// <summary>Clears the queues and shows the model again in its own colours.</summary>
    public void ResetState()
    {
        // With both queues empty, the next Update returns the object to GridPosition and removes
        // the range marker.
        movePositionInfo.Clear();
        attackAreaInfo.Clear();
        if (Live(meshCharacter) is { } soldier)
        {
            soldier.Appear();
            soldier.ResetColor();
        }
        else if (Live(charaModel) is { } chara)
        {
            chara.Appear();
            chara.ResetColor();
        }
        else if (Live(buildingModel) is { } building)
        {
            building.Appear();
            building.ResetColor();
        }
        else if (Live(superBoss) is { } boss)
        {
            boss.Appear();
            boss.ResetColor();
        }
    }

    public void PauseEffect() => model?.GetEffectPlayer()?.PauseAllEffects();

    public void ResumeEffect() => model?.GetEffectPlayer()?.ResumeAllEffects();

    /// <summary>
    /// Absent kinds are skipped by the null checks, so the call reaches whichever model is live.
    /// </summary>
    public void PauseMotion()
    {
        Live(meshCharacter)?.PauseAnimation();
        Live(charaModel)?.PauseAnimation();
        Live(buildingModel)?.PauseAnimation();
        Live(superBoss)?.PauseAnimation();
    }

    public void ResumeMotion()
    {
        Live(meshCharacter)?.ResumeAnimation();
        Live(charaModel)?.ResumeAnimation();
        Live(buildingModel)?.ResumeAnimation();
        Live(superBoss)?.ResumeAnimation();
    }

    /// <summary>Builds the character's spring bones again from its home-screen or its normal set.</summary>
    public void ChangeSpringBones(bool forHome)
    {
        // Returning before ClearSpringBones leaves the present bones untouched when the model has
        // no parameters.
        if (playObject is not { } shown || Live(charaModel) is not { } chara || !charaModelParams.TryGetValue(shown.Name, out var param))
        {
            return;
        }

        chara.ClearSpringBones();
        if (forHome)
        {
            chara.SetSpringBones(param.springBoneForHome, param.springBoneColliderForHome);
        }
        else
        {
            chara.SetSpringBones(param.springBone, param.springBoneCollider);
        }
    }

    /// <summary>The equipped weapon's name without part suffix, for a character with a weapon; else empty.</summary>
    public string GetEquipWeaponName() =>
        HasWeapon && Live(charaModel) is not null && CurrentWeapon() is { } weapon ? WeaponModel.GetAssetNameWithoutPartsSuffix(weapon.Name) : string.Empty;

    protected override void Update()
    {
        if (!isPlay)
        {
            return;
        }

        // Done before the rebuild and the aiming below, so both work with this frame's target
        // position.
        if (Target is not null && Exists(Target))
        {
            TargetGridPosition = Target.GridPosition;
        }

        // The mode is compared first; after that a soldier is rebuilt for a new mesh name and a 3D
        // model for a changed weapon setting.
        var rebuild = is2DAsset != Is2DAsset || (Is2DAsset ? MeshName != playMeshName : hasWeapon != HasWeapon);
        if (rebuild || isUpdate)
        {
            isUpdate = false;
            if (playObject is { } old)
            {
                // The old holder has to go before Init stores a new one in the same field, after
                // which it could no longer be reached from here.
                Engine.DestroyImmediate(old);
            }

            Init();
        }

        if (playObject is not { } shown)
        {
            return;
        }

        // While this viewer-wide switch is on, the model stays where it is and the movement queue
        // is not used up.
        if (!ViewerMain.IsNotUpdateCharacterPosition)
        {
            var offset = movePositionInfo.Count > 0 ? movePositionInfo.Dequeue() : Vector3.Zero;
            var at = GridPosition + offset;
            // A soldier stands under the 2D field root, which places by its own grid.
            if (Live(meshCharacter) is { } placed)
            {
                placed.SetGridPosition(at.X, at.Y, at.Z);
            }
            else
            {
                MapRootObject3D.Instance.PlaceObject(shown, at);
            }
        }

        // Comes before the branches by model kind, since each of them may return early.
        UpdateAttackArea(shown);
        if (Live(meshCharacter) is { } soldier)
        {
            UpdateSoldier(soldier);
            return;
        }

        // A target counts only when it shows something. The trigger actions below depend on this,
        // while turning still works with the stored position.
        var hasTarget = Target is not null && Exists(Target) && Target.playObject is not null;
        var aim = hasTarget ? Target!.GridPosition : TargetGridPosition;
        if (Live(buildingModel) is { } building)
        {
            // Runs on below zero; only the sign is used, so an attack's value of 1 blocks Rotation
            // for about one second.
            buildingAttackDuration -= Engine.Time.DeltaTime;
            TurnBuilding(aim, buildingAttackDuration > 0f);
            if (hasTarget)
            {
                building.UpdateTriggerAction();
            }

            return;
        }

        Face(shown, aim);
        if (!hasTarget)
        {
            return;
        }

        if (Live(charaModel) is { } chara)
        {
            // The trigger actions come after Face, so they start from a model already turned to
            // its aim.
            chara.UpdateTriggerAction();
            chara.UpdateEnd();
        }
        else if (Live(superBoss) is { } boss)
        {
            boss.UpdateTriggerAction();
        }
    }

    private void UpdateAttackArea(SceneObject shown)
    {
        if (attackAreaInfo.Count == 0)
        {
            if (effectAreaObject is not null && Exists(effectAreaObject))
            {
                // With three entries the marker is shown for three updates and removed in the
                // fourth.
                Engine.DestroyImmediate(effectAreaObject.SceneObject);
            }

            effectAreaObject = null;
            return;
        }

        if (effectAreaObject is null || !Exists(effectAreaObject))
        {
            // The marker shares the shown object's parent instead of being its child, so turning
            // the model does not turn it.
            var marker = Engine.Templates.TryInstantiate(EffectAreaObject.ASSET_PATH, shown.Transform.Parent) ?? new SceneObject(EffectAreaObject.ASSET_PATH);
            marker.Name = marker.Name.Replace(CloneSuffix, string.Empty, StringComparison.Ordinal);
            marker.Transform.SetParent(shown.Transform.Parent, false);
            marker.Transform.LocalScale = Vector3.One;
            effectAreaObject = marker.GetComponent<EffectAreaObject>() ?? marker.AddComponent<EffectAreaObject>();
            switch (attackAreaShape)
            {
                case KestrunePlugin.ShapeType.Pie:
                    effectAreaObject.SettingCircle(attackAreaAngle, attackAreaRadius);
                    break;
                case KestrunePlugin.ShapeType.Rectangle:
                    effectAreaObject.SettingRect(attackAreaHalfWidth, attackAreaHalfHeight);
                    break;
                // Other shapes become a full circle; only Pie uses attackAreaAngle.
                default:
                    effectAreaObject.SettingCircle(360f, attackAreaRadius);
                    break;
            }

            marker.Transform.LocalRotation = Quaternion.Identity;
        }

        MapRootObject3D.Instance.PlaceObject(effectAreaObject.SceneObject, GridPosition + attackAreaInfo.Dequeue());
    }

    // Grid y is the field's depth axis.
    private void Face(SceneObject shown, Vector3 aim)
    {
        var d = aim - GridPosition;
        // Without any ground distance there is no direction to look along, so the last rotation
        // stays.
        if (d.X == 0f && d.Y == 0f)
        {
            return;
        }

        // A target three steps away along grid y gives d (0, 3, 0) and a look direction of (0, 0,
        // 3).
        shown.Transform.LocalRotation = FieldMath.LookAlong(new Vector3(d.X, 0f, d.Y));
    }

    private void TurnBuilding(Vector3 aim, bool locked)
    {
        if (playObject is not { } shown || Live(buildingModel) is not { } building)
        {
            return;
        }

        var name = shown.Name;
        if (name.StartsWith("can_", StringComparison.Ordinal))
        {
            var (d, fireAngle) = GetFireParam(aim);
            // The direction alone is compared, so an unmoved aim costs no further turning calls.
            if (d == prevBuildingDirection)
            {
                return;
            }

            building.Turning(new Vector2(d.X, d.Y), fireAngle, 0.02f);
            if (!locked)
            {
                building.Rotation();
            }

            // Stored after turning, which makes the next Update with the same aim return early.
            prevBuildingDirection = d;
        }
        else if (name.StartsWith("tur_", StringComparison.Ordinal))
        {
            var d = aim - GridPosition;
            if (d == prevBuildingDirection)
            {
                return;
            }

            // "tur_" buildings turn towards the aim without a fire angle, so GetFireParam is not
            // needed.
            building.Turning(new Vector2(d.X, d.Y), 0f, 0f);
            prevBuildingDirection = d;
        }
        else
        {
            Face(shown, aim);
        }
    }

    private (Vector3 Direction, float FireAngle) GetFireParam(Vector3 aim)
    {
        // The direction stays in grid units, while the distances below are measured in world
        // space.
        var direction = aim - GridPosition;
        var world = MapRootObject3D.GridToWorldPosition(aim);
        // A missing muzzle or root part falls back to the aim point itself, which makes that
        // distance zero.
        var muzzle = model?.GetPartsObject(EffectParameter.PlayPartsId.Muzzle)?.Transform.Position ?? world;
        var root = model?.GetPartsObject(EffectParameter.PlayPartsId.Root)?.Transform.Position ?? world;
        BulletModel.CalculateBulletParam(Vector3.Distance(world, muzzle), Vector3.Distance(world, root), BulletSpeed, BulletOrbit,
            out _, out _, out _, out _, out var fireAngle);
        return (direction, fireAngle);
    }

    private void BuildCharacter(SceneObject copy)
    {
        string? weapon = null;
        if (HasWeapon && CurrentWeapon() is { } held)
        {
            weapon = held.Name;
            // A weapon of the same category keeps the ids the developer has stepped to, so a
            // rebuild does not lose them; another category brings its own.
            if ((WeaponCategoryType)WeaponModel.GetCategoryByAssetName(held.Name) != WeaponCategory)
            {
                TakeWeaponIds(held.Name);
            }
        }

        var chara = copy.AddComponent<CharacterModel>();
        chara.Init();
        chara.AddVoicePlayer(string.Empty);
        // Models without a parameter file are built without spring bones.
        if (charaModelParams.TryGetValue(copy.Name, out var param))
        {
            chara.CreateSpringBones(param, false);
        }

        chara.SetPlayerModelFlag(true);
        if (weapon is { } equip)
        {
            chara.SetElementType(0);
            chara.EquipWeapon(equip);
        }

        // Comes after the weapon is equipped, in the same order as SwitchWeapon.
        chara.CreateAfterimages(3);
        chara.SetShadow();
        charaModel = chara;
    }

    private void BuildBuilding(SceneObject copy)
    {
        var name = copy.Name;
        BuildingModel building;
        if (name.StartsWith("gat_", StringComparison.Ordinal))
        {
            var gate = copy.AddComponent<GateModel>();
            gate.Init();
            // The length is a gate-only setting and is applied after the gate's own Init.
            gate.InitGateLength(gateLength);
            building = gate;
        }
        else
        {
            building = name.StartsWith("spa_", StringComparison.Ordinal) ? copy.AddComponent<SpawnPointModel>() : copy.AddComponent<BuildingModel>();
            building.Init();
        }

        building.CreateSharedMaterial();
        if (name.StartsWith("fen_", StringComparison.Ordinal) || name.StartsWith("sen_", StringComparison.Ordinal))
        {
            building.UseVetertexColor(false);
        }

        // A new building has not turned yet, so the remembered aim and the attack time of the
        // previous one are reset.
        prevBuildingDirection = new Vector3(999, 999, 999);
        buildingAttackDuration = 0f;
        buildingModel = building;
    }

    /// <summary>
    /// Null before SetupAssets, with no weapons, or with an index out of range; callers then go on
    /// without a weapon.
    /// </summary>
    private GltfModel? CurrentWeapon() =>
        allWeapons is { } weapons && playWeaponTemplateNumber >= 0 && playWeaponTemplateNumber < weapons.Count ? weapons[playWeaponTemplateNumber] : null;

    /// <summary>Category and the six ids from a weapon's template name.</summary>
    private void TakeWeaponIds(string weaponName)
    {
        WeaponCategory = (WeaponCategoryType)WeaponModel.GetCategoryByAssetName(weaponName);
        SkillMotionId = WeaponModel.GetSkillMotionIdByAssetName(weaponName);
        // The first effect of each motion: a skill id of 10000 gives 100000, and a special id of
        // 12000 gives 1200000. The factors match the one and two digits that the effect stepping
        // changes.
        SkillEffectId = SkillMotionId * 10;
        SpecialMotionId = WeaponModel.GetSpecialMotionIdByAssetName(weaponName);
        SpecialEffectId = SpecialMotionId * 100;
        ChargeMotionId = WeaponModel.GetChargeMotionIdByAssetName(weaponName);
        ChargeEffectId = ChargeMotionId * 100;
    }

    /// <summary>
    /// The ASCII check limits the result to 0 to 9; an empty name or another last character gives
    /// 0.
    /// </summary>
    private static int LastDigit(string name) => name.Length > 0 && char.IsAsciiDigit(name[^1]) ? name[^1] - '0' : 0;

    /// <summary>
    /// A field can still hold a component after its object was destroyed, so model fields are read
    /// through this instead of a plain null check.
    /// </summary>
    private static T? Live<T>(T? component)
        where T : Component => component is not null && Exists(component) ? component : null;
}
