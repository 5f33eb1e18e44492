using Kestrune.Assets;
using Kestrune.Engine.Composition;
using Kestrune.GameData;

namespace Kestrune.Shell;

/// <summary>
/// What a scene works with: the scene director, the player's data with its commands, the asset loader and the
/// features' scene changes, all of one engine. The client's wiring builds it for each engine and every scene is
/// handed it when made. Each is read from the engine when asked, so a holder replaced since (a new home answer,
/// a restart's director) is the one the scene sees.
/// </summary>
public sealed class SceneServices
{
    private readonly GameEngine engine;

    public SceneServices(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
    }

    /// <summary>The scene director, none before start-up made it.</summary>
    public GameSceneManager? Director => GameSceneManager.In(engine);

    /// <summary>The holder of the player's state, none before the first home answer.</summary>
    public GameDataManager? GameData => engine.Services.Get<GameDataManager>();

    /// <summary>The player and the commands that ask the server on its behalf, none before the first home answer.</summary>
    public Player? Player => GameData?.player;

    public AssetLoader? Assets => AssetLoader.In(engine);

    /// <summary>The scene changes of the features above the shell; none do anything before the wiring ran.</summary>
    public IGameFeatures Features => GameFeatures.In(engine.Services);

    /// <summary>The services the wiring built for <paramref name="engine"/>; an engine it did not wire (a bare test world) gets its own.</summary>
    public static SceneServices Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrCreate(() => new SceneServices(engine));
    }
}
