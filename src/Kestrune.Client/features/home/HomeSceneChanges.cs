using Kestrune.Support;

namespace Kestrune.Features.Home;

/// <summary>
/// The scene changer's changes to the home, whose entry is the home's own start state, and the home made ahead
/// of the change to it from the title. They read as the scene changer's wherever the home's namespace is in use.
/// </summary>
public static class HomeSceneChanges
{
    extension(SceneChangeUtility)
    {
        public static void ChangeHomeScene(bool forceFade, HomeScene.InitState initState) =>
            SceneChangeUtility.FadeHome(() => CreateHome(initState), forceFade);

        /// <summary>Replaces a change in progress.</summary>
        public static void ChangeHomeSceneForce(bool forceFade, HomeScene.InitState initState) =>
            SceneChangeUtility.InterceptHome(() => CreateHome(initState), forceFade);

        /// <summary>Makes the home of the next change home from its start, with its entry's questions and bundles under way.</summary>
        public static void PrepareHomeScene()
        {
            var slot = EngineServices.State<PreparedHome>();
            if (slot.Scene is null)
            {
                slot.Scene = HomeScene.Create();
                slot.Scene.SetInitState(HomeScene.InitState.Initialize);
                slot.Scene.PrepareAhead();
            }
        }

        public static bool IsHomeScenePrepared() => EngineServices.CurrentOrNull?.Get<PreparedHome>()?.Scene is { IsPreparedAhead: true };

        public static void ForgetPreparedHomeScene()
        {
            if (EngineServices.CurrentOrNull?.Get<PreparedHome>() is { } slot)
            {
                slot.Scene = null;
            }
        }
    }

    public static HomeScene CreateHome(HomeScene.InitState initState, Kestrune.Shell.SceneServices? services = null)
    {
        // A home made ahead is taken once, by the change to home from its start.
        if (initState == HomeScene.InitState.Initialize && EngineServices.CurrentOrNull?.Get<PreparedHome>() is { Scene: { } prepared } slot)
        {
            slot.Scene = null;
            return prepared;
        }

        var scene = HomeScene.Create(services);
        scene.SetInitState(initState);
        return scene;
    }

    private sealed class PreparedHome
    {
        public HomeScene? Scene { get; set; }
    }
}
