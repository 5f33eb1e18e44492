using Kestrune.GameData;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>What the expedition views read of the player: the running expedition and the owned characters.</summary>
public static class ExpeditionViews
{
    public static Player? CurrentPlayer => GameDataManager.Instance?.player;

    public static GameData.Expedition? CurrentExpedition => CurrentPlayer?.expedition;
}
