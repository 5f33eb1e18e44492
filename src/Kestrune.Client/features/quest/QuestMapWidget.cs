using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>A map view's widget whose noise overlay runs between two animation events of the view data.</summary>
public sealed class QuestMapWidget : Widget
{
    public void StartNoiseAnimationEvent() => QuestMapScene.Views?.StartNoise(this, true);

    public void StopNoiseAnimationEvent() => QuestMapScene.Views?.StartNoise(this, false);
}
