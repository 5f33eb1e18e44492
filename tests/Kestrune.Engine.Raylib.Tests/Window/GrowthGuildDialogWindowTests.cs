/*
 * Drives three modal dialogs through one 180-frame run on a virtual clock, then checks what was
 * measured and drawn. An end-of-frame callback acts as the script: at fixed frame numbers it opens
 * a dialog, records the rectangles of its panel and labels and, for the first two, asks for a
 * capture and closes the dialog again. The dictionaries keyed "menu", "shortage" and "room" carry
 * the results out to the assertions, which run after the host has finished. The "room" picture is
 * the host's own closing screenshot.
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
/// The guild menu with a capped badge, the raid recovery short of currency and the room settings, opened one
/// after another in a window with the content's texts (left as "dialog-guild-menu.png", "dialog-raid-shortage.png"
/// and "dialog-room-setting.png" under the test output's artifacts).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GrowthGuildDialogWindowTests
{
    /// <summary>
    /// The script hangs on these frames: the menu opens at 1, is captured at 40 and closed at 45;
    /// the shortage opens at 70, is captured at 110 and closed at 115; the room settings open at
    /// 140. Moving a shot moves its close and the next opening with it, and two cases that land on
    /// the same frame do not compile.
    /// </summary>
    private const int MenuShot = 40;
    private const int ShortageShot = 110;
    private const int LastFrame = 180;

    [WindowFact]
    public void TheGuildMenuRaidShortageAndRoomSettingsDrawTheirTextsInsideThePanel()
    {
        var artifacts = WindowFrames.ArtifactFolder;
        Directory.CreateDirectory(artifacts);
        var last = Path.Combine(artifacts, "dialog-room-setting.png");
        var shots = new Dictionary<string, ImageData>();
        var labels = new Dictionary<string, List<(string Name, RectF Rect, string Text)>>();
        var panels = new Dictionary<string, RectF>();
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            ContentTextScene.Register(engine, "Dialogs", new Rgba32(70, 140, 90));
            engine.Scenes.LoadScene(0);
            var frame = 0;
            // Kept across callbacks, since a dialog opened in one frame is measured and closed in
            // later ones.
            ModalWindowSController? window = null;
            ScreenCaptureRequest? pending = null;
            var pendingName = string.Empty;
            engine.EndOfFrame += () =>
            {
                frame++;
                // A capture is polled: it is requested further down in this callback, so its
                // picture is collected on a later frame at the earliest. It has to arrive before
                // the next request replaces `pending`, or its key is missing from `shots` and the
                // lookup when saving throws.
                if (pending is { IsDone: true, Image: { } image })
                {
                    shots[pendingName] = image;
                    pending = null;
                }

                switch (frame)
                {
                    case 1:
                        GameDataManager.Load("""{"player": {"name": "Owner"}}""");
                        for (var i = 0; i < 3; i++)
                        {
                            GameDataManager.Instance!.player!.guild.members.Add(new Guild.Member());
                        }

                        window = Small();
                        window.SetGuildMasterMenuMode(true, null, null, null, null);
                        // With 150 requests the count passes the badge's cap; the label is
                        // expected to read "99".
                        GuildDataManager.Instance.SetRequestToList(Enumerable.Range(0, 150).Select(_ => new GuildJoinRequest()));
                        break;
                    case MenuShot:
                        Record("menu", window!);
                        (pending, pendingName) = (ScreenCapture.Request(engine), "menu");
                        break;
                    case MenuShot + 5:
                    case ShortageShot + 5:
                        // Calls the close button's release handler directly, so no tap position
                        // matters. `window` still holds the dialog opened last, and 25 frames pass
                        // before the next one opens.
                        window!.headerWidget!.close!.button!.onUpAction!();
                        break;
                    case MenuShot + 30:
                        window = Small();
                        window.SetMultiGveLifeRecoveryHcShortageMode(300, 1234567, null);
                        break;
                    case ShortageShot:
                        Record("shortage", window!);
                        (pending, pendingName) = (ScreenCapture.Request(engine), "shortage");
                        break;
                    case ShortageShot + 30:
                        window = Small();
                        window.SetMultiplayRoomSetting(false, true, null, null);
                        break;
                    case LastFrame - 2:
                        // Measured at frame 178, while the picture is the one the host leaves for
                        // the whole run, so the dialog must have come to rest by then for the
                        // rectangles to match it.
                        Record("room", window!);
                        break;
                }
            };

            Assert.Equal(0, new RaylibHost("Dialogs").Run(engine, new HostOptions { MaxFrames = LastFrame, ScreenshotPath = last }));
        });

        shots["room"] = PngCodec.Decode(File.ReadAllBytes(last));
        // Written before the layout assertions, so a failing check still leaves the pictures to
        // look at.
        foreach (var (name, file) in new[] { ("menu", "dialog-guild-menu.png"), ("shortage", "dialog-raid-shortage.png") })
        {
            File.WriteAllBytes(Path.Combine(artifacts, file), PngCodec.Encode(shots[name]));
        }

        foreach (var (name, image) in shots)
        {
            var shot = new Screenshot(image);
            var panel = panels[name];
            foreach (var (label, rect, text) in labels[name])
            {
                Assert.True(rect.X >= panel.X && rect.XMax <= panel.XMax && rect.Y >= panel.Y && rect.YMax <= panel.YMax, $"{name}: {label} {rect} lies inside the panel {panel}");
                // A text with an underscore and no space is taken for an unresolved key:
                // "some_key" fails, while "some text" passes.
                Assert.False(text.Contains('_', StringComparison.Ordinal) && !text.Contains(' ', StringComparison.Ordinal), $"{name}: {label} shows the text, not its key: {text}");
                // The pixel just inside the label's top-left corner serves as the background;
                // finding no ink against it means the label drew nothing visible.
                Assert.NotNull(shot.Ink(rect, shot.At(rect.X + 1, rect.Y + 1)));
            }
        }

        Assert.Contains(labels["menu"], l => l.Name == "batchPendingMemberNum" && l.Text == "99");
        Assert.Contains(labels["shortage"], l => l.Name == "quantityValue" && l.Text == "<color=#B13C3CFF>1234567</color>");

        // The held amount is drawn in the negative colour.
        var held = labels["shortage"].Single(l => l.Name == "quantityValue").Rect;
        // The tag's colour B13C3C is 177, 60, 60, which meets these bounds with room for blended
        // glyph edges.
        var red = new Screenshot(shots["shortage"]).Find(held, c => c.R > 140 && c.G < 90 && c.B < 90);
        Assert.NotEmpty(red);

        void Record(string name, ModalWindowSController dialog)
        {
            panels[name] = ((RectTransform)dialog.windowBaseWidget!.baseBg!.Transform).ScreenRect;
            // Hidden and empty labels are left out, as they have no ink to find and would fail the
            // drawing check.
            labels[name] = dialog.SceneObject.GetComponentsInChildren<UIText>()
                .Where(t => t.SceneObject.ActiveInHierarchy && !string.IsNullOrEmpty(t.Text))
                .Select(t => (t.SceneObject.Name, ((RectTransform)t.Transform).ScreenRect, t.Text))
                .ToList();
        }
    }

    private static ModalWindowSController Small() => (ModalWindowSController)UIManager.instance.AddView(ModalWindowSController.ViewName)!;
}
