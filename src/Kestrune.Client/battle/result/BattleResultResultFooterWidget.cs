using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>The footer frame of an evaluation result; its button is bound by the view that places it.</summary>
public sealed class BattleResultResultFooterWidget : Widget
{
    public CommonButtonWidget? toNext;
    public Image? footerDecoRight;
    public Image? footerDecoLeft;
}
