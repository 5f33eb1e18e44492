/*
 * Forwards the shell's requests, made through IGameFeatures, to the scene changer and to the
 * features' own managers, and keeps no state itself. Scene requests go straight to
 * SceneChangeUtility, while the mission and 3D home calls act only when their manager already
 * exists.
 */
using Kestrune.Features.Guild;
using Kestrune.Features.Home;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.Shell;
using Kestrune.Support;

namespace Kestrune.Features;

/// <summary>The features as the shell asks for them: the scene router and the features' own managers.</summary>
public sealed class FeatureEntries : IGameFeatures
{
    public static FeatureEntries Instance { get; } = new();

    public bool IsBasicTutorialDone() => TutorialManager.GetBasicTutorialDone();

    public void ChangeTitleScene(bool forceFade) => SceneChangeUtility.ChangeTitleScene(forceFade);

    public void ChangeExPerformanceScene() => SceneChangeUtility.ChangeExPerformanceScene();

    /// <summary>
    /// The home reached this way starts in InitState.Initialize; callers here cannot pick another
    /// start state.
    /// </summary>
    public void ChangeHomeScene(bool forceFade) => SceneChangeUtility.ChangeHomeScene(forceFade, HomeScene.InitState.Initialize);

    public void RevealNewMissions()
    {
        // The existence test comes first, so with no manager the short circuit skips both the
        // check and the reveal.
        if (Singleton<MissionManager>.ExistInstance() && MissionManager.Instance.CheckNewMissions(false, true))
        {
            MissionManager.Instance.RevealMissions();
        }
    }

    public void UnloadHome3D()
    {
        if (Singleton<Home3DManager>.ExistInstance())
        {
            Home3DManager.Instance.Unload();
        }
    }

    public void UnloadGuildHome3D()
    {
        if (Singleton<GuildHome3DManager>.ExistInstance())
        {
            GuildHome3DManager.Instance.Unload();
        }
    }

    public void InitializeScenarioEngine() => ScenarioEngine.Instance.Initialize();

    /// <summary>
    /// A type without a case of its own ends at the home.
    /// </summary>
    public void ChangeScene(Kestrune.UI.SceneType type, bool forceFade) => SceneChangeUtility.ChangeScene(type, forceFade);
}
