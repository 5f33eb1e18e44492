using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.GameData;

/// <summary>
/// The player session an engine holds. Without one (a bare world) nobody is signed in, there is no ad id, no
/// indicator and no story index to keep.
/// </summary>
public sealed class PlayerSession : IPlayerSession
{
    public static IPlayerSession Unconnected { get; } = new PlayerSession();

    private PlayerSession()
    {
    }

    /// <summary>The session of the engine running on this thread.</summary>
    public static IPlayerSession Current => EngineServices.CurrentOrNull?.Get<IPlayerSession>() ?? Unconnected;

    public static IPlayerSession Of(IEngine engine) => engine.Services.Get<IPlayerSession>() ?? Unconnected;

    public int SignedInUserId => 0;

    public string RewardAdUserId => string.Empty;

    public void ShowCommunicating(bool shown)
    {
    }

    public void UpdateExpeditionPart(Player.Part part)
    {
    }

    public void InitializeStoryIndex(Player.Story story)
    {
    }

    public void ClearExpeditionParts()
    {
    }
}
