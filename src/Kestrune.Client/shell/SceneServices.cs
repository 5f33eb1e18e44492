using Kestrune.Assets;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Net;
using Kestrune.Support;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Shell;

/// <summary>
/// What a scene works with: its engine, the scene director, the player's data with its commands, the asset
/// loader, the view registry, the notice queue, the relay session and the features' scene changes. The client's
/// wiring builds it for each engine and every scene is handed it when made. What is not given when it is made is
/// read from the engine when asked, so a holder replaced since (a new home answer, a restart's director) is the
/// one the scene sees; what is given (a test's player data or features) stays.
/// </summary>
public sealed class SceneServices
{
    private readonly GameSceneManager? director;
    private readonly GameDataManager? gameData;
    private readonly AssetLoader? assets;
    private readonly IGameFeatures? features;
    private readonly KestrunePhotonManager? relay;

    public SceneServices(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Engine = engine;
    }

    /// <summary>The world the scene lives in: its objects, routines and time.</summary>
    public GameEngine Engine { get; }

    /// <summary>The scene director, none before start-up made it.</summary>
    public GameSceneManager? Director
    {
        get => director ?? GameSceneManager.In(Engine);
        init => director = value;
    }

    /// <summary>The holder of the player's state, none before the first home answer.</summary>
    public GameDataManager? GameData
    {
        get => gameData ?? Engine.Services.Get<GameDataManager>();
        init => gameData = value;
    }

    /// <summary>The player and the commands that ask the server on its behalf, none before the first home answer.</summary>
    public Player? Player => GameData?.player;

    public AssetLoader? Assets
    {
        get => assets ?? AssetLoader.In(Engine);
        init => assets = value;
    }

    /// <summary>The scene changes of the features above the shell; none do anything before the wiring ran.</summary>
    public IGameFeatures Features
    {
        get => features ?? GameFeatures.In(Engine.Services);
        init => features = value;
    }

    /// <summary>The views of the engine by name.</summary>
    public UIManager Views => UIManager.Of(Engine);

    /// <summary>The queue of one-shot notices, none before start-up made it.</summary>
    public UIEventManager? Events => UIEventManager.In(Engine);

    /// <summary>The session with the multiplayer relay (rooms, their players and messages), none while no room work runs.</summary>
    public KestrunePhotonManager? Relay
    {
        get => relay ?? KestrunePhotonManager.In(Engine.Services);
        init => relay = value;
    }

    /// <summary>The services the wiring built for the engine running on this thread; the front door of scenes made without them.</summary>
    public static SceneServices Running => EngineServices.State(static engine => new SceneServices(engine));

    /// <summary>The services the wiring built for <paramref name="engine"/>; an engine it did not wire (a bare test world) gets its own.</summary>
    public static SceneServices Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrCreate(() => new SceneServices(engine));
    }
}
