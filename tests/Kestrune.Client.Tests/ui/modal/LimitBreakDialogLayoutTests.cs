/*
 * Builds each of the two limit break dialogs from its template, inside a panel of the small
 * window's size, and checks that its parts stand apart in the area under the header. The theory
 * runs once per name in Dialogs. Each run parents the dialog to the panel, steps the WidgetWorld,
 * then collects named transforms and gives them to LayoutAssert with the rectangle they have to
 * fit.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.UI.Modal;

/// <summary>The two awakening dialogs as the player reads them in the small window, under its title bar.</summary>
public sealed class LimitBreakDialogLayoutTests : IDisposable
{
    private const float HeaderHeight = 88;

    private readonly WidgetWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Dialogs => ["choice", "confirmation"];

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void The_parameter_marks_text_material_and_buttons_sit_apart_below_the_title_bar(string dialog)
    {
        var panel = WidgetWorld.Rect("panel", world.Canvas, 0, 0, ModalWindowTemplates.SmallPanel.X, ModalWindowTemplates.SmallPanel.Y);
        var root = dialog == "choice" ? ModalWindowSLimitBreakSelectWidget.BuildTemplate() : ModalWindowSLimitBreakConfirmWidget.BuildTemplate();
        root.Transform.SetParent(panel, worldPositionStays: false);
        ((RectTransform)root.Transform).StretchToParent();
        // The screen rectangles are read after this step, so parenting and stretching have to come
        // before it.
        world.Step();

        var part = root.GetComponent<ModalWindowSLimitBreakWidgetBase>()!;
        var parts = new List<(string Name, Transform Part)> { ("description", part.description!.Transform) };
        foreach (var prefix in new[] { "hp", "atk", "def", "spc", "cri" })
        {
            // Children are looked up by name, so both templates must keep names such as
            // hpLimitSelected and hpLimitName.
            parts.Add((prefix + " mark", root.Transform.Find(prefix + "LimitSelected")!));
            parts.Add((prefix + " name", root.Transform.Find(prefix + "LimitName")!));
        }

        // The select dialog has a list of rows and the confirm dialog a single one, wrapped in a
        // list so that one loop serves both.
        var rows = dialog == "choice"
            ? ((ModalWindowSLimitBreakSelectWidget)part).limiBreakItems
            : [((ModalWindowSLimitBreakConfirmWidget)part).limiBreakItem!];
        foreach (var (row, i) in rows.Select((r, i) => (r, i)))
        {
            parts.Add(("material " + i, row.icon!.Transform));
            parts.Add(("count " + i, row.quantity!.Transform));
            if (row.button is { } button)
            {
                parts.Add(("choose " + i, button.Transform));
            }
        }

        if (part is ModalWindowSLimitBreakConfirmWidget confirm)
        {
            parts.Add(("ok", confirm.ok!.Transform));
            parts.Add(("cancel", confirm.cancel!.Transform));
        }

        // The body starts 96 units (88 + 8) below the window's top and loses the same 96 in
        // height, so its lower edge stays on the window's lower edge.
        var window = LayoutAssert.ScreenRect(panel);
        // Clear of the title bar by a margin, so the selected mark does not run into it.
        var body = new RectF(window.XMin, window.YMin + HeaderHeight + 8, window.Width, window.Height - HeaderHeight - 8);
        LayoutAssert.LaidOut(body, parts);
    }
}
