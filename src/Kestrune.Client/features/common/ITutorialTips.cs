using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Features.Common;

/// <summary>
/// The tutorial's tips as the features below the tutorial ask for them: whether one is still to be shown or was
/// seen, marking it seen, and the notice that shows it. The client's wiring registers the tutorial's own; an engine
/// without it shows no tips.
/// </summary>
public interface ITutorialTips
{
    bool ShouldShowTips(int tipsId);

    bool IsCompletedAdvancedTutorial(int tipsId);

    void DoProgressAdvancedTutorial(int tipsId);

    UIEvent CreateTipsEvent(SceneType sceneType, int tipsId, bool force);
}
