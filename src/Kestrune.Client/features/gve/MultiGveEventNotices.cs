using Kestrune.UI.Layers;

namespace Kestrune.Features.Gve;

/// <summary>
/// The GvE result notice of home's start. The GvE result screen is not in the game yet, so no phase or ranking
/// reward is shown and the notice ends as it starts.
/// </summary>
public sealed class MultiGveEventResultEvent : UIEvent
{
    private readonly Action? onFinish;

    public MultiGveEventResultEvent(int sceneBitFlag, Action? onFinish)
        : base(sceneBitFlag, EventType.Cancellable) => this.onFinish = onFinish;

    public override void Execute()
    {
        base.Execute();
        SetFinish();
        onFinish?.Invoke();
    }
}

/// <summary>The GvE start notice of home's start; until the GvE start window exists it ends as it starts.</summary>
public sealed class MultiGveEventStartEvent : UIEvent
{
    private readonly Action? onFinish;

    public MultiGveEventStartEvent(int sceneBitFlag, Action? onFinish)
        : base(sceneBitFlag, EventType.Cancellable) => this.onFinish = onFinish;

    public override void Execute()
    {
        base.Execute();
        SetFinish();
        onFinish?.Invoke();
    }
}
