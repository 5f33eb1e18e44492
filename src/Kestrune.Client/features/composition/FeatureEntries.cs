/*
 * Gives the shell one stateless object through which it reaches the scene router, the tutorial,
 * the missions, the 3D homes and the battle and field engines. Most calls pass straight through;
 * the others guard against a manager that does not exist, keep steps in order or choose a
 * fallback. PoolBattleBackgrounds creates a pool manager that the steps of BattleAndFieldTeardown
 * later destroy.
 */
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Features.Guild;
using Kestrune.Features.Home;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.Field.Presentation;
using Kestrune.Shell;
using Kestrune.Support;

namespace Kestrune.Features.Composition;

/// <summary>The features as the shell asks for them: the scene router and the features' own managers.</summary>
public sealed class FeatureEntries : IGameFeatures
{
    /// <summary>
    /// Shared by all engines, since ClientWiring registers this same object in each; per-engine
    /// state must not be added here.
    /// </summary>
    public static FeatureEntries Instance { get; } = new();

    public bool IsBasicTutorialDone() => TutorialManager.GetBasicTutorialDone();

    public void ChangeTitleScene(bool forceFade) => SceneChangeUtility.ChangeTitleScene(forceFade);

    public void ChangeExPerformanceScene() => SceneChangeUtility.ChangeExPerformanceScene();

    public void ChangeHomeScene(bool forceFade) => SceneChangeUtility.ChangeHomeScene(forceFade, HomeScene.InitState.Initialize);

    public void PrepareHomeScene() => SceneChangeUtility.PrepareHomeScene();

    public bool IsHomeScenePrepared() => SceneChangeUtility.IsHomeScenePrepared();

    public void ForgetPreparedHomeScene() => SceneChangeUtility.ForgetPreparedHomeScene();

    public void StampMissionUpdateTimes()
    {
        MissionManager.Instance.UpdateMissionUpdateLastTime();
        MissionManager.Instance.UpdateNearestMissionExpiredTime();
    }

    public void RevealNewMissions()
    {
        // Stops before touching Instance when no mission manager exists. The first argument is
        // false here, while the reveal before a battle passes true.
        if (Singleton<MissionManager>.ExistInstance() && MissionManager.Instance.CheckNewMissions(false, true))
        {
            MissionManager.Instance.RevealMissions();
        }
    }

    public void UnloadHome3D()
    {
        // Asks for existence first, so unloading a home that was never opened does not reach for
        // its manager.
        if (Singleton<Home3DManager>.ExistInstance())
        {
            Home3DManager.Instance.Unload();
        }
    }

    public void UnloadGuildHome3D()
    {
        // The same guard as for the home: no guild home manager means nothing to unload.
        if (Singleton<GuildHome3DManager>.ExistInstance())
        {
            GuildHome3DManager.Instance.Unload();
        }
    }

    public int SimulationFrameRate() => KestrunePlugin.GetFrameRate();

    /// <summary>
    /// Does nothing when no plugin instance exists.
    /// </summary>
    public void DestroySimulation() => KestrunePlugin.instance?.Destroy();

    public void InitializeUICharacterCache() => UICharacterCache.Initialize();

    public void PoolBattleBackgrounds()
    {
        // The manager must exist and be initialised before Pool is called on it.
        var pools = BackgroundPoolManager.CreateInstance();
        pools.Init(true);
        pools.Pool();
    }

    /// <summary>
    /// Only lists the steps; nothing is destroyed until the caller invokes each Step. What names
    /// the step, so a caller can tell which one it is running. The first eight destroy an instance,
    /// while the last restarts the battle camera instead.
    /// </summary>
    public IReadOnlyList<(string What, Action Step)> BattleAndFieldTeardown() =>
    [
        ("battle engine", BattleEngine.DestroyInstance),
        ("field engine", MapEngine.DestroyInstance),
        ("map root", MapRootObject.DestroyInstance),
        ("3D map root", MapRootObject3D.DestroyInstance),
        ("sprite-mesh pool", FTMeshPool.DestroyInstance),
        ("battle assets", BattleAssetManager.DestroyInstance),
        ("background pools", BackgroundPoolManager.DestroyInstance),
        ("field overlays", FieldObjectUIContainer.DestroyInstance),
        ("battle camera", MapCamera.Restart),
    ];

    public void InitializeScenarioEngine() => ScenarioEngine.Instance.Initialize();

    public void ChangeScene(Kestrune.UI.SceneType type, bool forceFade) => SceneChangeUtility.ChangeScene(type, forceFade);

    public void InitTutorial() => TutorialManager.Instance.Init();

    public bool IsEndExtentionTutorial() => TutorialManager.Instance.IsEndExtentionTutorial();

    public void GoTutorial()
    {
        // True means the tutorial has taken over and nothing more is to be done; false falls
        // through to the warning and the way home.
        if (TutorialManager.Instance.GoTutorial())
        {
            return;
        }

        // A step whose screen is not in this build yet: the player is sent home rather than left on the title.
        Debug.LogWarning("the basic tutorial cannot be resumed here yet (progress {0}); going home", TutorialManager.Instance.progressBasic);
        // Goes through this class's own route, so the home opens in its Initialize state, here
        // with the fade forced.
        ChangeHomeScene(true);
    }

    public bool IsPlayerSignedAgreement() => TutorialManager.IsPlayerSignedAgreement();

    public void SetPlayerSignedAgreement() => TutorialManager.SetPlayerSignedAgreement();

    public bool IsTermsFlags() => TutorialManager.IsTermsFlags();

    public void SetTermsFlags() => TutorialManager.SetTermsFlags();

    public bool IsPlayerEnteredName() => TutorialManager.IsPlayerEnteredName();

    public void SetPlayerEnteredName() => TutorialManager.SetPlayerEnteredName();

    public void SaveNameInputProgressPoint() => TutorialManager.Instance.SaveKPILog(TutorialManager.KPI_LOG_ID_PLAYER_NAME_INPUT, false);

    /// <summary>
    /// Uses the manager without an existence check, unlike UnloadHome3D, because the name has to be
    /// stored on it.
    /// </summary>
    public void SetHomeBackground(string bgAssetName) => Home3DManager.Instance.bgName = bgAssetName;

    public IAccountTransfer? CreateAccountTransfer() => AccountTransfer.Open();
}
