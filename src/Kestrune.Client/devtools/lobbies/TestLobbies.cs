/*
 * Registers the lobby views' templates and stores factories for both lobby scenes in the engine's
 * FeatureScenes.
 */
using Kestrune.Engine.Composition;
using Kestrune.Features;

namespace Kestrune.DevTools.Lobbies;

/// <summary>The test lobbies' views, and the two scenes handed to the scene changer.</summary>
public static class TestLobbies
{
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        MultiplayTopController.Register(engine.Templates);
        MultiplayRoomController.Register(engine.Templates);
        var scenes = engine.Services.GetOrCreate<FeatureScenes>();
        var services = Kestrune.Shell.SceneServices.Of(engine);
        // The factories run only when invoked, each call creating a new scene with the services
        // captured from this engine.
        scenes.lobby = () => LobbyScene.Create(services);
        scenes.multiGveTestLobby = () => MultiGveTestLobby.Create(services);
    }
}
