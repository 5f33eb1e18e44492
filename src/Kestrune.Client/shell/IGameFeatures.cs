namespace Kestrune.Shell;

/// <summary>
/// What the shell asks of the game's features, which sit above it: the first scene after start-up, the way
/// home when a scene has no back action left, the missions revealed after a scene change, and the features'
/// part of the teardown before a restart.
/// </summary>
public interface IGameFeatures
{
    /// <summary>True once the first launch's basic tutorial is done: the root then opens the title, otherwise the opening.</summary>
    bool IsBasicTutorialDone();

    void ChangeTitleScene(bool forceFade);

    /// <summary>The opening performance of a first launch.</summary>
    void ChangeExPerformanceScene();

    /// <summary>The home scene from its start.</summary>
    void ChangeHomeScene(bool forceFade);

    /// <summary>
    /// Makes the home scene of the next change home from its start and starts its entry's questions and bundle
    /// loads, so the change finds them answered; a second call keeps the one made.
    /// </summary>
    void PrepareHomeScene();

    /// <summary>True once the home scene made ahead has every answer and bundle its entry waits for.</summary>
    bool IsHomeScenePrepared();

    /// <summary>Drops a home scene made ahead that no change took.</summary>
    void ForgetPreparedHomeScene();

    /// <summary>After a scene change: reveals the missions completed meanwhile, when the mission manager exists.</summary>
    void RevealNewMissions();

    /// <summary>At start-up, before the player's state is read: the mission manager's last update is now and its nearest expiry computed.</summary>
    void StampMissionUpdateTimes();

    void UnloadHome3D();

    void UnloadGuildHome3D();

    /// <summary>The battle simulation's frame rate, which the device's capability is measured against.</summary>
    int SimulationFrameRate();

    /// <summary>On quit: the battle simulation's instance, when one exists, is destroyed.</summary>
    void DestroySimulation();

    /// <summary>The title's cache of the UI characters the screens release, made under the UI root.</summary>
    void InitializeUICharacterCache();

    /// <summary>While the opening shows, the first battle's overlays and sprite meshes are made, two a frame.</summary>
    void PoolBattleBackgrounds();

    /// <summary>The battle's and the field's part of the restart teardown: named steps, in the order they run.</summary>
    IReadOnlyList<(string What, Action Step)> BattleAndFieldTeardown();

    void InitializeScenarioEngine();

    /// <summary>The scene router's change to a scene type (home for a type it has no change of its own for).</summary>
    void ChangeScene(Kestrune.UI.SceneType type, bool forceFade);

    /// <summary>The tutorial manager's start on the title: its progress from the player's state.</summary>
    void InitTutorial();

    /// <summary>True past the extended basic tutorial: the title then goes home.</summary>
    bool IsEndExtentionTutorial();

    /// <summary>Continues the basic tutorial where the player's progress left it.</summary>
    void GoTutorial();

    bool IsPlayerSignedAgreement();

    /// <summary>Records the acceptance of the terms ("AgreementPassed").</summary>
    void SetPlayerSignedAgreement();

    /// <summary>Whether the terms dialog was passed on this device ("RemindAgreementPassed").</summary>
    bool IsTermsFlags();

    void SetTermsFlags();

    /// <summary>Whether this device has seen the player enter a name ("player_name_entered").</summary>
    bool IsPlayerEnteredName();

    /// <summary>Records that the player entered a name, as a conversion point and on the device.</summary>
    void SetPlayerEnteredName();

    /// <summary>The opening's name input as the tutorial's progress point of its band.</summary>
    void SaveNameInputProgressPoint();

    /// <summary>The running event's 3D background for the home scene.</summary>
    void SetHomeBackground(string bgAssetName);

    /// <summary>Opens the account data transfer for the title's support dialog; its owner steps it each frame.</summary>
    IAccountTransfer? CreateAccountTransfer();
}

/// <summary>A running account data transfer, stepped once per frame by whoever opened it until it has exited.</summary>
public interface IAccountTransfer
{
    bool HasExited { get; }

    void Update();
}
