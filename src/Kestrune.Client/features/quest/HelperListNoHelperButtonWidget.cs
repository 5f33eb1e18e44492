using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The helper list's part holding the no-helper button.</summary>
public class HelperListNoHelperButtonWidget : Widget
{
    public CommonButtonWidget? noHelper;
}
