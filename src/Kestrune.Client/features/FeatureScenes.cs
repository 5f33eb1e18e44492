using Kestrune.Support;
using Kestrune.UI;

namespace Kestrune.Features;

/// <summary>
/// The scenes that the scene changer opens without naming them, so that what builds them may sit above it: the
/// features' own, which the client's wiring fills in for each engine, and the developer lobbies, which only a
/// developer build's tools fill in. A change to a scene left empty does nothing.
/// </summary>
public sealed class FeatureScenes
{
    /// <summary>The opening's performance, replayed from the title.</summary>
    public Func<IBaseScene>? exPerformance { get; set; }

    public Func<IBaseScene>? guildBattleHome { get; set; }

    /// <summary>The event quests, with the episode of the battle they come from (or none), which they preselect unless it is a finished one-time event.</summary>
    public Func<Kestrune.Master.StoryEpisode.Element?, IBaseScene>? eventQuest { get; set; }

    /// <summary>The home from its start: the one made ahead when there is one, else a new one.</summary>
    public Func<IBaseScene>? home { get; set; }

    /// <summary>The character hub opened in a state given as its number, as the entry slot keeps it.</summary>
    public Func<int, IBaseScene>? characterDeck { get; set; }

    public Func<IBaseScene>? guild { get; set; }

    /// <summary>The select ticket exchange of a ticket, which goes on to the exchange performance of a chosen lineup.</summary>
    public Func<int, IBaseScene>? selectTicketExchange { get; set; }

    /// <summary>The co-op home for an episode (or none) and a room to join (or none).</summary>
    public Func<int?, string?, IBaseScene>? multiplayHome { get; set; }

    /// <summary>The raid portal after an episode (-1 for none) with its points and retirement, and a room to join (or none).</summary>
    public Func<int, int, bool, string?, IBaseScene>? multiGvePortal { get; set; }

    /// <summary>The summon screen, with the gacha to show first.</summary>
    public Func<int, IBaseScene>? gacha { get; set; }

    /// <summary>A battle's skit, before the battle or after it.</summary>
    public Func<Kestrune.Battle.BattleInfo?, bool, IBaseScene>? storyBoard { get; set; }

    /// <summary>The skit after the tutorial battles in which the title comes in.</summary>
    public Func<IBaseScene>? titleIn { get; set; }

    /// <summary>The quest map in story mode, with an episode to show (or none).</summary>
    public Func<Kestrune.Master.StoryEpisode.Element?, IBaseScene>? questMap { get; set; }

    /// <summary>The quest map in expedition mode, with an episode to show (or none), and whether the expedition's notices are queued first.</summary>
    public Func<Kestrune.Master.StoryEpisode.Element?, bool, IBaseScene>? expeditionMap { get; set; }

    /// <summary>The pre-battle deck select for a battle (or none).</summary>
    public Func<Kestrune.Battle.BattleInfo?, IBaseScene>? selectDeck { get; set; }

    /// <summary>Starts the battle of a single-mode episode, through the deck select unless told to skip it.</summary>
    public Action<int, bool>? singleModeBattle { get; set; }

    public Func<IBaseScene>? lobby { get; set; }

    public Func<IBaseScene>? multiGveTestLobby { get; set; }

    /// <summary>The running engine's table, made on first use.</summary>
    public static FeatureScenes Current => EngineServices.State<FeatureScenes>();
}
