using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The helper list's part holding the notice shown when no helper is offered.</summary>
public class HelperListNoHelperWidget : Widget
{
    public UIImage? noHelperBg;
    public UIText? noHelperDescription;
}
