/*
 * Places a full page of twenty ranked players in the raid ranking window and checks the result by
 * on-screen rectangles, not by object state. The widget's template is stretched over a panel of
 * the large modal's size, filled through BuildRanking, and measured after the world has been
 * stepped. Each row, and then each detail button found in it, is laid against the same list of
 * fixed parts: the table switches, the tabs, the enemy union button and the two page buttons.
 * Nothing here loads master tables, so the rows carry only what the test sets on them.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Features.Gve;
using Kestrune.GameData;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Gve;

/// <summary>The raid ranking page as the player reads it in the large window: a full page of rows below the tabs.</summary>
public sealed class MultiGveRankingLayoutTests : IDisposable
{
    /// <summary>
    /// Height taken off the top of the window to get the body: the body starts this far below the
    /// window's upper edge and is this much shorter.
    /// </summary>
    private const float HeaderHeight = 88;

    private readonly WidgetWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_full_page_of_rows_and_their_detail_buttons_sit_apart_from_the_tabs_and_the_page_buttons()
    {
        var panel = WidgetWorld.Rect("panel", world.Canvas, 0, 0, ModalWindowTemplates.LargePanel.X, ModalWindowTemplates.LargePanel.Y);
        var root = ModalWindowLMultiGveRankingDetailWidget.BuildTemplate();
        root.Transform.SetParent(panel, worldPositionStays: false);
        ((RectTransform)root.Transform).StretchToParent();
        var part = root.GetComponent<ModalWindowLMultiGveRankingDetailWidget>()!;
        var page = Enumerable.Range(1, 20).Select(i =>
        {
            var row = new MultiGveRanking();
            row.SetRanking(i);
            row.SetPlayerId(1000 + i);
            row.SetPlayerName("Ranker " + i);
            row.SetCharacter(new MultiGveRanking.Character { masterObjectId = 100101, level = 5, maxLevel = 40 });
            return row;
        }).ToList();
        // With isLast false the page is one that has a successor, so the next button belongs to
        // the layout being checked.
        part.BuildRanking(page, isLast: false);
        // Switched on by hand, so that both page buttons take up their place beside the rows.
        part.backRanking!.SceneObject.SetActive(true);
        world.Step();
        world.Step();

        var fixedParts = new List<(string Name, Transform Part)>
        {
            ("ranking switch", part.switchRanking!.Transform), ("rank rewards", part.switchIndividualReward!.Transform),
            ("phase rewards", part.switchPhaseReward!.Transform), ("top", part.topTab!.Transform), ("around", part.nearTab!.Transform),
            ("enemy union", part.enemyArmyRanking!.Transform), ("back", part.backRanking!.Transform), ("next", part.nextRanking!.Transform),
        };
        // Inactive children of the container are left out, so the count of twenty is of rows the
        // player would see.
        var rows = part.listContainer!.Transform.Children.Where(c => c.SceneObject.ActiveSelf).ToList();
        Assert.Equal(20, rows.Count);
        var window = LayoutAssert.ScreenRect(panel);
        var body = new RectF(window.XMin, window.YMin + HeaderHeight, window.Width, window.Height - HeaderHeight);
        // Each row a readable line (the window holds some twenty of them), read down the left column first.
        var rects = rows.Select(r => LayoutAssert.ScreenRect(r)).ToList();
        // The floor is a twentieth of the window's height: in a window 800 high, a row must be at
        // least 40 high.
        Assert.All(rects, r => Assert.True(r.Height >= window.Height / 20, $"a row {r.Height} high in a window {window.Height} high"));
        // Screen Y grows downwards here, so a larger Y is a lower row. Index 10 is the eleventh
        // row, which must start further right than index 9, the foot of the left column.
        Assert.True(rects[1].Y > rects[0].Y && rects[9].Y > rects[8].Y && rects[10].X > rects[9].X, "rows 1 to 10 go down the left column, 11 on the right");
        foreach (var (row, i) in rows.Select((r, i) => (r, i)))
        {
            // A fresh list holds the fixed parts and one row, so rows are compared with the fixed
            // parts and not with one another.
            var parts = new List<(string Name, Transform Part)>(fixedParts) { ("row " + (i + 1), row) };
            LayoutAssert.LaidOut(body, parts);
            // Find gives null for a name the row lacks and OfType drops it, so a row without one
            // of the buttons is passed over, not failed.
            foreach (var button in new[] { ModalWindowLMultiGveRankingDetailWidget.CharaDetailButton, ModalWindowLMultiGveRankingDetailWidget.WeaponDetailButton }.Select(n => row.Find(n)).OfType<Transform>())
            {
                LayoutAssert.LaidOut(body, [.. fixedParts, (button.SceneObject.Name + " of row " + (i + 1), button)]);
            }
        }
    }
}
