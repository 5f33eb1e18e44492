using Kestrune.Features.Common;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Features.Tutorial;

/// <summary>The tutorial's answers to the features that ask for its tips from below it.</summary>
public sealed class TutorialFeatureTips : ITutorialTips
{
    public bool ShouldShowTips(int tipsId) => TutorialManager.Instance.ShouldShowTips(tipsId);

    public UIEvent CreateTipsEvent(SceneType sceneType, int tipsId, bool force) => new TutorialTipsEvent(sceneType, tipsId, force);
}
