using Kestrune.UI.Layers;

namespace Kestrune.Features.GuildBattle;

/// <summary>
/// The guild ranking result notice of home's start. The result screen is not in the game yet, so there is no
/// reward to show and the notice ends as it starts, letting the next notice run.
/// </summary>
public sealed class GuildRankingResultEvent : UIEvent
{
    private readonly Action? onFinish;

    public GuildRankingResultEvent(int sceneBitFlag, Action? onFinish)
        : base(sceneBitFlag, EventType.Cancellable) => this.onFinish = onFinish;

    public override void Execute()
    {
        base.Execute();
        SetFinish();
        onFinish?.Invoke();
    }
}
