
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Common;

/// <summary>The common icon is what the reward set-ups fill.</summary>
public partial class CommonIconWidget : IRewardIcon
{
    /// <summary>Hides the icon's whole object (a reward of a category the source does not know).</summary>
    public void HideIcon() => SceneObject.SetActive(false);
}
