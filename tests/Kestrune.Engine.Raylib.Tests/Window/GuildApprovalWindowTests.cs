/*
 * Feeds three join requests into the approval window by calling its result handlers directly,
 * approves the second, and compares the remaining rows with the final screenshot. The end-of-frame
 * callback runs the steps in order: open at frame 2, fill at 30, approve at 40, press the centre
 * button of a message dialog at 60 if one is there, and measure at 118. Rows, list rectangle and
 * count text are captured variables that the callback fills and the assertions read once the host
 * has returned.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The owner's join approval window with three requests, the middle one approved, drawn with the content's texts
/// (left as "guild-approval.png" under the test output's artifacts): each row keeps its texts and buttons inside
/// itself and inside the list, and the approved row is gone.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GuildApprovalWindowTests
{
    /// <summary>
    /// The run's length also sets the measuring frame, 118, which leaves 58 frames after the
    /// message dialog is dismissed for the list to settle before the closing screenshot.
    /// </summary>
    private const int LastFrame = 120;

    [WindowFact]
    public void TheRequestRowsDrawTheirRequesterInsideTheListAndAnApprovedRowGoes()
    {
        var artifacts = WindowFrames.ArtifactFolder;
        Directory.CreateDirectory(artifacts);
        var shotPath = Path.Combine(artifacts, "guild-approval.png");
        var rows = new List<(RectF Row, List<(string Name, RectF Rect, string Text)> Parts)>();
        RectF list = default;
        var count = string.Empty;
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            ContentTextScene.Register(engine, "Approval", new Rgba32(70, 90, 140));
            engine.Scenes.LoadScene(0);
            var frame = 0;
            ModalWindowLGuildApprovalPendingWidget? widget = null;
            engine.EndOfFrame += () =>
            {
                frame++;
                if (frame == 2)
                {
                    var window = (ModalWindowLController)UIManager.instance.AddView(ModalWindowLController.ViewName)!;
                    window.SetGuildJoinApprovalPendingMode(null, null, null, null, null);
                    // Held for the later frames, which all work on this one widget; it exists only
                    // after the pending mode has been set on the window.
                    widget = ModalWindowLModes.Part<ModalWindowLGuildApprovalPendingWidget>(window);
                }
                else if (frame == 30)
                {
                    // Hands over the list as a successful answer. The third request has an empty
                    // comment, so a row without that text is covered too.
                    widget!.FinishGetApprovalList(ErrorCode.Ok, [Request(1, "Brynn", 12, "Happy to help out"), Request(2, "Orla", 30, "Weekend raids"), Request(3, "Tamsin", 7, string.Empty)]);
                }
                else if (frame == 40)
                {
                    // Index 1 is Orla's row, the middle one, so the test also shows that the rows
                    // on either side of a removed one survive.
                    var second = widget!.gameObjectList![1];
                    // The row's own request object is passed back, not a new one with the same
                    // values, together with the success code.
                    widget.OnApproveResult(second, second.GetComponent<UIGuildRequestUserItem>()!.request!, ErrorCode.Ok);
                }
                else if (frame == 60)
                {
                    (UIManager.instance.GetView(ModalWindowSController.ViewName, Kestrune.UI.Utility.UIUtility.MessageInstance) as ModalWindowSController)?.textOnlyWidget?.centerButtonNormal?.button?.onUpAction?.Invoke();
                }
                else if (frame == LastFrame - 2)
                {
                    list = ((RectTransform)widget!.list!.Transform).ScreenRect;
                    count = widget.memberNumValue!.Text;
                    // A row that stays in the list but is inactive counts as gone, just like one
                    // that was taken out.
                    foreach (var row in widget.gameObjectList!.Where(o => o.ActiveInHierarchy))
                    {
                        // Takes the texts that sit directly under the row; captions nested deeper,
                        // such as those inside a child object, are not measured. Empty texts are
                        // dropped, so a missing comment adds no part.
                        rows.Add((((RectTransform)row.Transform).ScreenRect, row.GetComponentsInChildren<UIText>()
                            .Where(t => t.SceneObject.ActiveInHierarchy && !string.IsNullOrEmpty(t.Text) && t.SceneObject.Transform.Parent == row.Transform)
                            .Select(t => (t.SceneObject.Name, ((RectTransform)t.Transform).ScreenRect, t.Text))
                            .ToList()));
                    }
                }
            };

            Assert.Equal(0, new RaylibHost("Approval").Run(engine, new HostOptions { MaxFrames = LastFrame, ScreenshotPath = shotPath }));
        });

        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(shotPath)));
        Assert.Equal("2/5", count);
        // `Single` also demands exactly one non-empty name per row. The order is that of the
        // widget's list, with Orla missing between the two.
        Assert.Equal(["Brynn", "Tamsin"], rows.Select(r => r.Parts.Single(p => p.Name == "nameValue").Text));
        Assert.Equal(["12", "7"], rows.Select(r => r.Parts.Single(p => p.Name == "rankValue").Text));
        // Screen Y grows downwards, so the first row's lower edge must not pass the second row's
        // upper edge; touching is allowed.
        Assert.True(rows[0].Row.YMax <= rows[1].Row.Y, "the rows do not overlap");
        foreach (var (row, parts) in rows)
        {
            Assert.True(row.X >= list.X && row.XMax <= list.XMax && row.Y >= list.Y && row.YMax <= list.YMax, $"the row {row} lies inside the list {list}");
            foreach (var (name, rect, text) in parts)
            {
                Assert.True(rect.X >= row.X && rect.XMax <= row.XMax && rect.Y >= row.Y && rect.YMax <= row.YMax, $"{name} {rect} lies inside its row {row}");
                Assert.False(text.Contains('_', StringComparison.Ordinal) && !text.Contains(' ', StringComparison.Ordinal), $"{name} shows the text, not its key: {text}");
            }

            var shown = parts.Single(p => p.Name == "nameValue").Rect;
            // Looks for any pixel in the name's box that differs from the one near its top-left
            // corner, which proves the name was drawn and not merely set.
            Assert.NotNull(shot.Ink(shown, shot.At(shown.X + 1, shown.Y + 1)));
        }
    }

    /// <summary>
    /// Builds a request whose times follow from its id, so the three differ from one another:
    /// creation is the id itself.
    /// </summary>
    private static GuildJoinRequest Request(int id, string name, int rank, string comment)
    {
        var request = new GuildJoinRequest();
        request.SetPlayerId(id);
        request.SetName(name);
        request.SetRank(rank);
        request.SetComment(comment);
        request.SetCreatedAt(id);
        request.SetMasterObjectId(100101);
        // Goes back 3600 per id from the current server time: request 1 lies 3600 before it,
        // request 3 lies 10800.
        request.SetLastAccessedAt(Kestrune.Support.ServerTime.now - (id * 3600));
        return request;
    }
}
