using Kestrune.Features.Home;
using Kestrune.UI.Layers;

namespace Kestrune.Features.Gve;

/// <summary>The raid's notices among home's start notices.</summary>
public sealed class MultiGveHomeNotices : IHomeRaidNotices
{
    public UIEvent CreateResultEvent(int sceneBitFlag) => new MultiGveEventResultEvent(sceneBitFlag, null);

    public UIEvent CreateStartEvent(int sceneBitFlag, int masterEventGveId)
    {
        // The notice tells the raid the story manager holds; until the portal has been opened it holds none.
        MultiGveStoryManager.Instance.Initialize(masterEventGveId);
        return new MultiGveEventStartEvent(sceneBitFlag, null);
    }
}
