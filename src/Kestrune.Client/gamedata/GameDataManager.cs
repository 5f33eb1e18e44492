using System.Text.Json.Nodes;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.GameData;

/// <summary>
/// The holder of the client's copy of the player's state, built whole from the home answer. A new holder
/// replaces the current one only once it is fully built, so an answer that fails to load leaves the previous
/// holder and its player in place.
/// </summary>
public sealed class GameDataManager
{
    private bool ready;

    private GameDataManager()
    {
        onDestroy += static () => { };
    }

    /// <summary>Raised on the old holder when a new one replaces it, while <see cref="Instance"/> is still the old one.</summary>
    public event Action onDestroy;

    public static GameDataManager? Instance
    {
        get => EngineServices.CurrentOrNull?.Get<GameDataManager>();
        private set => EngineServices.Current.Set(value);
    }

    public Player? player { get; private set; }

    public Gacha? gacha { get; private set; }

    public LoginBonus? loginBonus { get; private set; }

    public Announcement? announcement { get; private set; }

    public MissionList? missionList { get; private set; }

    public MissionBadge? missionBadge { get; private set; }

    public PresentHistoryList? presentHistoryList { get; private set; }

    /// <summary>
    /// Builds a holder from the text of a home answer and makes it current; failures are exceptions. The text is
    /// parsed once and read into the answer type member by member, so a missing or mistyped member only warns.
    /// </summary>
    public static void Load(string json) => Install(Read(json));

    /// <summary>Builds a holder from the text of a home answer as <see cref="Load(string)"/> does, without making it current.</summary>
    public static GameDataManager Read(string json)
    {
        var tree = JsonNode.Parse(json) as JsonObject ?? throw new KestruneException("not a dictionary", false, 0f);

        // No answer type carries the "debug" list; its entries are read for their warnings and dropped.
        if (tree["debug"] is JsonArray debug)
        {
            foreach (var entry in debug)
            {
                Debugparam.LoadData(entry);
            }
        }

        return Build(HomeAnswerReader.Read(tree), tree);
    }

    /// <summary>Builds a holder from a home answer already read as its type, as the command reads it, and makes it current.</summary>
    public static void Load(HomeGetResponse answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        Install(Build(answer, null));
    }

    /// <summary>
    /// A later home answer in place of the current holder. Its player's story starts empty and unasked, so it is
    /// asked for again as at start-up: else the quest map waits for it for ever and the feature gates keep reading
    /// the story of before, missing what the server has opened since.
    /// </summary>
    public static void Reload(HomeGetResponse answer)
    {
        Load(answer);
        Instance?.player?.story.RequestBasicStory(null);
    }

    /// <summary>The per-frame tick: the player's, with the server's time, once the player is loaded.</summary>
    public void Update()
    {
        if (ready)
        {
            player?.Update(ServerTime.now);
        }
    }

    private static void Install(GameDataManager next)
    {
        var previous = Instance;
        previous?.onDestroy.Invoke();
        Instance = next;
    }

    // A text answer's missions are read from its tree; a typed one's from its records.
    private static GameDataManager Build(HomeGetResponse answer, JsonObject? tree)
    {
        var holder = new GameDataManager();
        holder.player = Player.Load(answer);
        holder.ready = true;
        holder.gacha = new Gacha();
        holder.loginBonus = new LoginBonus();
        holder.announcement = new Announcement();
        holder.announcement.Load(answer.announcement);
        holder.missionList = MissionList.Load(tree);
        holder.missionBadge = new MissionBadge();
        holder.missionBadge.Load(tree?["missionBadge"]);
        if (tree is null && answer.missions is { } missions)
        {
            holder.missionList.UpdateMissionList([.. missions.Select(Mission.From)]);
        }

        if (tree is null && answer.missionBadge is { } badge)
        {
            holder.missionBadge.Init(badge.normalSum, badge.dailySum, badge.weeklySum, badge.eventSum);
        }
        holder.presentHistoryList = new PresentHistoryList();
        SwitchOffFeatures(answer.featureReleaseOff);
        return holder;
    }

    private static void SwitchOffFeatures(List<int>? off)
    {
        if (off is not { Count: > 0 })
        {
            return;
        }

        foreach (var type in off)
        {
            MasterFeatureRelease.SetFeatureRelease(type, FeatureRelease.FLAG_NOT_RELEASE);
        }
    }
}
