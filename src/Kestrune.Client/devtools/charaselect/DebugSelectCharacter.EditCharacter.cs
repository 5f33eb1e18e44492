/*
 * Holds the choices of one slot on the character select screen and keeps models, labels and saved
 * switches in step with them. Setup copies the shared catalogues, merges the saved choice over the
 * defaults, and passes the result through ReflectValues, which turns the rings, and
 * ShowCurrentChoice, which shows their heads. Afterwards the Change methods step one ring and show
 * the new head. The fields sex, weaponCategory and skillElement select which ring is in use, so
 * they must be set before a current name is read. Effect and motion ids are parsed back out of the
 * label texts.
 */
using System.Globalization;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Master;
using Kestrune.Support.Switches;
using Kestrune.UI.Widgets;
using Category = Kestrune.Master.Weapon.Category;

namespace Kestrune.DevTools.CharaSelect;

public sealed partial class DebugSelectCharacter
{
    /// <summary>
    /// Tells a Change method whether to show the head of its ring again or to step the ring
    /// forwards or backwards first.
    /// </summary>
    public enum UpdateType
    {
        Current = 0,
        Next = 1,
        Prev = 2,
    }

    /// <summary>
    /// One slot of the screen (deck characters 1 to 3 and the boss): its own copies of the catalogues as rings whose
    /// heads are the current choices, the models on its stand, the labels with the chosen names, and its developer
    /// switches, written at every change.
    /// </summary>
    public sealed class EditCharacter : IDebugSelectedCharacter
    {
        /// <summary>
        /// Stands for no choice in the second special attack and charge attack rings; ShowEffect
        /// leaves its description blank, and as an id it parses to 0.
        /// </summary>
        public const string NoneEntry = "0";


        public SceneObject? charaInfo;
        public SceneObject? putZone;
        public UIText? characterName;
        public UIText? weaponName;
        public UIText? skillIdName;
        public UIText? skillDescription;
        public UIText? spIdName;
        public UIText? spDescription;
        public UIText? sp2IdName;
        public UIText? sp2Description;
        public SceneObject? collision;
        public SceneObject? activateImage;
        public UIText? chargeIdName;
        public UIText? chargeDescription;
        public CharacterModel? characterModel;
        public WeaponModel? rightWeaponModel;
        public WeaponModel? leftWeaponModel;
        /// <summary>
        /// Keyed by sex, with the MALE and FEMALE constants; the other catalogues are keyed by
        /// weapon category.
        /// </summary>
        public OrderedDictionary<int, Ring<string>> allCharacterNames = new();
        public OrderedDictionary<Category, Ring<string>> allWeaponNames = new();
        /// <summary>
        /// Keyed by weapon category, then by skill element; a pair may be missing, so reads go
        /// through SkillRing.
        /// </summary>
        public OrderedDictionary<Category, OrderedDictionary<int, Ring<string>>> allSkillNames = new();
        public OrderedDictionary<Category, Ring<string>> allSpAttackNames = new();
        public OrderedDictionary<Category, Ring<string>> allSpAttack2Names = new();
        public OrderedDictionary<Category, Ring<string>> allChargeAttackNames = new();
        /// <summary>
        /// The heads of these three rings mirror weaponCategory, weaponElement and skillElement;
        /// ReflectValues and the Change methods move ring and field together.
        /// </summary>
        public Ring<Category> canUseWeaponCategories = new();
        public Ring<int> canUseWeaponElements = new();
        public Ring<int> canUseSkillElements = new();
        public int sex = DebugSelectCharacterNames.MALE;
        public int originWeaponId;

        /// <summary>
        /// Written together with the label, this is what CharacterNameText returns when the label
        /// is unbound or destroyed.
        /// </summary>
        private string chosenCharacter = string.Empty;
        private string chosenWeapon = string.Empty;

        /// <summary>
        /// Set in Setup. While it is null, effects get blank descriptions and ChangeMotionType
        /// leaves the animator's controller alone.
        /// </summary>
        private DebugSelectCharacter? screen;
        private SlotSwitches? switches;

        public int deckIndex { get; private set; }

        public Category weaponCategory { get; private set; }

        public int weaponElement { get; private set; }

        public int skillElement { get; private set; }

        public int motionRare { get; private set; }

        public bool IsMale => sex == DebugSelectCharacterNames.MALE;

        // The labels' texts, kept apart too: the battle reads them after the screen and its labels are gone.
        public string CharacterNameText => characterName is { } label && EngineObject.Exists(label) ? label.Text : chosenCharacter;

        public string WeaponNameText => weaponName is { } label && EngineObject.Exists(label) ? label.Text : chosenWeapon;

        /// <summary>
        /// Created on first use with the deckIndex of that moment and then kept, which is why Setup
        /// replaces it after setting the index.
        /// </summary>
        private SlotSwitches Switches => switches ??= new SlotSwitches(DebugSettingData.Instance, deckIndex);

        /// <summary>Binds the collision target and the labels among the children of <see cref="charaInfo"/>.</summary>
        public void Init()
        {
            if (charaInfo is null)
            {
                return;
            }

            foreach (var child in charaInfo.Transform.Children)
            {
                if (child.SceneObject.Name == "Collision")
                {
                    collision = child.SceneObject;
                }
                else if (child.SceneObject.Name == "Info")
                {
                    // Only direct children of "Info" are looked at, and Bind matches them by
                    // object name, so renaming one in the scene unbinds its label.
                    foreach (var label in child.Children)
                    {
                        Bind(label.SceneObject);
                    }
                }
            }
        }

        public void Setup(DebugSelectCharacter owner, DebugSelectCharacterNames names, int deckCharaIndex)
        {
            ArgumentNullException.ThrowIfNull(owner);
            ArgumentNullException.ThrowIfNull(names);
            // The owner and the labels come first, because ShowCurrentChoice at the end asks the
            // screen for descriptions and writes to the labels.
            screen = owner;
            Init();
            deckIndex = deckCharaIndex;
            switches = new SlotSwitches(DebugSettingData.Instance, deckIndex);
            // Fresh copies put the rings back in catalogue order, so the defaults below are the
            // first entries and not what an earlier Setup left at the head.
            CopyCatalogues(names);

            sex = DebugSelectCharacterNames.MALE;
            // The defaults are the heads of the rings for the male sex, the first weapon category
            // and the first elements; a missing ring gives an empty name or NoneEntry.
            var chara = allCharacterNames.GetValueOrDefault(DebugSelectCharacterNames.MALE)?.Current ?? string.Empty;
            var category = canUseWeaponCategories.Current;
            var element = canUseWeaponElements.Current;
            var weapon = allWeaponNames.GetValueOrDefault(category)?.Current ?? string.Empty;
            var skill = SkillRing(category, canUseSkillElements.Current)?.Current ?? string.Empty;
            var sp = allSpAttackNames.GetValueOrDefault(category)?.Current ?? string.Empty;
            var sp2 = allSpAttack2Names.GetValueOrDefault(category)?.Current ?? NoneEntry;
            var charge = allChargeAttackNames.GetValueOrDefault(category)?.Current ?? NoneEntry;

            // The saved choice replaces a default only when its catalogue still offers it.
            var saved = Switches;
            // The rings of both sexes are searched, so a saved female character is accepted here
            // although sex is still MALE; ReflectValues then derives the sex from the name.
            chara = Offered(allCharacterNames.Values, saved.CharaName) ?? chara;
            weapon = Offered(allWeaponNames.Values, saved.WeaponName) ?? weapon;
            skill = Offered(allSkillNames.Values.SelectMany(e => e.Values), saved.SkillName) ?? skill;
            sp = Offered(allSpAttackNames.Values, saved.SpAttackName) ?? sp;
            sp2 = Offered(allSpAttack2Names.Values, saved.SpAttack2Name) ?? sp2;
            charge = Offered(allChargeAttackNames.Values, saved.ChargeAttackName) ?? charge;
            // These are the values of the weapon element ring; a saved value outside them, such as
            // -1, leaves the ring's first element in place.
            if (saved.WeaponElement is >= 0 and <= 4)
            {
                element = saved.WeaponElement;
            }

            // The saved values must have been read by now: ReflectValues writes the motion level
            // and ShowCurrentChoice writes the names into the same switches.
            ReflectValues(chara, weapon, element, skill, sp, sp2, charge, saved.MotionLv);
            ShowCurrentChoice();
        }

        /// <summary>
        /// Makes the given names the current choice without touching labels or models; the caller
        /// has to run ShowCurrentChoice to make it visible.
        /// </summary>
        public void ReflectValues(string inputChara, string inputWeapon, int inputWeaponElement, string inputSkill, string inputSp, string inputSp2, string inputChargeAttack, int motionLv)
        {
            // Sex, category and skill element are derived from the names before any ring turns,
            // because they decide which ring is turned below. A weapon name of category Hammer,
            // for instance, makes the Hammer rings the ones that receive the special and charge
            // attack names.
            sex = DebugSelectCharacterNames.SexOf(inputChara);
            weaponCategory = DebugSelectCharacterNames.WeaponCategoryOf(inputWeapon);
            weaponElement = inputWeaponElement;
            skillElement = DebugSelectCharacterNames.SkillElementOf(inputSkill);
            SetMotionRare(motionLv);
            allCharacterNames.GetValueOrDefault(sex)?.RotateTo(inputChara);
            allWeaponNames.GetValueOrDefault(weaponCategory)?.RotateTo(inputWeapon);
            canUseWeaponCategories.RotateTo(weaponCategory);
            canUseWeaponElements.RotateTo(weaponElement);
            SkillRing(weaponCategory, skillElement)?.RotateTo(inputSkill);
            canUseSkillElements.RotateTo(skillElement);
            allSpAttackNames.GetValueOrDefault(weaponCategory)?.RotateTo(inputSp);
            allSpAttack2Names.GetValueOrDefault(weaponCategory)?.RotateTo(inputSp2);
            allChargeAttackNames.GetValueOrDefault(weaponCategory)?.RotateTo(inputChargeAttack);
        }

        /// <summary>
        /// Dresses the slot as a master character: its model and, when offered, its weapon's model; the effects
        /// follow the weapon's category. A character whose model the catalogue does not offer changes nothing.
        /// </summary>
        public bool TakeMasterCharacter(int masterObjectId)
        {
            // Both lookups precede every change, so a false result leaves rings, labels, models
            // and switches as they were.
            if (MasterObject.Get(masterObjectId) is not { } row || Offered(allCharacterNames.Values, MasterAsset.GetAssetNameById(row.masterAssetId)) is not { } chara)
            {
                return false;
            }

            var weaponAsset = WeaponModel.GetWeaponAssetNameByWeaponId(row.masterWeaponId);
            // The catalogue is searched by the name without its parts suffix. A character with no
            // weapon asset, or one that is not offered, keeps the slot's current weapon.
            var weapon = Offered(allWeaponNames.Values, weaponAsset is null ? null : WeaponModel.GetAssetNameWithoutPartsSuffix(weaponAsset)) ?? GetCurrentWeaponName();
            // The arguments are evaluated before the call, so the effect names come from the rings
            // of the category held until now, even when the new weapon changes it.
            ReflectValues(chara, weapon, weaponElement, GetCurrentSkillName(), GetCurrentSpAttackName(), GetCurrentSpAttack2Name(), GetCurrentChargeAttackName(), motionRare);
            ShowCurrentChoice();
            return true;
        }

        /// <summary>
        /// The Current getters below leave the ring where it is, while the Next and Prev getters
        /// step it. Calling one of those is already a change of choice, and the matching Change
        /// method must follow for labels, models and switches to catch up.
        /// </summary>
        public string GetCurrentCharacterName() => Step(allCharacterNames.GetValueOrDefault(sex), UpdateType.Current);

        public string GetNextCharacterName() => Step(allCharacterNames.GetValueOrDefault(sex), UpdateType.Next);

        public string GetPrevCharacterName() => Step(allCharacterNames.GetValueOrDefault(sex), UpdateType.Prev);

        public string GetCurrentWeaponName() => Step(allWeaponNames.GetValueOrDefault(weaponCategory), UpdateType.Current);

        public string GetNextWeaponName() => Step(allWeaponNames.GetValueOrDefault(weaponCategory), UpdateType.Next);

        public string GetPrevWeaponName() => Step(allWeaponNames.GetValueOrDefault(weaponCategory), UpdateType.Prev);

        public string GetCurrentSkillName() => Step(SkillRing(weaponCategory, skillElement), UpdateType.Current);

        public string GetNextSkillName() => Step(SkillRing(weaponCategory, skillElement), UpdateType.Next);

        public string GetPrevSkillName() => Step(SkillRing(weaponCategory, skillElement), UpdateType.Prev);

        public string GetCurrentSpAttackName() => Step(allSpAttackNames.GetValueOrDefault(weaponCategory), UpdateType.Current);

        public string GetNextSpAttackName() => Step(allSpAttackNames.GetValueOrDefault(weaponCategory), UpdateType.Next);

        public string GetPrevSpAttackName() => Step(allSpAttackNames.GetValueOrDefault(weaponCategory), UpdateType.Prev);

        public string GetCurrentSpAttack2Name() => Step(allSpAttack2Names.GetValueOrDefault(weaponCategory), UpdateType.Current);

        public string GetNextSpAttack2Name() => Step(allSpAttack2Names.GetValueOrDefault(weaponCategory), UpdateType.Next);

        public string GetPrevSpAttack2Name() => Step(allSpAttack2Names.GetValueOrDefault(weaponCategory), UpdateType.Prev);

        public string GetCurrentChargeAttackName() => Step(allChargeAttackNames.GetValueOrDefault(weaponCategory), UpdateType.Current);

        public string GetNextChargeAttackName() => Step(allChargeAttackNames.GetValueOrDefault(weaponCategory), UpdateType.Next);

        public string GetPrevChargeAttackName() => Step(allChargeAttackNames.GetValueOrDefault(weaponCategory), UpdateType.Prev);

        /// <summary>
        /// A switch expression evaluates just the arm it picks, so the ring moves at most one step
        /// per call; the same holds for the other Change methods taking an UpdateType.
        /// </summary>
        public void ChangeCharacter(UpdateType updateType) =>
            ChangeCharacterModel(updateType switch { UpdateType.Prev => GetPrevCharacterName(), UpdateType.Next => GetNextCharacterName(), _ => GetCurrentCharacterName() });

        public void ChangeWeapon(UpdateType updateType) =>
            ChangeWeaponModels(updateType switch { UpdateType.Prev => GetPrevWeaponName(), UpdateType.Next => GetNextWeaponName(), _ => GetCurrentWeaponName() });

        public void ChangeSkill(UpdateType updateType) =>
            ChangeSkillName(updateType switch { UpdateType.Prev => GetPrevSkillName(), UpdateType.Next => GetNextSkillName(), _ => GetCurrentSkillName() });

        public void ChangeSpAttack(UpdateType updateType) =>
            ChangeSpAttackName(updateType switch { UpdateType.Prev => GetPrevSpAttackName(), UpdateType.Next => GetNextSpAttackName(), _ => GetCurrentSpAttackName() });

        public void ChangeSpAttack2(UpdateType updateType) =>
            ChangeSpAttack2Name(updateType switch { UpdateType.Prev => GetPrevSpAttack2Name(), UpdateType.Next => GetNextSpAttack2Name(), _ => GetCurrentSpAttack2Name() });

        public void ChangeChargeAttack(UpdateType updateType) =>
            ChangeChargeAttackName(updateType switch { UpdateType.Prev => GetPrevChargeAttackName(), UpdateType.Next => GetNextChargeAttackName(), _ => GetCurrentChargeAttackName() });

        /// <summary>Shows the name and keeps it; the stand keeps its old model while the new one's assets are not loaded.</summary>
        public void ChangeCharacterModel(string charaModelName)
        {
            SetText(characterName, charaModelName);
            chosenCharacter = charaModelName;
            // Name, label and switch are updated before the load, so they can be ahead of the
            // model on the stand when the check below returns early.
            Switches.CharaName = charaModelName;
            CharacterModelParameter? param = null;
            CharacterModel.LoadCharacterAsset(charaModelName, out var template, ref param);
            if (template is null || param is null || putZone is null)
            {
                return;
            }

            // The weapons survive the rebuild: off the old model before it goes, onto the new one after.
            Reattach(rightWeaponModel, putZone.Transform);
            Reattach(leftWeaponModel, putZone.Transform);
            characterModel?.SceneObject.Destroy();
            var obj = BaseModel.InitAsset(putZone.Engine, template, putZone, string.Empty)!;
            // The controller document is optional; without one, or without an animator on the new
            // object, this step is skipped.
            if (FieldModels.Current.ControllerSource(charaModelName) is { } document && obj.GetComponent<Animator>() is { } animator)
            {
                animator.Controller = template.ReadController(document);
            }

            var model = obj.AddComponent<CharacterModel>();
            model.Init();
            model.CreateSpringBones(param, forHome: false);
            model.AddVoicePlayer(obj.Name);
            // The field must hold the new model before ChangeMotionType runs, since that method
            // and PlayIdle work through it and would otherwise address the destroyed one.
            characterModel = model;
            // Replaces the controller set above when the screen has one for this weapon category
            // and sex, then starts the idle motion.
            ChangeMotionType();
            Reattach(rightWeaponModel, model.rightWeaponPoint);
            Reattach(leftWeaponModel, model.leftWeaponPoint);
        }

        /// <summary>Every weapon change rebuilds the character first; a weapon whose right template is not loaded keeps the old weapons.</summary>
        public void ChangeWeaponModels(string weaponModelName)
        {
            // CharacterNameText returns what ChangeCharacterModel stored last, so the character
            // has to be shown once before its weapon is.
            ChangeCharacterModel(CharacterNameText);
            SetText(weaponName, weaponModelName);
            chosenWeapon = weaponModelName;
            Switches.WeaponName = weaponModelName;
            var names = WeaponModel.GetModelNames(weaponModelName);
            // An empty or null part name counts as no part. The right part is required to go on,
            // the left one is optional.
            var right = names.right is { Length: > 0 } r ? WeaponModel.Templates(r) : null;
            var left = names.left is { Length: > 0 } l ? WeaponModel.Templates(l) : null;
            if (right is null || characterModel is not { } model)
            {
                return;
            }

            rightWeaponModel?.SceneObject.Destroy();
            rightWeaponModel = WeaponModel.Init(right, model.rightWeaponPoint.SceneObject, isActive: true);
            // The old left weapon goes even when the new weapon has none: changing from a pair to
            // a single weapon leaves leftWeaponModel null and not the old half of the pair.
            leftWeaponModel?.SceneObject.Destroy();
            leftWeaponModel = left is null ? null : WeaponModel.Init(left, model.leftWeaponPoint.SceneObject, isActive: true);
            // The motion depends on weaponCategory, not on the name passed in, so a caller that
            // changes category must set the field before calling this method.
            ChangeMotionType();
        }

        public void ChangeSkillName(string skillName)
        {
            Switches.SkillName = skillName;
            // The label receives the name without its prefix, and GetSkillEffectId later reads the
            // id from that label, so the label text is data as well as display.
            ShowEffect(skillIdName, skillDescription, skillName, DebugSelectCharacterNames.SkillPrefix, screen?.GetSkillDescription(skillName));
        }

        public void ChangeSpAttackName(string spName)
        {
            Switches.SpAttackName = spName;
            ShowEffect(spIdName, spDescription, spName, DebugSelectCharacterNames.SpecialPrefix, screen?.GetSpAttackDescription(spName));
        }

        public void ChangeSpAttack2Name(string spName)
        {
            Switches.SpAttack2Name = spName;
            ShowEffect(sp2IdName, sp2Description, spName, DebugSelectCharacterNames.SpecialPrefix, screen?.GetSpAttackDescription(spName));
        }

        public void ChangeChargeAttackName(string chargeAttackName)
        {
            // The switch is written for slot indices 0 to 3 only; the label and description are
            // updated for any index.
            if (deckIndex is >= 0 and <= 3)
            {
                Switches.ChargeAttackName = chargeAttackName;
            }

            ShowEffect(chargeIdName, chargeDescription, chargeAttackName, DebugSelectCharacterNames.ChargePrefix, screen?.GetChargeAttackDescription(chargeAttackName));
        }

        public void ChangeMotionType()
        {
            // Without a model, or without a controller for this category and sex, the animator
            // keeps what it has; the idle motion is requested either way.
            if (characterModel?.modelAnimator is { } animator && screen?.GetAnimatorController(weaponCategory, IsMale) is { } controller)
            {
                animator.Controller = controller;
            }

            PlayIdle();
        }

        public void ChangeCharacterSex()
        {
            // Each sex has its own ring with its own head, so switching there and back returns to
            // the character chosen before.
            sex = IsMale ? DebugSelectCharacterNames.FEMALE : DebugSelectCharacterNames.MALE;
            ChangeCharacterModel(GetCurrentCharacterName());
        }

        public void ChangeWeaponCategory()
        {
            // The category comes first because each getter below picks its ring by it. The skill
            // element stays as it is, so a category with no skills for that element yields an
            // empty skill name.
            weaponCategory = canUseWeaponCategories.Next();
            ChangeWeaponModels(GetCurrentWeaponName());
            ChangeSkillName(GetCurrentSkillName());
            ChangeSpAttackName(GetCurrentSpAttackName());
            ChangeSpAttack2Name(GetCurrentSpAttack2Name());
            ChangeChargeAttackName(GetCurrentChargeAttackName());
        }

        public void ChangeWeaponElement()
        {
            weaponElement = canUseWeaponElements.Next();
            Switches.WeaponElement = weaponElement;
            // The weapon name is unchanged, yet the character and weapon models are built again.
            ChangeWeaponModels(GetCurrentWeaponName());
        }

        public void ChangeSkillElement()
        {
            // The element has no switch of its own here: Setup recovers it from the saved skill
            // name through SkillElementOf.
            skillElement = canUseSkillElements.Next();
            ChangeSkillName(GetCurrentSkillName());
        }

        /// <summary>
        /// Cycles through 1, 2 and 3: from 2 the sum 3 is kept, from 3 the sum 4 wraps to 1, and a
        /// starting value of 0 moves to 1.
        /// </summary>
        public void ChangeMotionRare() => SetMotionRare(motionRare + 1 >= 4 ? 1 : motionRare + 1);

        public void SetMotionRare(int rare)
        {
            motionRare = rare;
            Switches.MotionLv = rare;
        }

        public void Select() => activateImage?.SetActive(true);

        public void Deselect() => activateImage?.SetActive(false);

        public void PlayIdle() => characterModel?.Idle();

        public int GetWeaponCategory() => (int)weaponCategory;

        /// <summary>
        /// An unbound label gives an empty string, which Parse turns into id 0, as it does for the
        /// other effect getters.
        /// </summary>
        public string GetSkillEffectIdName() => skillIdName?.Text ?? string.Empty;

        public string GetSpecialAttackEffectIdName() => spIdName?.Text ?? string.Empty;

        public string GetSpecialAttack2EffectIdName() => sp2IdName?.Text ?? string.Empty;

        public string GetChargeAttackEffectIdName() => chargeIdName?.Text ?? string.Empty;

        public int GetSkillEffectId() => Parse(GetSkillEffectIdName());

        public int GetSpecialAttackEffectId() => Parse(GetSpecialAttackEffectIdName());

        public int GetSpecialAttack2EffectId() => Parse(GetSpecialAttack2EffectIdName());

        public int GetChargeAttackEffectId() => Parse(GetChargeAttackEffectIdName());

        /// <summary>
        /// Integer division drops the last digit: a label text of "1234" gives effect id 1234 and
        /// motion id 123. An id of 0 stays 0.
        /// </summary>
        public int GetSkillMotionId() => GetSkillEffectId() / 10;

        /// <summary>
        /// The special and charge attacks drop two digits where the skill drops one, so 12345 gives
        /// 123.
        /// </summary>
        public int GetSpecialAttackMotionId() => GetSpecialAttackEffectId() / 100;

        public int GetSpecialAttack2MotionId() => GetSpecialAttack2EffectId() / 100;

        public int GetChargeAttackMotionId() => GetChargeAttackEffectId() / 100;

        public string GetSkillMotionIdName() => GetSkillMotionId().ToString(CultureInfo.InvariantCulture);

        public string GetSpecialAttackMotionIdName() => GetSpecialAttackMotionId().ToString(CultureInfo.InvariantCulture);

        /// <summary>
        /// Rebuilds each ring as a copy, so turning a ring in one slot does not move the choice in
        /// another slot or in the shared catalogue.
        /// </summary>
        private void CopyCatalogues(DebugSelectCharacterNames names)
        {
            allCharacterNames = new();
            foreach (var (key, ring) in names.allCharacterNames)
            {
                allCharacterNames.Add(key, ring.Copy());
            }

            allWeaponNames = new();
            canUseWeaponCategories = new();
            foreach (var (key, ring) in names.allWeaponNames)
            {
                allWeaponNames.Add(key, ring.Copy());
                // Categories join in the order of the weapon catalogue, which makes its first
                // category the default in Setup.
                canUseWeaponCategories.Add(key);
            }

            canUseWeaponElements = new Ring<int>([0, 1, 2, 3, 4]);
            canUseSkillElements = new Ring<int>([0, 1, 2, 3, 4]);
            allSkillNames = new();
            foreach (var (key, byElement) in names.allSkillNames)
            {
                var copy = new OrderedDictionary<int, Ring<string>>();
                foreach (var (element, ring) in byElement)
                {
                    copy.Add(element, ring.Copy());
                    // Elements 0 to 4 are there from the start; any other element found in the
                    // skill catalogue is appended once, however many categories use it.
                    if (!canUseSkillElements.Contains(element))
                    {
                        canUseSkillElements.Add(element);
                    }
                }

                allSkillNames.Add(key, copy);
            }

            allSpAttackNames = new();
            allSpAttack2Names = new();
            foreach (var (key, ring) in names.allSpecialAttackNames)
            {
                allSpAttackNames.Add(key, ring.Copy());
                var second = ring.Copy();
                // Put at the head, so the second special attack defaults to none, while the first
                // one defaults to a real entry.
                second.AddFirst(NoneEntry);
                allSpAttack2Names.Add(key, second);
            }

            allChargeAttackNames = new();
            // Categories 1 to 4 each get a ring holding NoneEntry, so a category without charge
            // attacks still offers a valid choice.
            for (var c = 1; c <= 4; c++)
            {
                allChargeAttackNames.Add((Category)c, new Ring<string>([NoneEntry]));
            }

            foreach (var (key, ring) in names.allChargeAttackNames)
            {
                foreach (var name in ring.Items)
                {
                    // Names are added behind NoneEntry, which keeps none as the default until a
                    // saved or chosen name turns the ring.
                    DebugSelectCharacterNames.RingOf(allChargeAttackNames, key).Add(name);
                }
            }
        }

        // The model, the weapon and the four effects at the heads of their rings.
        private void ShowCurrentChoice()
        {
            // The character goes first because ChangeWeaponModels rebuilds it from the name stored
            // here; in the other order it would rebuild the previous character.
            ChangeCharacterModel(GetCurrentCharacterName());
            ChangeWeaponModels(GetCurrentWeaponName());
            ChangeSkillName(GetCurrentSkillName());
            ChangeSpAttackName(GetCurrentSpAttackName());
            ChangeSpAttack2Name(GetCurrentSpAttack2Name());
            ChangeChargeAttackName(GetCurrentChargeAttackName());
        }

        /// <summary>
        /// Null when the category or the element has no ring; callers then use an empty name or
        /// skip the rotation.
        /// </summary>
        private Ring<string>? SkillRing(Category category, int element) =>
            allSkillNames.GetValueOrDefault(category)?.GetValueOrDefault(element);

        /// <summary>
        /// Returns the name itself when one of the rings holds it and null otherwise, so callers
        /// can chain a default with the ?? operator. Null and empty names are never offered.
        /// </summary>
        private static string? Offered(IEnumerable<Ring<string>> rings, string? saved) =>
            !string.IsNullOrEmpty(saved) && rings.Any(r => r.Contains(saved)) ? saved : null;

        /// <summary>
        /// A missing ring, or one that returns null, becomes an empty string, so the Change methods
        /// always receive a name.
        /// </summary>
        private static string Step(Ring<string>? ring, UpdateType updateType) => ring is null
            ? string.Empty
            : (updateType switch { UpdateType.Next => ring.Next(), UpdateType.Prev => ring.Prev(), _ => ring.Current }) ?? string.Empty;

        private static void ShowEffect(UIText? id, UIText? description, string name, string prefix, string? text)
        {
            // The replacement is case-sensitive and removes the prefix wherever it occurs.
            // NoneEntry is written as "0", which keeps the label parseable.
            SetText(id, name.Replace(prefix, string.Empty, StringComparison.Ordinal));
            SetText(description, name == NoneEntry ? string.Empty : text ?? string.Empty);
        }

        /// <summary>
        /// Text that is empty, not a whole number or too large for an int gives 0, the same id as
        /// NoneEntry.
        /// </summary>
        private static int Parse(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;

        private static void Reattach(WeaponModel? weapon, Transform point)
        {
            // The weapon's engine object can be gone while the field still refers to it, so
            // existence is checked as well as null.
            if (weapon is null || !EngineObject.Exists(weapon))
            {
                return;
            }

            // The local transform is reset after the parent changes, so the weapon sits exactly on
            // the new point whatever offset it had before.
            weapon.Transform.SetParent(point, worldPositionStays: false);
            weapon.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            weapon.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            weapon.Transform.LocalScale = System.Numerics.Vector3.One;
        }

        private static void SetText(UIText? label, string text)
        {
            if (label is not null)
            {
                label.Text = text;
            }
        }

        private void Bind(SceneObject child)
        {
            // Null when the object has no text component; the matching field is then null and
            // later writes through SetText are skipped.
            var text = child.GetComponent<UIText>();
            switch (child.Name)
            {
                case "CharaName": characterName = text; break;
                case "WeaponName": weaponName = text; break;
                case "SkillId": skillIdName = text; break;
                case "SkillDescription": skillDescription = text; break;
                case "SpId": spIdName = text; break;
                case "SpDescription": spDescription = text; break;
                case "Sp2Id": sp2IdName = text; break;
                case "Sp2Description": sp2Description = text; break;
                // The one case that keeps the object and not its text, because Select and Deselect
                // switch the whole object on and off.
                case "Activate": activateImage = child; break;
                case "ChargeId": chargeIdName = text; break;
                case "ChargeDescription": chargeDescription = text; break;
                default: break;
            }
        }
    }
}
