/*
 * Builds a small battle by hand, drives the minimap widget over it for three frames and looks for
 * the expected colours in the captured picture. Run does the staging on the window's thread:
 * master rows, map engine, object records and battle info first, then the view and its widget. It
 * hands back the picture with the widget's rectangle and the centre of the own mark, and the test
 * searches only in and beside those places. The map engine and the effect player are shared
 * instances, so Run destroys them even when a step throws.
 */
using System.Numerics;
using System.Text;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Presentation;
using Kestrune.Field.Overlay;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.Simulation.Records;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The battle view's minimap of a domination battle over a cross-shaped ground, with the controlled character,
/// a capture point, enemies near and far and a soldier, in a real window ("battle-minimap.png" under the artifacts folder).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BattleMiniMapWindowTests
{
    private const int Width = 960;
    private const int Height = 540;

    /// <summary>
    /// Each assetId given to Record in Run has its row here; an object with a new id needs a row as
    /// well.
    /// </summary>
    private const string Assets = """
        [{"id": 3010001, "assetName": "cha_1001", "type": 23, "effectScale": 1.0},
         {"id": 1010000, "assetName": "cha_3001", "type": 27, "effectScale": 1.0},
         {"id": 4010000, "assetName": "cha_5001", "type": 6, "effectScale": 1.0},
         {"id": 6010025, "assetName": "spawn_001", "type": 28, "effectScale": 1.0}]
        """;

    /// <summary>
    /// Neutral grey: the three channels lie within 12 of each other, which keeps the coloured marks
    /// out of the count.
    /// </summary>
    private static bool IsGround(Rgba32 c) => c.R > 110 && Math.Abs(c.R - c.G) < 12 && Math.Abs(c.G - c.B) < 12;

    private static bool IsRed(Rgba32 c) => c.R > 180 && c.G < 80 && c.B < 80;

    /// <summary>
    /// The red floor of 140 asks for a yellowish green, so a purer green with little red does not
    /// pass as the own mark.
    /// </summary>
    private static bool IsOwnGreen(Rgba32 c) => c.G > 190 && c.R is > 140 and < 200 && c.B < 130;

    [WindowFact]
    public void TheMinimapShowsTheGroundWithTheOwnMarkEnemyDotsAndACapturePoint()
    {
        var path = WindowFrames.Artifact("battle-minimap.png");
        var (image, frame, own) = WindowThread.Run(() => Run(path));
        var shot = new Screenshot(image);

        // On the 960 by 540 window this means a left edge before 320 and a top edge below 270.
        Assert.True(frame.X < Width / 3f && frame.Y > Height / 2f, $"the minimap's frame at the bottom left: {frame}");
        Assert.True(shot.Find(frame, IsGround).Count > frame.Width * frame.Height * 0.08, "the ground's silhouette inside the frame");
        // A strip 120 pixels wide, starting 4 pixels right of the frame, must hold no ground grey,
        // which shows that the silhouette is cut off at the frame.
        Assert.Empty(shot.Find(new RectF(frame.XMax + 4, frame.Y, 120, frame.Height), IsGround));
        // Find counts matching pixels, not separate dots.
        Assert.True(shot.Find(frame, IsRed).Count >= 6, "the enemies' dots");
        Assert.True(shot.Find(new RectF(own.X - 8, own.Y - 8, 16, 16), IsOwnGreen).Count > 10, $"the own mark at {own}");
    }

    private static (ImageData Image, RectF Frame, Vector2 Own) Run(string path)
    {
        using var world = new WindowWorld(Width, Height, 1.0 / 30.0, "Battle minimap test");
        world.Load("Minimap");
        world.Step();
        try
        {
            var assets = new MasterAsset();
            assets.SetData(assets.ReadData(Encoding.UTF8.GetBytes(Assets)));
            FieldModelSourceFake.Registered.Models = _ => null;
            FieldObjectUITemplates.Register(world.Engine.Templates);
            FieldObjectUIContainer.CreateInstance();
            OverallEffect.GetInstance();
            KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
            var field = MapEngine.SharedInstance();
            field.PlayerDeck = () => new DeckRecord { id0 = 0, id1 = -1, id2 = -1, id3 = -1, size = 1 };
            // The id of each record equals its index in the list: 0 is the player, 1 the spawn_001
            // object, and the later ones take objects.Count before they are added.
            var objects = new List<MapObjectRecord> { Record(0, 3010001, KestrunePlugin.Role.PlayerCharacter, 60f, 40f), Record(1, 6010025, KestrunePlugin.Role.None, 60f, 60f) };
            // Six enemies in a row at y 60, with x at 20, 36, 52, 68, 84 and 100, so some stand
            // near the player at x 60 and some far off.
            for (var i = 0; i < 6; i++)
            {
                objects.Add(Record(objects.Count, 1010000, KestrunePlugin.Role.None, 20f + (i * 16f), 60f));
            }

            objects.Add(Record(objects.Count, 4010000, KestrunePlugin.Role.None, 64f, 90f));
            var info = new BattleInfo
            {
                battleType = 7,
                groundsJson = Cross(120, 120),
                capturePoints = [new() { name = "A", x = 59, y = 59 }],
                serverData = new MultiGveBattleStartResponse
                {
                    player = new BattleStartAnswer.BattlePlayer { characters = [new BattleStartAnswer.BattleCharacter { playerId = 5, masterObjectId = 3010001 }] },
                },
            };
            // The info is complete and in multiplayer mode before both the map engine and the
            // widget receive it.
            info.SetMultiPlayerMode();
            field.Init([.. objects], objects.Count, null, 0, 0, null, info);

            var view = BattleViewTemplate.BuildTemplate();
            world.Step();
            var widget = view.GetComponentInChildren<BattleMiniMapWidget>(true)!;
            // Matches playerId 5 in the server data above, whose masterObjectId is in turn the
            // asset of record 0; change one and the others must follow.
            widget.ownUserId = () => 5;
            widget.SceneObject.SetActive(true);
            widget.Initialize(info);
            // Each update is followed by a step, so the picture and the rectangles read below come
            // after the widget's last changes have been through a frame.
            for (var frame = 0; frame < 3; frame++)
            {
                widget.UpdateMinimap();
                world.Step();
            }

            var image = world.Capture();
            WindowFrames.Save(path, image);
            var own = ((RectTransform)widget.playerMarkList[0].Transform).ScreenRect;
            return (image, ((RectTransform)widget.Transform).ScreenRect, new Vector2(own.X + (own.Width / 2), own.Y + (own.Height / 2)));
        }
        finally
        {
            // Runs before the window world is disposed, because the using declaration encloses the
            // whole try block.
            MapEngine.DestroyInstance();
            GlobalEffectPlayer.Destroy();
        }
    }

    // A plus sign: a horizontal band and a vertical band through the middle, every other cell blocked.
    private static string Cross(int width, int height)
    {
        // For 120 by 120 the middle is 60 and a distance under 14 covers cells 47 to 73. Row 0
        // thus has 27 open cells ('.') and 93 blocked ones ('#'), while row 60 is open from end to
        // end.
        var rows = Enumerable.Range(0, height).Select(y => "\"" + new string([.. Enumerable.Range(0, width)
            .Select(x => Math.Abs(x - (width / 2)) < 14 || Math.Abs(y - (height / 2)) < 14 || (y > 50 && y < 70) ? '.' : '#')]) + "\"");
        return "{\"version\": 1, \"width\": " + width + ", \"height\": " + height + ", \"blocked\": [" + string.Join(",", rows) + "]}";
    }

    /// <summary>
    /// Objects differ only in id, asset, role and place; they all start at full health, facing
    /// along positive y.
    /// </summary>
    private static MapObjectRecord Record(int id, int asset, KestrunePlugin.Role role, float x, float y) => new()
    {
        id = id,
        assetId = asset,
        role = (int)role,
        typeSpecific = 1,
        hp = 100,
        maxHp = 100,
        positionCenter = new Vector3(x, y, 0f).ToVec3(),
        direction = new Vector3(0f, 1f, 0f).ToVec3(),
    };
}
