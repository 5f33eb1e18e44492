using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// The footer frame of an evaluation result; its button is bound by the view that places it. The result controller
/// creates none of these evaluation panels yet; they stay for a result view that places them.
/// </summary>
public sealed class BattleResultResultFooterWidget : Widget
{
    public CommonButtonWidget? toNext;
    public Image? footerDecoRight;
    public Image? footerDecoLeft;
}
