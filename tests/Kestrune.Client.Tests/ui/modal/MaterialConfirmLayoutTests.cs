/*
 * Checks the layout of the skill upgrade and character evolution confirmations in panels of their
 * own window sizes. Build creates the dialog named by the theory and returns its panel size, its
 * root and the named parts to compare; Materials supplies the entries for the icons in both cases.
 * The test then parents the root, steps the world once and has LayoutAssert compare the parts with
 * the area under the header.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.UI.Modal;

/// <summary>
/// The growth confirmations that show the materials with "held/needed" under each icon and a line of text below:
/// the caption, the line and the buttons read apart, under the title bar.
/// </summary>
public sealed class MaterialConfirmLayoutTests : IDisposable
{
    private const float HeaderHeight = 88;

    private readonly WidgetWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Dialogs => ["skill upgrade", "character evolution"];

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void The_material_counts_their_caption_the_reason_and_the_buttons_sit_apart(string dialog)
    {
        var (size, root, parts) = Build(dialog);
        var panel = WidgetWorld.Rect("panel", world.Canvas, 0, 0, size.X, size.Y);
        // Build returns the root without a parent, so it is attached and stretched here, before
        // the step after which the rectangles are read.
        root.Transform.SetParent(panel, worldPositionStays: false);
        ((RectTransform)root.Transform).StretchToParent();
        world.Step();

        var window = LayoutAssert.ScreenRect(panel);
        // The body begins right at the header's lower edge, 88 units down, with no further margin.
        var body = new RectF(window.XMin, window.YMin + HeaderHeight, window.Width, window.Height - HeaderHeight);
        LayoutAssert.LaidOut(body, parts);
    }

    /// <summary>
    /// The size travels with the root because the skill upgrade uses the large panel and the
    /// evolution the medium one. Any name other than "skill upgrade" builds the evolution dialog.
    /// </summary>
    private static (Vector2 Size, SceneObject Root, List<(string Name, Transform Part)> Parts) Build(string dialog)
    {
        if (dialog == "skill upgrade")
        {
            var root = ModalWindowLSkillUpgradeConfirmWidget.BuildTemplate();
            var part = root.GetComponent<ModalWindowLSkillUpgradeConfirmWidget>()!;
            var parts = Materials(part.itemIcons);
            // All three skill rows show for a character with three passive skills.
            parts.AddRange(part.skillListItems.Select((row, i) => ("skill row " + i, row.Transform)));
            parts.Add(("reason", part.description!.Transform));
            parts.Add(("ok", part.ok!.Transform));
            parts.Add(("cancel", part.cancel!.Transform));
            return (ModalWindowTemplates.LargePanel, root, parts);
        }

        var evolution = ModalWindowMCharaEvolutionConfirmWidget.BuildTemplate();
        var confirm = evolution.GetComponent<ModalWindowMCharaEvolutionConfirmWidget>()!;
        var list = Materials(confirm.icons);
        list.Add(("reason", confirm.description!.Transform));
        list.Add(("attention", confirm.attention!.Transform));
        list.Add(("evolve", confirm.evolve!.Transform));
        list.Add(("cancel", confirm.cancel!.Transform));
        return (ModalWindowTemplates.MediumPanel, evolution, list);
    }

    /// <summary>
    /// Gives three entries per icon, numbered by its position: the first icon yields "material 0",
    /// "count 0" and "caption 0". The caption is found by its child name, quantityCaption, while
    /// the other two come from the icon's fields.
    /// </summary>
    private static List<(string Name, Transform Part)> Materials(IEnumerable<UICharaUpgradeMaterialIcon> icons) =>
        [.. icons.SelectMany((icon, i) => new (string, Transform)[]
        {
            ("material " + i, icon.icon!.Transform),
            ("count " + i, icon.quantity!.Transform),
            ("caption " + i, icon.Transform.Find("quantityCaption")!),
        })];
}
