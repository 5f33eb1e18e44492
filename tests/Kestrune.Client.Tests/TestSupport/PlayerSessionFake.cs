using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.GameData;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>
/// A player session a test sets part by part; what it leaves alone is answered by the session the engine held
/// before. <see cref="In"/> registers one in an engine, or hands back the one already there.
/// </summary>
public sealed class PlayerSessionFake : IPlayerSession
{
    private readonly IPlayerSession inner;

    public PlayerSessionFake(IPlayerSession inner)
    {
        this.inner = inner;
        UserId = () => inner.SignedInUserId;
        AdUserId = () => inner.RewardAdUserId;
        Communicating = inner.ShowCommunicating;
        ExpeditionPartsCleared = inner.ClearExpeditionParts;
    }

    public Func<int> UserId { get; set; }

    public Func<string> AdUserId { get; set; }

    public Action<bool> Communicating { get; set; }

    public Action ExpeditionPartsCleared { get; set; }

    public int SignedInUserId => UserId();

    public string RewardAdUserId => AdUserId();

    public static PlayerSessionFake In(GameEngine engine)
    {
        if (engine.Services.Get<IPlayerSession>() is PlayerSessionFake held)
        {
            return held;
        }

        var fake = new PlayerSessionFake(PlayerSession.Of(engine));
        engine.Services.Set<IPlayerSession>(fake);
        return fake;
    }

    public void ShowCommunicating(bool shown) => Communicating(shown);

    public void InitializeStoryIndex(Player.Story story) => inner.InitializeStoryIndex(story);

    public void ClearExpeditionParts() => ExpeditionPartsCleared();

    public void UpdateExpeditionPart(Player.Part part) => inner.UpdateExpeditionPart(part);
}
