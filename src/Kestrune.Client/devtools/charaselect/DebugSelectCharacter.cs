/*
 * Runs the character-select screen from opening to apply. SharedInstance instantiates and
 * registers the screen, Init hides the user panel and reads the catalogues, and Update then
 * advances Prepare one step a frame until the bundles are loaded and the four slots are built.
 * From then on pointer presses choose the edited slot, and the On... handlers change it through
 * Edit. OnApply hands the slots to DebugSelectCharacterData, restores the hidden panels and calls
 * onApplied last. The isLoading flag and a null editTargetCharacter hold back actions that need
 * finished slots.
 */
using System.Collections;
using System.Text.Json;
using Kestrune.Assets;
using Kestrune.Battle;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Events;
using Kestrune.Field.Models;
using Kestrune.Support;
using Kestrune.Support.Switches;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Category = Kestrune.Master.Weapon.Category;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.CharaSelect;

/// <summary>
/// The developer's character-select overlay for a battle about to start: hides the panels beneath it, loads the motion,
/// character and weapon bundles of its catalogues, builds four slots (three deck characters and the boss) restored
/// from the developer switches, and on apply saves the choice and fills <see cref="DebugSelectCharacterData"/>.
/// </summary>
public sealed partial class DebugSelectCharacter : Component, IPointerDownHandler, IPointerUpHandler
{
    public const string TemplatePath = "Prefabs/DevUI/DebugSelectCharacter";
    public const string DEBUG_MODEL_LIST_PATH = "Develop/DebugSelectCharacter/DebugSelectCharacterModelList";
    public const string DEBUG_EFFECT_LIST_PATH = "Develop/DebugSelectCharacter/DebugSelectCharacterEffectList";
    public const int MALE = DebugSelectCharacterNames.MALE;
    public const int FEMALE = DebugSelectCharacterNames.FEMALE;
    public const int MAX_WEAPON_CATEGORY = 4;
    public const int SortingOrder = 19000;
    public const string ManifestMissing = "Not found asset-bundle manifest file!!";
    public const string UserPanelName = "userpanel";
    public const string LoaderName = "loader";

    /// <summary>
    /// Two bundles for each of the four weapon categories, requested together with the model
    /// bundles in LoadAssetBundles.
    /// </summary>
    public static readonly string[] MotionBundles =
    [
        "dependencies/characters/motions/dsw_character_motion.unity3d",
        "dependencies/characters/motions/dsw_character_motion2.unity3d",
        "dependencies/characters/motions/lsw_character_motion.unity3d",
        "dependencies/characters/motions/lsw_character_motion2.unity3d",
        "dependencies/characters/motions/knc_character_motion.unity3d",
        "dependencies/characters/motions/knc_character_motion2.unity3d",
        "dependencies/characters/motions/ham_character_motion.unity3d",
        "dependencies/characters/motions/ham_character_motion2.unity3d",
    ];

    /// <summary>
    /// IncludeFields is required because the catalogue classes expose public fields, which
    /// System.Text.Json skips by default. JSON nested deeper than 8 levels throws a JsonException,
    /// which ReadAsset reports as a broken resource.
    /// </summary>
    private static readonly JsonSerializerOptions AssetJson = new() { IncludeFields = true, MaxDepth = 8 };

    public CharacterPanel charaPanel = new();
    public WeaponPanel weaponPanel = new();
    public SkillPanel skillPanel = new();
    /// <summary>
    /// The four controllers without a suffix serve male characters and the four ending in 2 serve
    /// female ones; GetAnimatorController relies on that pairing.
    /// </summary>
    public AnimatorController? largeSwordController;
    public AnimatorController? hammerController;
    public AnimatorController? dowbleSwordController;
    public AnimatorController? knuckleController;
    public AnimatorController? largeSwordController2;
    public AnimatorController? hammerController2;
    public AnimatorController? dowbleSwordController2;
    public AnimatorController? knuckleController2;
    public EditCharacter editCharacter1 = new();
    public EditCharacter editCharacter2 = new();
    public EditCharacter editCharacter3 = new();
    public EditCharacter editBoss = new();
    public Kestrune.UI.Widgets.UIButton? apply;
    public Camera? select3dCharaCamera;
    /// <summary>
    /// Null until Prepare has set up the slots, so the pointer handlers, the edits and OnApply do
    /// nothing before then.
    /// </summary>
    public EditCharacter? editTargetCharacter;
    /// <summary>
    /// The loader's group, hidden at the end of Prepare; disapperTarget2 is the user panel's,
    /// hidden in Init. Both are kept so that OnApply can show them again, and are null when nothing
    /// was found to hide.
    /// </summary>
    public CanvasGroup? disapperTarget1;
    public CanvasGroup? disapperTarget2;
    /// <summary>
    /// True from Init until Prepare finishes or finds no manifest. Meanwhile a second Init, the
    /// master-character picker and OnApply return at once.
    /// </summary>
    public bool isLoading;
    public IEnumerator? provider;
    public DebugSelectCharacterNames names = new();
    /// <summary>
    /// This and debugModelNames are null when their resource is missing or unreadable; the code
    /// that uses them then works with empty lists.
    /// </summary>
    public DebugSelectCharacterEffect? debugEffectNames;
    public DebugSelectCharacterModelInfo? debugModelNames;
    public BattleInfo? battleInfo;

    /// <summary>Called once the developer has applied the choice.</summary>
    public Action? onApplied;

    private DebugSelectMasterCharacters? masterCharacters;

    /// <summary>
    /// The Exists check keeps a destroyed screen that is still registered from being returned as
    /// the live one.
    /// </summary>
    public static DebugSelectCharacter? instance =>
        EngineServices.CurrentOrNull?.Get<DebugSelectCharacter>() is { } live && EngineObject.Exists(live) ? live : null;

    /// <summary>
    /// The order carries meaning: the position is the index given to Setup and the deck index used
    /// in OnApply, with the boss last at 3.
    /// </summary>
    public IEnumerable<EditCharacter> Slots => [editCharacter1, editCharacter2, editCharacter3, editBoss];

    /// <summary>
    /// Returns the live screen or builds one from the template. Null means that the template is not
    /// registered or holds no DebugSelectCharacter, and TryOpen then leaves the battle start to its
    /// caller.
    /// </summary>
    public static DebugSelectCharacter? SharedInstance()
    {
        if (instance is { } live)
        {
            return live;
        }

        var engine = GameEngine.Current;
        if (!engine.Templates.Contains(TemplatePath))
        {
            return null;
        }

        var made = engine.Templates.Instantiate(TemplatePath, UIManager.instance.Container?.Transform);
        made.Name = made.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
        if (made.GetComponentInChildren<DebugSelectCharacter>(includeInactive: true) is not { } screen)
        {
            // Removes the useless instance so that it does not stay in the UI container.
            made.Destroy();
            return null;
        }

        if (made.GetComponentInChildren<Canvas>(includeInactive: true) is { } canvas)
        {
            // The canvas sits under the UI container, so it must override the inherited sorting
            // for its own order to count.
            canvas.OverrideSorting = true;
            canvas.SortingOrder = SortingOrder;
        }

        // Registration is what lets the instance property find this screen on later calls.
        engine.Services.Set(screen);
        return screen;
    }

    public static void DestroyInstance()
    {
        if (instance is { } live)
        {
            live.SceneObject.Destroy();
            EngineServices.CurrentOrNull?.Remove<DebugSelectCharacter>();
        }
    }

    public void Init(BattleInfo? info)
    {
        if (isLoading)
        {
            return;
        }

        CameraFade.FadeFromBlack(0.1f);
        battleInfo = info;
        if (select3dCharaCamera is not null)
        {
            select3dCharaCamera.Enabled = true;
        }

        // Hidden straight away, whereas the loader is hidden only when Prepare is done, so it can
        // cover the wait.
        disapperTarget2 = Hide(Engine, UserPanelName);
        SceneObject.SetActive(true);
        // Creating the iterator runs none of its body. The first step comes in a later Update, by
        // which time the catalogues that LoadAssetBundles needs have been read.
        provider = Prepare();
        LoadDebugNameList();
        DebugSelectCharacterData.SharedInstance().isFinish = false;
        isLoading = true;
    }

    protected override void Update()
    {
        // The routine takes one step a frame; it ends either with the slots built or on a missing manifest.
        if (isLoading && provider is not null && !provider.MoveNext())
        {
            provider = null;
        }
    }

    /// <summary>
    /// Each yield hands control back until the next Update. The order matters: catalogues give the
    /// bundle paths, loaded bundles come before the controllers and name rings, and slots are set
    /// up last because Setup is given both this screen and the rings.
    /// </summary>
    public IEnumerator Prepare()
    {
        while (!AssetLoader.allAssetsReady)
        {
            yield return null;
        }

        if (AssetLoader.Instance?.bundleManager?.manifest is null)
        {
            // Without a manifest nothing can be loaded: the screen leaves its loading state and says why.
            Debug.LogError(ManifestMissing);
            isLoading = false;
            Toast.SharedInstance?.PopupMessage(ManifestMissing);
            yield break;
        }

        LoadAssetBundles();
        // A second wait, this time for the bundles just requested.
        while (!AssetLoader.allAssetsReady)
        {
            yield return null;
        }

        yield return null;
        LoadMotionControllers();
        CreateAllCharacterNameList();
        CreateAllWeaponNameList();
        CreateAllEffectNameList();
        yield return null;

        var index = 0;
        foreach (var slot in Slots)
        {
            // Indices run from 0 for editCharacter1 to 3 for editBoss.
            slot.Setup(this, names, index++);
        }

        editTargetCharacter = editCharacter1;
        editCharacter1.Select();
        RefreshPanel();
        disapperTarget1 = Hide(Engine, LoaderName);
        // Must be cleared before OpenMasterCharacters is called below, because that method returns
        // null while loading.
        isLoading = false;
        if (DebugSettingData.Instance.selectMasterChara)
        {
            OpenMasterCharacters();
        }
    }

    /// <summary>
    /// The master-character picker over the screen; its apply dresses the four slots as the characters picked and
    /// closes it. Nothing while loading; a picker already open is the one returned.
    /// </summary>
    public DebugSelectMasterCharacters? OpenMasterCharacters()
    {
        if (isLoading || editTargetCharacter is null)
        {
            return null;
        }

        // A picker that was destroyed without applying fails the Exists check, so a new one is
        // made.
        if (masterCharacters is not null && EngineObject.Exists(masterCharacters))
        {
            return masterCharacters;
        }

        if (!Engine.Templates.Contains(DebugSelectMasterCharacters.TemplatePath))
        {
            return null;
        }

        var picker = Engine.Templates.Instantiate(DebugSelectMasterCharacters.TemplatePath, SceneObject.Transform).GetComponent<DebugSelectMasterCharacters>();
        if (picker is null)
        {
            return null;
        }

        masterCharacters = picker;
        // The four ids go to the slots in deck order, the fourth to the boss. The panels are
        // refreshed because the edited slot is among those changed, and the field is cleared so
        // that the next call opens a new picker.
        picker.Init((id1, id2, id3, id4) =>
        {
            editCharacter1.TakeMasterCharacter(id1);
            editCharacter2.TakeMasterCharacter(id2);
            editCharacter3.TakeMasterCharacter(id3);
            editBoss.TakeMasterCharacter(id4);
            RefreshPanel();
            picker.SceneObject.Destroy();
            masterCharacters = null;
        });
        return picker;
    }

    /// <summary>
    /// Turns each catalogue name into its bundle path and requests it as NoBattle, the type that
    /// OnApply clears again. Prepare waits for the loads afterwards.
    /// </summary>
    public void LoadAssetBundles()
    {
        AssetLoader.LoadAssets(MotionBundles, AssetLoader.AssetType.NoBattle, false, 0);
        AssetLoader.LoadAssets((debugModelNames?.CharaModelLists ?? []).Select(CharacterModel.GetAssetBundlePath).ToList(), AssetLoader.AssetType.NoBattle, false, 0);
        AssetLoader.LoadAssets((debugModelNames?.WeaponModelLists ?? []).Select(WeaponModel.GetAssetBundlePath).ToList(), AssetLoader.AssetType.NoBattle, false, 0);
    }

    public void LoadDebugNameList()
    {
        debugModelNames = ReadAsset<DebugSelectCharacterModelInfo>(DEBUG_MODEL_LIST_PATH);
        debugEffectNames = ReadAsset<DebugSelectCharacterEffect>(DEBUG_EFFECT_LIST_PATH);
    }

    public void CreateAllCharacterNameList() => names.CreateAllCharacterNameList(debugModelNames ?? new());

    public void CreateAllWeaponNameList() => names.CreateAllWeaponNameList(debugModelNames ?? new());

    public void CreateAllEffectNameList() => names.CreateAllEffectNameList(debugEffectNames ?? new());

    public string GetSkillDescription(string effectName) => Describe(debugEffectNames?.SkillEffectLists, effectName);

    public string GetSpAttackDescription(string effectName) => Describe(debugEffectNames?.SpecialAttackEffectLists, effectName);

    public string GetChargeAttackDescription(string effectName) => Describe(debugEffectNames?.ChargeAttackEffectLists, effectName);

    /// <summary>
    /// LargeSword and unlisted categories share the last arm. The result is null until
    /// LoadMotionControllers has run.
    /// </summary>
    public AnimatorController? GetAnimatorController(Category category, bool isMale) => category switch
    {
        Category.DoubleSword => isMale ? dowbleSwordController : dowbleSwordController2,
        Category.Hammer => isMale ? hammerController : hammerController2,
        Category.Knuckle => isMale ? knuckleController : knuckleController2,
        _ => isMale ? largeSwordController : largeSwordController2,
    };

    /// <summary>
    /// Copies the edited slot's state to the three panels; call it after any change to sex,
    /// category or element, since the panels do not watch the slot.
    /// </summary>
    public void RefreshPanel()
    {
        if (editTargetCharacter is not { } slot)
        {
            return;
        }

        charaPanel.SetSex(slot.sex == MALE);
        weaponPanel.SetCategory(slot.weaponCategory);
        weaponPanel.SetElement(slot.weaponElement);
        skillPanel.SetElement(slot.skillElement);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (editTargetCharacter is null || eventData.PointerCurrentRaycast?.SceneObject is not { } hit)
        {
            return;
        }

        // Matches by reference against each slot's own collision object, so a hit on empty space
        // or on another object keeps the current slot.
        if (Slots.FirstOrDefault(s => s.collision is not null && ReferenceEquals(s.collision, hit)) is not { } chosen)
        {
            return;
        }

        // The old slot is deselected before the new one is selected; pressing the slot already
        // being edited therefore deselects and reselects it.
        editTargetCharacter.Deselect();
        editTargetCharacter = chosen;
        chosen.Select();
        RefreshPanel();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Plays the idle motion only when the release lands on the edited slot; dragging off it
        // before letting go does nothing.
        if (editTargetCharacter is { } slot && eventData.PointerCurrentRaycast?.SceneObject is { } hit && ReferenceEquals(slot.collision, hit))
        {
            slot.PlayIdle();
        }
    }

    /// <summary>
    /// Handlers that step through names pass false and leave the panel marks alone; those that
    /// change sex, category, element or motion rare pass true to redraw them.
    /// </summary>
    public void OnIncrementCharacterId() => Edit(s => s.ChangeCharacterModel(s.GetNextCharacterName()), false);

    public void OnDecrementCharacterId() => Edit(s => s.ChangeCharacterModel(s.GetPrevCharacterName()), false);

    public void OnChangeCharacterSex() => Edit(s => s.ChangeCharacterSex(), true);

    public void OnIncrementWeaponId() => Edit(s => s.ChangeWeaponModels(s.GetNextWeaponName()), false);

    public void OnDecrementWeaponId() => Edit(s => s.ChangeWeaponModels(s.GetPrevWeaponName()), false);

    public void OnChangeWeaponCategory() => Edit(s => s.ChangeWeaponCategory(), true);

    public void OnChangeWeaponElement() => Edit(s => s.ChangeWeaponElement(), true);

    public void OnChangeMotionRare() => Edit(s => s.ChangeMotionRare(), true);

    public void OnIncrementSkillId() => Edit(s => s.ChangeSkillName(s.GetNextSkillName()), false);

    public void OnDecrementSkillId() => Edit(s => s.ChangeSkillName(s.GetPrevSkillName()), false);

    public void OnChangeSkillElement() => Edit(s => s.ChangeSkillElement(), true);

    public void OnIncrementSpAttackId() => Edit(s => s.ChangeSpAttackName(s.GetNextSpAttackName()), false);

    public void OnDecrementSpAttackId() => Edit(s => s.ChangeSpAttackName(s.GetPrevSpAttackName()), false);

    public void OnIncrementSpAttack2Id() => Edit(s => s.ChangeSpAttack2Name(s.GetNextSpAttack2Name()), false);

    public void OnDecrementSpAttack2Id() => Edit(s => s.ChangeSpAttack2Name(s.GetPrevSpAttack2Name()), false);

    public void OnIncrementChargeAttackId() => Edit(s => s.ChangeChargeAttackName(s.GetNextChargeAttackName()), false);

    public void OnDecrementChargeAttackId() => Edit(s => s.ChangeChargeAttackName(s.GetPrevChargeAttackName()), false);

    public void OnApply()
    {
        if (isLoading || editTargetCharacter is null)
        {
            return;
        }

        var data = DebugSelectCharacterData.SharedInstance();
        // The data object is shared, so entries from an earlier apply would otherwise stay in
        // front of these four.
        data.usingCharacters.Clear();
        var characters = battleInfo?.serverData?.player?.characters;
        // A battle without any character of the player gives every slot no weapon id.
        var first = characters is { Count: > 0 } ? characters[0].weapon?.masterWeaponId ?? 0 : 0;
        var index = 0;
        foreach (var slot in Slots)
        {
            // Slots beyond the player's deck borrow the first character's weapon id. With two
            // characters holding weapons 11 and 12, the slots get 11, 12, 11 and 11. A deck
            // character without a weapon gives 0 rather than the first id.
            slot.originWeaponId = index == 0 ? first : characters is not null && characters.Count > index ? characters[index].weapon?.masterWeaponId ?? 0 : first;
            data.usingCharacters.Add(slot);
            index++;
        }

        foreach (var slot in Slots)
        {
            slot.Deselect();
        }

        Show(disapperTarget1);
        Show(disapperTarget2);
        if (select3dCharaCamera is not null)
        {
            select3dCharaCamera.Enabled = false;
        }

        DebugSettingData.Instance.Save();
        // Drops the bundles requested for this screen before collecting, so that what they held
        // can be unloaded.
        AssetLoader.Clear(AssetLoader.AssetType.NoBattle);
        AssetMemory.Collect();
        AssetMemory.UnloadUnusedAssets();
        // Set only once the slot list is filled and the settings are saved. The callback comes
        // last because the one set by TryOpen destroys this screen and starts the battle.
        data.isFinish = true;
        onApplied?.Invoke();
    }

    /// <summary>
    /// Applies a change to the edited slot, then redraws the panels if asked; the action has to run
    /// first so that they show the new values.
    /// </summary>
    private void Edit(Action<EditCharacter> action, bool refresh)
    {
        if (editTargetCharacter is not { } slot)
        {
            return;
        }

        action(slot);
        if (refresh)
        {
            RefreshPanel();
        }
    }

    /// <summary>
    /// One weapon name per category supplies its controllers: false fills the male field, true the
    /// female one ending in 2.
    /// </summary>
    private void LoadMotionControllers()
    {
        largeSwordController = WeaponModel.GetMotionController("lsw_001", false);
        largeSwordController2 = WeaponModel.GetMotionController("lsw_001", true);
        dowbleSwordController = WeaponModel.GetMotionController("dsw_001", false);
        dowbleSwordController2 = WeaponModel.GetMotionController("dsw_001", true);
        hammerController = WeaponModel.GetMotionController("ham_001", false);
        hammerController2 = WeaponModel.GetMotionController("ham_001", true);
        knuckleController = WeaponModel.GetMotionController("knc_001", false);
        knuckleController2 = WeaponModel.GetMotionController("knc_001", true);
    }

    /// <summary>
    /// Returns null both for a missing resource and for malformed JSON, logging each, so a bad
    /// catalogue leaves the screen with empty lists instead of stopping it.
    /// </summary>
    private T? ReadAsset<T>(string path)
        where T : class
    {
        if (Engine.Resources.LoadText(path) is not { } text)
        {
            Debug.LogError("missing built-in resource " + path);
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(text, AssetJson);
        }
        catch (JsonException e)
        {
            Debug.LogError("broken built-in resource " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The first entry with exactly this name wins; a missing list or name gives an empty string.
    /// </summary>
    private static string Describe(List<DebugSelectCharacterEffect.EffectInfo>? list, string effectName) =>
        list?.FirstOrDefault(e => e.Name == effectName)?.Description ?? string.Empty;

    /// <summary>
    /// Makes the group invisible and deaf to input while its object stays active, and returns it as
    /// the handle that Show needs later.
    /// </summary>
    private static CanvasGroup? Hide(IEngine engine, string objectName)
    {
        if (engine.Find(objectName) is not { } found || found.GetComponent<CanvasGroup>() is not { } group)
        {
            return null;
        }

        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        return group;
    }

    private static void Show(CanvasGroup? group)
    {
        // The group may have been destroyed while the screen was open, so its existence is checked
        // before it is touched.
        if (group is not null && EngineObject.Exists(group))
        {
            group.Alpha = 1f;
            group.Interactable = true;
            group.BlocksRaycasts = true;
        }
    }
}
