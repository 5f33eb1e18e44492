using System.Text.Json.Nodes;
using Kestrune.Master;
using Kestrune.Net;

namespace Kestrune.GameData;

/// <summary>
/// The holder of the client's copy of the player's state, built whole from the home answer. A new holder
/// replaces the current one only once it is fully built, so an answer that fails to load leaves the previous
/// holder and its player in place.
/// </summary>
#pragma warning disable IDE1006 // the model's own names
public sealed class GameDataManager
{
    private bool ready;

    private GameDataManager()
    {
        onDestroy += static () => { };
    }

    /// <summary>Raised on the old holder when a new one replaces it, while <see cref="Instance"/> is still the old one.</summary>
    public event Action onDestroy;

    public static GameDataManager? Instance { get; private set; }

    public Player? player { get; private set; }

    public Gacha? gacha { get; private set; }

    public LoginBonus? loginBonus { get; private set; }

    public Announcement? announcement { get; private set; }

    public MissionList? missionList { get; private set; }

    public MissionBadge? missionBadge { get; private set; }

    public PresentHistoryList? presentHistoryList { get; private set; }

    /// <summary>Builds a holder from the text of a home answer and makes it current; failures are exceptions.</summary>
    public static void Load(string json)
    {
        var next = Build(json);
        var previous = Instance;
        previous?.onDestroy.Invoke();
        Instance = next;
    }

    /// <summary>The per-frame tick: the player's, with the server's time, once the player is loaded.</summary>
    public void Update()
    {
        if (ready)
        {
            player?.Update(ServerTime.now);
        }
    }

    private static GameDataManager Build(string json)
    {
        var data = JsonNode.Parse(json) ?? throw new Kestrune.Support.KestruneException("not a dictionary", false, 0f);
        var holder = new GameDataManager();
        if (data["debug"] is JsonArray debug)
        {
            foreach (var entry in debug)
            {
                Debugparam.LoadData(entry);
            }
        }

        holder.player = Player.Load(data);
        holder.ready = true;
        holder.gacha = new Gacha();
        holder.loginBonus = new LoginBonus();
        holder.announcement = new Announcement();
        holder.announcement.Load(data["announcement"]);
        holder.missionList = MissionList.Load(data);
        holder.missionBadge = new MissionBadge();
        holder.missionBadge.Load(data["missionBadge"]);
        holder.presentHistoryList = new PresentHistoryList();
        SwitchOffFeatures(data["featureReleaseOff"]);
        return holder;
    }

    private static void SwitchOffFeatures(JsonNode? off)
    {
        if (off is not JsonArray features || features.Count < 1)
        {
            return;
        }

        foreach (var feature in features)
        {
            if (feature is JsonValue value && value.GetValueKind() == System.Text.Json.JsonValueKind.Number && value.TryGetValue<int>(out var type)
                && IsWholeNumber(value))
            {
                MasterFeatureRelease.SetFeatureRelease(type, FeatureRelease.FLAG_NOT_RELEASE);
            }
        }
    }

    private static bool IsWholeNumber(JsonValue value) => value.ToJsonString().AsSpan().IndexOfAny('.', 'e', 'E') < 0;
}
#pragma warning restore IDE1006
