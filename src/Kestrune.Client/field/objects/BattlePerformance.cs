/*
 * Carries a battle film from set-up to teardown on its own template object. Init comes first: it
 * collects the slots, finds the animator and its clip, and hangs the film under the stage.
 * FetchParameter builds on that, adding clip events, storing statuses and patterns, and placing
 * effects and objects in the slots. Each frame Update drives the placed models, and LateUpdate
 * pins the main camera while performing is true. DestroyPerformance hands the camera back, and
 * OnDestroy uses isSwitchCamera to tell whether that still has to be done.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Performance;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;

namespace Kestrune.Field.Objects;

/// <summary>
/// A scripted battle film on an instantiated performance template: finds the template's slots by name, places the
/// battle's models in them, applies the parameter asset and keeps the models' triggered actions running while the
/// film's clip calls the handlers (<c>BattlePerformance.Handlers.cs</c>) until its end event hands control back.
/// </summary>
public sealed partial class BattlePerformance : Component
{
    public const string PREFIX_ASSET_BUNDLE_PATH = BattlePerformanceTemplates.BundlePrefix;
    public const string PARAMETER_PREFIX = BattlePerformanceTemplates.ParameterSuffix;
    public const string ASSET_DIR_PATH = "Assets/AssetBundle/BattlePerformance/";
    public const string PERFORMANCE_SOLDIER_MODEL_NAME = "cha_500_000";
    public const string PERFORMANCE_SPECIAL_S_MODEL_NAME = "cha_500_001";
    public const string PERFORMANCE_CAPTURE_POINT_NAME = "cap_001_002";
    public const string APPEAR = "appear_";
    public const string WIN = "win_";
    public const string NORMAL = "normal";
    public const string MOTION = BattlePerformanceTemplates.MotionName;
    public const string MULTI = "multi_";
    public const string DEFENCE = "defence_";
    public const string DOMINATION = "domination_";
    public const string StageTag = "PerformanceStage";
    public const string CameraTag = "PerformanceCamera";
    public const string StaticObjectTag = "PerformanceStaticObject";
    public const string SuperBossTag = "PerformanceSuperBoss";
    public const string EffectTag = "PerformanceEffect";
    public const string OverflowMessage = "Game object list is overflow!!";
    public const string NoStageMessage = "Not found tag of PerformanceStage. ";
    public const float DefaultGateWidth = 15f;

    /// <summary>
    /// A slot's position in its list is the index that the TryCreate methods take and the model
    /// dictionaries use as key. FindSlots fills these lists, except effectList, which SetEffectData
    /// fills.
    /// </summary>
    public List<SceneObject> cameraCutList = new();
    public List<SceneObject> playerList = new();
    public List<SceneObject> enemyList = new();
    public List<SceneObject> superBossList = new();
    public List<SceneObject> fixedObjectList = new();
    public List<SceneObject> specialModelList = new();
    public List<SceneObject> staticObjectList = new();
    public List<SceneObject> gateList = new();
    public List<SceneObject> effectList = new();
    public List<SceneObject> weatherList = new();
    public List<SceneObject> enemyCraneList = new();
    public List<SceneObject> capturePointList = new();
    public SceneObject? stage;
    /// <summary>
    /// Keys are slot indexes and may have gaps: a slot that is empty or holds a gimmick has no
    /// entry, so look keys up with care.
    /// </summary>
    public Dictionary<int, CharacterModel> playerModels = new();
    public Dictionary<int, DynamicObjectModel> enemyModels = new();
    public Dictionary<int, HugeBossModel> superBossModels = new();
    public Dictionary<int, HugeBossRiderModel> superBossRiderModels = new();
    public Dictionary<int, BuildingModel> gateModels = new();
    public Dictionary<int, DynamicObjectModel> fixedObjectModels = new();
    public Dictionary<int, PerformanceCharacterModel> specialModels = new();
    public Dictionary<int, CapturePointModel> capturePointModels = new();
    /// <summary>
    /// Both effect dictionaries are keyed by position in effectList and have no entry where the
    /// effect template was not found.
    /// </summary>
    public Dictionary<int, List<Animator>> effectAnimators = new();
    public Dictionary<int, List<Engine.Particles.ParticleEmitter>> effectParticles = new();
    public Animator? controller;
    public AnimationClip? clip;
    public Action? endOfPerformanceFunc;
    public Action? destroiedFunc;
    /// <summary>
    /// Null means that no model of that group has its motion effects or sounds switched off. The
    /// lists are read while a model is placed, so replacing them later does not change models
    /// already standing.
    /// </summary>
    public List<BattlePerformanceParameter.MotionEventStatus>? playerMotionEventStatus;
    public List<BattlePerformanceParameter.MotionEventStatus>? enemyMotionEventStatus;
    public List<BattlePerformanceParameter.MotionEventStatus>? superBossMotionEventStatus;
    public List<BattlePerformanceParameter.MotionEventStatus>? fixedObjectMotionEventStatus;
    public List<BattlePerformanceParameter.MotionEventStatus>? specialObjectMotionEventStatus;
    public List<BattlePerformanceParameter.FlashParameter> flashPattern = new();
    public List<BattlePerformanceParameter.GameSpeedParameter> gameSpeedPattern = new();
    public string soundNamePrefix = "";
    /// <summary>
    /// The main camera's local transform as Init found it; DestroyPerformance writes it back only
    /// when notResetCamera is true.
    /// </summary>
    public Vector3 gameCameraPosition;
    public Quaternion gameCameraRotation = Quaternion.Identity;
    public Vector3 gameCameraScale = Vector3.One;
    /// <summary>
    /// True makes DestroyPerformance put the saved camera transform back and destroy the film
    /// object, which is not what the name suggests.
    /// </summary>
    public bool notResetCamera;
    /// <summary>
    /// While true, LateUpdate overwrites the main camera's local transform every frame, so it has
    /// to be false before the camera is given back.
    /// </summary>
    public bool performing;
    public bool hasDialogue;
    public bool isFirstSwitchCamera;
    public int dominationResult;
    /// <summary>
    /// Read once per gate, at placement; changing it afterwards does not resize a gate that already
    /// stands.
    /// </summary>
    public float gateWidth = DefaultGateWidth;
    public List<int> playingSoundId = new();
    /// <summary>
    /// Tells OnDestroy that the battle camera is still in the film's hands and must be returned.
    /// DestroyPerformance clears it after doing that work itself.
    /// </summary>
    public bool isSwitchCamera;
    public Action[] extensionEvents;
    public IPerformanceStoryboard? storyboardController;
    public Engine.UI.CanvasGroup? storyboardCanvasGroup;

    /// <summary>
    /// A static constructor runs before the first instance is created, so the handlers are
    /// registered before any film can add events to its clip.
    /// </summary>
    static BattlePerformance() => RegisterHandlers();

    public BattlePerformance()
    {
        // Filled here because a field initializer cannot refer to instance methods. The order
        // counts for anything that picks by index: 0 is the opening dialogue and 3 continues the
        // current one.
        extensionEvents = [OpenStoryboardForOpening, OpenStoryboardForEp2, OpenStoryboardForEp2WinBoss1, ContinueStoryboard];
    }

    // ---- Naming.
    public static string GetBundleName(string assetName) => BattlePerformanceTemplates.BundleOf(assetName);

    public static string GetParamName(string assetName) => BattlePerformanceTemplates.ParameterOf(assetName);

    public static string GetBundleNameOfAppearNormalBoss() => GetBundleName(APPEAR + NORMAL);

    public static string GetBundleNameOfWin() => GetBundleName(WIN + NORMAL);

    /// <summary>
    /// The name parts carry their own trailing underscores, so plain joining is enough: this one
    /// asks for the bundle of "win_defence_normal".
    /// </summary>
    public static string GetBundleNameOfDefenseBattleWin() => GetBundleName(WIN + DEFENCE + NORMAL);

    public static string GetBundleNameOfPartyBattleWin() => GetBundleName(WIN + MULTI + NORMAL);

    public static string GetBundleNameOfDominationBattleWin() => GetBundleName(WIN + DOMINATION + NORMAL);

    /// <summary>The bundle of the performance controllers that a film's special cast members play their motions on.</summary>
    public static string GetBundleNameOfMotion() => GetBundleName(MOTION);

    /// <summary>By the boss's asset type: gorilla, turtle, spider, and the bird for every other type.</summary>
    public static string GetBaseNameOfAppearHugeBoss(Asset.Type assetType) => PerformanceSoundNames.AppearHugeBoss(assetType);

    public static string GetBundleNameOfAppearHugeBoss(Asset.Type assetType) => GetBundleName(GetBaseNameOfAppearHugeBoss(assetType));

    public static string GetBaseNameOfWinToHugeBoss(Asset.Type assetType) => PerformanceSoundNames.WinToHugeBoss(assetType);

    public static string GetBundleNameOfWinToHugeBoss(Asset.Type assetType) => GetBundleName(GetBaseNameOfWinToHugeBoss(assetType));

    /// <summary>
    /// Base name "win_normal" with asset name "win_normal" gives
    /// "Assets/AssetBundle/BattlePerformance/win_normal/win_normal.prefab".
    /// </summary>
    public static string GetAssetPath(string baseName, string assetName) => ASSET_DIR_PATH + baseName + "/" + assetName + ".prefab";

    /// <summary>
    /// Folder and file share the asset name here, unlike GetAssetPath, where the two are passed
    /// separately.
    /// </summary>
    public static string GetParamPath(string assetName) => ASSET_DIR_PATH + assetName + "/" + assetName + PARAMETER_PREFIX + ".asset";

    private Camera? MainCamera() => Camera.Main(Engine);

    // ---- Set-up.
    public void Init(bool nonResetCamera, Action? endOfPerformanceCallback, Action? destroiedCallback, bool hasDialogue)
    {
        // The escape key stays off from here until DestroyPerformance turns it on again.
        Kestrune.UI.SceneDirector.Find()?.SetEnableEscapeKey(false);
        notResetCamera = nonResetCamera;
        // Taken before the film touches the camera. These are local values, so they only fit once
        // the camera is back under its game parent, which is why DestroyPerformance changes the
        // parent first.
        if (MainCamera() is { } main)
        {
            gameCameraPosition = main.Transform.LocalPosition;
            gameCameraRotation = main.Transform.LocalRotation;
            gameCameraScale = main.Transform.LocalScale;
        }

        // FetchParameter and the TryCreate methods index into the lists filled here, so they
        // cannot be used usefully before this point.
        FindSlots();
        this.hasDialogue = hasDialogue;
        endOfPerformanceFunc = endOfPerformanceCallback;
        // With a dialogue the caller's callback is dropped, and DestroyPerformance then has
        // nothing to invoke.
        destroiedFunc = hasDialogue ? null : destroiedCallback;
        controller = GetComponent<Animator>();
        // Takes the first state that has a clip, passing over states without one. If there is
        // none, clip keeps its value, and while that is null SetEventForAnimationClip adds
        // nothing.
        if (controller?.Controller is { } ac && ac.States.Select(s => s.Clip).FirstOrDefault(c => c is not null) is { } first)
        {
            clip = first;
        }

        stage = Engine.FindWithTag(StageTag);
        // A missing stage is logged but does not stop the set-up; the film stays under its present
        // parent.
        if (stage is null)
        {
            Debug.LogError(NoStageMessage);
        }
        else
        {
            Transform.SetParent(stage.Transform, false);
        }

        // Done after the parent is set, so that the film sits exactly on the stage's origin
        // whatever offset the template had.
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        OverallEffect.Instance?.StartBattlePerformance();
        performing = false;
    }

    public void InitForDomination(bool nonResetCamera, Action? endOfPerformanceCallback, Action? destroiedCallback, int dominationResult, bool hasDialogue)
    {
        // Init does not touch this value, so it is still there when the film runs.
        this.dominationResult = dominationResult;
        Init(nonResetCamera, endOfPerformanceCallback, destroiedCallback, hasDialogue);
    }

    private void FindSlots()
    {
        Numbered(cameraCutList, k => Tagged(CameraTag, "Camera" + k));
        Numbered(playerList, k => Child("Player" + k));
        // Cranes have to be collected before the loop below, which looks for further enemies
        // beneath them.
        Numbered(enemyCraneList, k => Child("EnemyCrane" + k));
        Numbered(enemyList, k => Child("Enemy" + k));
        // Enemies hanging from cranes are numbered from 0 again and appended after the film's
        // direct children. With Enemy0 and Enemy1 as direct children and one Enemy0 on a crane,
        // the crane's enemy gets index 2. For each number the first crane that has it wins, and
        // the search ends at the first number no crane has.
        for (var k = 0; ; k++)
        {
            var held = enemyCraneList.Select(crane => crane.Transform.Find("Enemy" + k)?.SceneObject).FirstOrDefault(o => o is not null);
            if (held is null)
            {
                break;
            }

            enemyList.Add(held);
        }

        Numbered(fixedObjectList, k => Child("FixedObject" + k));
        Numbered(specialModelList, k => Child("Special" + k));
        Numbered(staticObjectList, k => Tagged(StaticObjectTag, "Static" + k));
        Numbered(superBossList, k => Tagged(SuperBossTag, "SuperBoss" + k));
        Numbered(gateList, k => Child("Gate" + k));
        Numbered(weatherList, k => Child("Weather" + k));
        Numbered(capturePointList, k => Child("CapturePoint" + k));
    }

    // Slots are numbered without gaps: the search stops at the first number nothing answers.
    private static void Numbered(List<SceneObject> list, Func<int, IReadOnlyList<SceneObject>> find)
    {
        // Emptying the list first lets a repeated search replace the old result instead of adding
        // to it. Player0, Player1 and Player3 yield two slots, because the missing Player2 ends
        // the search.
        list.Clear();
        for (var k = 0; ; k++)
        {
            var found = find(k);
            if (found.Count == 0)
            {
                return;
            }

            // One number may bring several objects. Two named Camera0 and one named Camera1 take
            // positions 0, 1 and 2, so position and name number then differ.
            list.AddRange(found);
        }
    }

    /// <summary>
    /// Looks at direct children only and returns the first with exactly this name; an empty array
    /// is what ends the count in Numbered.
    /// </summary>
    private SceneObject[] Child(string name)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).SceneObject is { } child && child.Name == name)
            {
                return [child];
            }
        }

        return [];
    }

    /// <summary>
    /// Searches by tag through the engine rather than among the film's children, so it can find
    /// slots elsewhere in the scene, and it returns all objects that share the name.
    /// </summary>
    private List<SceneObject> Tagged(string tag, string name) => Engine.FindObjectsWithTag(tag).Where(o => o.Name == name).ToList();

    public void FetchParameter(BattlePerformanceParameter param, int weather)
    {
        FetchParameter(param);
        SetWeather(weather);
    }

    public void FetchParameter(BattlePerformanceParameter param)
    {
        // A null parameter set throws. Inside the set, a null list of events, flashes, speeds or
        // objects is skipped and leaves the present state alone, whereas the motion statuses are
        // overwritten even with null.
        ArgumentNullException.ThrowIfNull(param);
        if (param.animeEventInfo is { } events)
        {
            SetEventForAnimationClip(events);
        }

        // Statuses have to be stored before the objects are created further down, because Place
        // applies them as it sets up each model.
        SetMotionEventStatus(param.playerMotionEventStatus, param.enemyMotionEventStatus, param.superBossMotionEventStatus,
            param.fixedObjectMotionEventStatus, param.specialObjectMotionEventStatus);
        if (param.flashPattern is { } flashes)
        {
            SetFlashPattern(flashes);
        }

        if (param.gameSpeedPattern is { } speeds)
        {
            SetGameSpeedPattern(speeds);
        }

        SetEffectData(param.effectNamePrefix);
        SetSoundNamePrefix(param.soundNamePrefix);
        if (param.fixedObjectAssetNames is { } fixedNames)
        {
            CreateFixedObjects(fixedNames);
        }

        if (param.specialObjectAssetNames is { } specialNames)
        {
            CreateSpecialObjects(specialNames);
        }
    }

    /// <summary>The developer tester's parameter set: every list is taken as it is, even when empty.</summary>
    public void FetchMockParameter(BattlePerformanceParameter param, int weather)
    {
        FetchMockParameter(param);
        SetWeather(weather);
    }

    public void FetchMockParameter(BattlePerformanceParameter param)
    {
        ArgumentNullException.ThrowIfNull(param);
        // Null lists become empty ones here, so old flash and speed patterns are wiped where
        // FetchParameter would keep them. For events and objects an empty list just means nothing
        // is added.
        SetEventForAnimationClip(param.animeEventInfo ?? []);
        SetMotionEventStatus(param.playerMotionEventStatus, param.enemyMotionEventStatus, param.superBossMotionEventStatus,
            param.fixedObjectMotionEventStatus, param.specialObjectMotionEventStatus);
        SetFlashPattern(param.flashPattern ?? []);
        SetGameSpeedPattern(param.gameSpeedPattern ?? []);
        SetEffectData(param.effectNamePrefix);
        SetSoundNamePrefix(param.soundNamePrefix);
        CreateFixedObjects(param.fixedObjectAssetNames ?? []);
        CreateSpecialObjects(param.specialObjectAssetNames ?? []);
    }

    public void SetMotionEventStatus(
        List<BattlePerformanceParameter.MotionEventStatus>? player,
        List<BattlePerformanceParameter.MotionEventStatus>? enemy,
        List<BattlePerformanceParameter.MotionEventStatus>? superBoss,
        List<BattlePerformanceParameter.MotionEventStatus>? fixedObj,
        List<BattlePerformanceParameter.MotionEventStatus>? specialObj)
    {
        // The lists are held by reference, not copied, so a change the caller makes to one later
        // is seen by models placed after it.
        playerMotionEventStatus = player;
        enemyMotionEventStatus = enemy;
        superBossMotionEventStatus = superBoss;
        fixedObjectMotionEventStatus = fixedObj;
        specialObjectMotionEventStatus = specialObj;
    }

    public void SetFlashPattern(List<BattlePerformanceParameter.FlashParameter> pattern) => flashPattern = pattern;

    public void SetGameSpeedPattern(List<BattlePerformanceParameter.GameSpeedParameter> pattern) => gameSpeedPattern = pattern;

    /// <summary>Adds one clip event per entry; the argument the event carries is the one the named handler reads.</summary>
    public void SetEventForAnimationClip(List<BattlePerformanceParameter.AnimeEventInfo> events)
    {
        // Needs the clip that Init looked for; without one the events are dropped silently.
        if (clip is null)
        {
            return;
        }

        foreach (var e in events)
        {
            clip.AddEvent(e.CallTime, e.FunctionName, ArgumentOf(e.FunctionName, e.IntArgument, e.FloatArgument, e.StringArgument));
        }
    }

    public void SetEffectData(string? prefix)
    {
        // Without a prefix the film has no effects to load, and the effect slots are not even
        // searched for.
        if (string.IsNullOrEmpty(prefix))
        {
            return;
        }

        Numbered(effectList, k => Tagged(EffectTag, "Effect" + k));
        // The bundle name comes from the scene object's own name, so renaming the film object
        // before this call changes where its effects are looked for.
        var bundle = GetBundleName(SceneObject.Name);
        for (var i = 0; i < effectList.Count; i++)
        {
            // The template name is the prefix plus the list position: prefix "fx_" at position 2
            // asks for "fx_2". One that is not found leaves its slot empty and the rest carry on.
            if (BattlePerformanceTemplates.Current.Instantiate(bundle, prefix + i) is not { } effect)
            {
                continue;
            }

            PlaceUnder(effect, effectList[i]);
            // Inactive children are included, so parts of an effect that start hidden are
            // collected as well.
            effectAnimators[i] = effect.GetComponentsInChildren<Animator>(includeInactive: true);
            effectParticles[i] = effect.GetComponentsInChildren<Engine.Particles.ParticleEmitter>(includeInactive: true);
        }
    }

    public void SetSoundNamePrefix(string? prefix)
    {
        // An empty prefix keeps the one already set.
        if (!string.IsNullOrEmpty(prefix))
        {
            soundNamePrefix = prefix;
        }
    }

    public void CreateFixedObjects(List<BattlePerformanceParameter.SpecifiedObjectNames> assetNames)
    {
        // The position in the name list is the slot index. A failed entry does not stop the loop
        // or shift the others: with names "a", "" and "c", slots 0 and 2 are tried with models and
        // slot 1 is logged and stays empty.
        for (var i = 0; i < assetNames.Count; i++)
        {
            TryCreateFixedObject(assetNames[i].modelName, assetNames[i].weaponName, i, assetNames[i].assetRefName);
        }
    }

    public void CreateSpecialObjects(List<BattlePerformanceParameter.SpecifiedObjectNames> assetNames)
    {
        // Works by position like CreateFixedObjects, so names beyond the last special slot are
        // refused and logged one by one.
        for (var i = 0; i < assetNames.Count; i++)
        {
            TryCreateSpecialObject(assetNames[i].modelName, assetNames[i].weaponName, i, assetNames[i].assetRefName);
        }
    }

    public void SetWeather(int weatherNumber)
    {
        var path = WeatherTemplates.PerformancePrefix + weatherNumber.ToString(CultureInfo.InvariantCulture);
        // Numbers below 1 mean no weather. A film without weather slots, or a number with no
        // matching template, is passed over without a log entry.
        if (weatherNumber < 1 || weatherList.Count == 0 || !Engine.Templates.Contains(path))
        {
            return;
        }

        foreach (var slot in weatherList)
        {
            // Each slot gets an instance of its own, since one object can hang under only one
            // parent.
            if (Engine.Templates.TryInstantiate(path) is { } weather)
            {
                PlaceUnder(weather, slot);
            }
        }
    }

    internal static void PlaceUnder(SceneObject obj, SceneObject parent)
    {
        // The parent is set first and the local values after it, so the object lands exactly on
        // its new parent whatever offset it came with.
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Transform.LocalScale = Vector3.One;
    }

    // ---- Frames.
    protected override void Update()
    {
        // The models are driven whether or not performing is true. A triggered action must not add
        // an entry to the dictionary being walked, as that makes the enumeration throw.
        foreach (var m in playerModels.Values)
        {
            m.UpdateTriggerAction();
        }

        foreach (var m in enemyModels.Values)
        {
            m.UpdateTriggerAction();
        }

        foreach (var m in superBossModels.Values)
        {
            m.UpdateTriggerAction();
        }

        foreach (var m in superBossRiderModels.Values)
        {
            m.UpdateTriggerAction();
        }

        foreach (var m in gateModels.Values)
        {
            m.UpdateTriggerAction();
        }

        foreach (var m in fixedObjectModels.Values)
        {
            m.UpdateTriggerAction();
        }

        foreach (var m in specialModels.Values)
        {
            m.UpdateTriggerAction();
        }
    }

    // Whatever else moved the camera this frame, the live performance keeps it glued to its cut.
    protected override void LateUpdate()
    {
        // A zero local transform equals the parent's pose, so this depends on the camera hanging
        // under its current cut.
        if (performing && MainCamera() is { } main)
        {
            main.Transform.LocalPosition = Vector3.Zero;
            main.Transform.LocalRotation = Quaternion.Identity;
            main.Transform.LocalScale = Vector3.One;
        }
    }

    // ---- Teardown.
    public void DestroyPerformance()
    {
        StopPlayingSounds();
        // Cleared before the camera is handed back; otherwise LateUpdate would overwrite the
        // restored transform with zeros.
        performing = false;
        // The callback runs while the film object still exists and before the camera changes
        // parent.
        destroiedFunc?.Invoke();
        var main = MainCamera();
        // The battle camera restores its own parent. Without one, the main camera goes to the
        // stage's parent, or to "Main Root" when the stage is gone.
        if (MapCamera.Instance is { } battleCamera)
        {
            battleCamera.InitParent();
        }
        else if (main is not null)
        {
            var parent = stage is { } s && EngineObject.Exists(s) ? s.Transform.Parent : Engine.Find("Main Root")?.Transform;
            main.Transform.SetParent(parent, false);
        }

        // The camera has been returned at this point, so OnDestroy must not repeat the work when
        // the object goes.
        isSwitchCamera = false;
        if (notResetCamera)
        {
            if (main is not null)
            {
                main.Transform.LocalPosition = gameCameraPosition;
                main.Transform.LocalRotation = gameCameraRotation;
                main.Transform.LocalScale = gameCameraScale;
            }

            Engine.Destroy(SceneObject);
            OverallEffect.Instance?.EndBattlePerformance();
        }

        PerformanceCameraEffect.Remove(main);
        Kestrune.UI.SceneDirector.Find()?.SetEnableEscapeKey(true);
    }

    private void StopPlayingSounds()
    {
        var sounds = KestruneSoundEngine.GetInstance();
        // Clearing the ids afterwards means that a second teardown finds no sounds to stop.
        for (var i = playingSoundId.Count - 1; i >= 0; i--)
        {
            sounds.Stop(playingSoundId[i], false, 0f);
        }

        playingSoundId.Clear();
    }

    protected override void OnDestroy()
    {
        performing = false;
        // Still true here means that the object is going without DestroyPerformance having
        // returned the camera, so it is done now. All components on the battle camera are enabled,
        // whatever state they had before, and it is put back at the world origin.
        if (isSwitchCamera && MapCamera.Instance is { } battleCamera)
        {
            foreach (var c in battleCamera.SceneObject.GetComponents<Component>())
            {
                c.Enabled = true;
            }

            battleCamera.InitParent();
            battleCamera.SetDefaultRotation();
            battleCamera.Transform.Position = Vector3.Zero;
            battleCamera.Transform.LocalScale = Vector3.One;
            OverallEffect.Instance?.EndBattlePerformance();
            PerformanceCameraEffect.Remove(MainCamera());
            isSwitchCamera = false;
        }

        // Destroying a slot takes the model placed under it along. Slots found by tag may lie
        // outside the film's own hierarchy and would not vanish with it, so they are destroyed by
        // hand.
        foreach (var list in new[] { playerList, enemyList, superBossList, gateList, effectList })
        {
            foreach (var obj in list)
            {
                // Slots beneath the film may already be gone when this runs, hence the test before
                // each destroy.
                if (EngineObject.Exists(obj))
                {
                    Engine.Destroy(obj);
                }
            }

            list.Clear();
        }
    }
}
