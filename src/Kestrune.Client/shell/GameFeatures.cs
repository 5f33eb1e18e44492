using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.Shell;

/// <summary>
/// The game's features as the shell reaches them. The root scene's builder puts the game's own in place at
/// start-up; until then no scene opens and there is nothing to reveal or unload.
/// </summary>
public static class GameFeatures
{
    /// <summary>The features the running engine holds; the root's wiring registers the game's own.</summary>
    public static IGameFeatures Current => EngineServices.CurrentOrNull is { } services ? In(services) : None.Instance;

    /// <summary>The features <paramref name="services"/> hold, or none.</summary>
    public static IGameFeatures In(ServiceRegistry services) => services.Get<IGameFeatures>() ?? None.Instance;

    private sealed class None : IGameFeatures
    {
        public static readonly None Instance = new();

        public bool IsBasicTutorialDone() => false;

        public void ChangeTitleScene(bool forceFade)
        {
        }

        public void ChangeExPerformanceScene()
        {
        }

        public void ChangeHomeScene(bool forceFade)
        {
        }

        public void PrepareHomeScene()
        {
        }

        public bool IsHomeScenePrepared() => true;

        public void ForgetPreparedHomeScene()
        {
        }

        public void RevealNewMissions()
        {
        }

        public void StampMissionUpdateTimes()
        {
        }

        public void UnloadHome3D()
        {
        }

        public void UnloadGuildHome3D()
        {
        }

        // The flat function itself: nothing runs a battle before the features are connected.
        public int SimulationFrameRate() => Kestrune.Simulation.KestrunePluginExports.VQ_GetFrameRate();

        public void DestroySimulation()
        {
        }

        public void InitializeUICharacterCache()
        {
        }

        public void PoolBattleBackgrounds()
        {
        }

        public IReadOnlyList<(string What, Action Step)> BattleAndFieldTeardown() => [];

        public void InitializeScenarioEngine()
        {
        }

        public void ChangeScene(Kestrune.UI.SceneType type, bool forceFade)
        {
        }

        public void InitTutorial()
        {
        }

        public bool IsEndExtentionTutorial() => false;

        public void GoTutorial()
        {
        }

        public bool IsPlayerSignedAgreement() => false;

        public void SetPlayerSignedAgreement()
        {
        }

        public bool IsTermsFlags() => false;

        public void SetTermsFlags()
        {
        }

        public bool IsPlayerEnteredName() => false;

        public void SetPlayerEnteredName()
        {
        }

        public void SaveNameInputProgressPoint()
        {
        }

        public void SetHomeBackground(string bgAssetName)
        {
        }

        public IAccountTransfer? CreateAccountTransfer() => null;
    }
}
