using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Features.Gacha;

/// <summary>An empty scene until its screen is built: it enters and leaves through the scene manager like the others.</summary>
public sealed class GachaPerformanceScene : BaseScene<GachaPerformanceScene.State>
{
    private GachaPerformanceScene()
        : base(SceneType.GachaPerformance)
    {
    }

    public enum State
    {
        Gacha = 0,
        Ticket = 1,
    }

    public static GachaPerformanceScene Create() => new();

    public State drawState { get; private set; }

    public int masterGachaIdOrMasterItemId { get; private set; }

    public int masterGachaSpecId { get; private set; }

    public int requiredItemTicketAmount { get; private set; }

    public void Setup(State state, int masterGachaIdOrMasterItemId, int masterGachaSpecId, int requiredItemTicketAmount)
    {
        drawState = state;
        this.masterGachaIdOrMasterItemId = masterGachaIdOrMasterItemId;
        this.masterGachaSpecId = masterGachaSpecId;
        this.requiredItemTicketAmount = requiredItemTicketAmount;
    }
}
