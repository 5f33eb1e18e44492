/*
 * Draws the quest map's backgrounds and world model from table rows. Run reads the chapter table
 * and the optional map table, has ReadChapters and ReadMaps turn them into rows, and keeps in
 * memory what Files returns. Files needs no disk: it collects the map ids, calls DrawBackground
 * for each and WorldMap once, and returns the outputs sorted by path. A background depends on its
 * number alone, so the same rows give the same pictures.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kestrune.Content.Models;
using Kestrune.Content.Packing;
using Kestrune.Content.Pictures;
using Kestrune.Content.Support;
using SkiaSharp;

namespace Kestrune.Content.QuestMap;

/// <summary>
/// Builds the chapter maps from the story tables, so new chapter or page rows need no recipe of their own: a
/// background picture for every map id the page rows name (and map 1, the fallback), its ground under the
/// map's own lines between the chapters, each in "ui/questmap/qmap_story_&lt;id&gt;/", and the expedition's as "qmap_expedition_&lt;id&gt;"; and the world map
/// "worldmap/wld_00001/wld_00001.glb", a placeholder model of every main-story chapter joined along its chain.
/// </summary>
public sealed class QuestMapBuildStep : IContentBuildStep
{
    public const string ChapterTable = "master/StoryChapter.json";
    public const string MapTable = "master/StoryMap.json";
    public const string BackgroundOutputPrefix = "ui/questmap/";
    public const string WorldMapOutputPrefix = "worldmap/";
    public const int Width = 1136;
    public const int Height = 640;
    /// <summary>
    /// Map rows of this type get an expedition background in addition to the story background that
    /// Files makes for every map row.
    /// </summary>
    public const int ExpeditionMapType = 100;

    public string Name => "quest map";

    /// <summary>
    /// X and Z are the table's symbol positions divided by 100. From and OriginChapterId are 0 when
    /// the row leaves them out.
    /// </summary>
    public sealed record ChapterRow(int Id, int From, int Page, float X, float Z, int OriginChapterId);

    public sealed record MapRow(int Type, int Page, int MapId);

    public void Run(ContentBuildContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var chapterPath = Path.Combine(context.ContentDir, ChapterTable);
        // Without a chapter table the step produces nothing, not even the fallback backgrounds,
        // and reports no error.
        if (!File.Exists(chapterPath))
        {
            return;
        }

        List<ChapterRow> chapters;
        List<MapRow> maps;
        // Both tables are parsed before anything is drawn or kept, so a bad row leaves no partial
        // output. The filter below matches what the JSON accessors throw: a missing id, a value of
        // the wrong kind, or a number that isn't an int. A failed file read is not among them and
        // leaves Run.
        try
        {
            chapters = ReadChapters(File.ReadAllBytes(chapterPath));
            var mapPath = Path.Combine(context.ContentDir, MapTable);
            // A missing map table counts as no rows; Files still draws map 1 for the story and for
            // the expedition.
            maps = File.Exists(mapPath) ? ReadMaps(File.ReadAllBytes(mapPath)) : [];
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            context.ReportError(ChapterTable + ": " + e.Message);
            return;
        }

        foreach (var (path, bytes) in Files(chapters, maps))
        {
            context.KeepOutput(path, bytes);
        }
    }

    public static SortedDictionary<string, byte[]> Files(IReadOnlyList<ChapterRow> chapters, IReadOnlyList<MapRow> maps)
    {
        ArgumentNullException.ThrowIfNull(chapters);
        ArgumentNullException.ThrowIfNull(maps);
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        // Chapters that point to an origin chapter are left off the world map; the backgrounds
        // don't depend on chapters at all.
        var normal = chapters.Where(c => c.OriginChapterId == 0).ToList();
        var mapIds = new SortedSet<int> { 1 };
        foreach (var map in maps)
        {
            // A row without a map id reads as 0 and falls back to map 1, and the set merges
            // repeats: ids 0, 3 and 3 give the two maps 1 and 3.
            mapIds.Add(Math.Max(1, map.MapId));
        }

        foreach (var mapId in mapIds)
        {
            // The id is padded to at least three digits, so 12 becomes qmap_story_012 while 1234
            // stays whole. Folder, picture and sprite share this name.
            var name = string.Format(CultureInfo.InvariantCulture, "qmap_story_{0:D3}", mapId);
            var png = DrawBackground(mapId);
            var folder = BackgroundOutputPrefix + name + "/";
            files[folder + name + ".png"] = png.Png;
            // The sheet's path differs from the picture's in its ending alone, and its one sprite
            // covers the whole picture.
            files[folder + name + SpriteSheetJson.Suffix] = SpriteSheetJson.Write([new PackedSprite(name, 0, 0, png.Width, png.Height)]);
        }

        // The expedition's levels draw their pages on backgrounds of their own name, map 1 being the fallback.
        var expeditionIds = new SortedSet<int> { 1 };
        foreach (var map in maps.Where(m => m.Type == ExpeditionMapType))
        {
            expeditionIds.Add(Math.Max(1, map.MapId));
        }

        foreach (var mapId in expeditionIds)
        {
            var name = string.Format(CultureInfo.InvariantCulture, "qmap_expedition_{0:D3}", mapId);
            // The shift by 7 gives an expedition map another hue than the story map of the same
            // number: story 1 has hue 47, expedition 1 is drawn as 8 and has hue 16.
            var png = DrawBackground(mapId + 7);
            var folder = BackgroundOutputPrefix + name + "/";
            files[folder + name + ".png"] = png.Png;
            files[folder + name + SpriteSheetJson.Suffix] = SpriteSheetJson.Write([new PackedSprite(name, 0, 0, png.Width, png.Height)]);
        }

        // Written even when no chapter is left, in which case the model is the bare ground.
        files[WorldMapOutputPrefix + "wld_00001/wld_00001.glb"] = WorldMap(normal);
        return files;
    }

    /// <summary>
    /// Each row must have an id; the other fields default to 0 through Int. Positions are stored in
    /// hundredths, so 250 becomes 2.5. ToList has to finish before the document is disposed,
    /// because the elements read from it.
    /// </summary>
    public static List<ChapterRow> ReadChapters(byte[] json)
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.EnumerateArray().Select(e => new ChapterRow(
            e.GetProperty("id").GetInt32(),
            Int(e, "from"),
            Int(e, "pageIndex"),
            Int(e, "symbolPositionX") / 100f,
            Int(e, "symbolPositionZ") / 100f,
            Int(e, "originChapterId"))).ToList();
    }

    public static List<MapRow> ReadMaps(byte[] json)
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.EnumerateArray().Select(e => new MapRow(Int(e, "type"), Int(e, "pageIndex"), Int(e, "mapId"))).ToList();
    }

    /// <summary>
    /// Covers absent properties alone: one that is present but null or a string makes GetInt32
    /// throw, and Run reports it.
    /// </summary>
    private static int Int(JsonElement e, string name) => e.TryGetProperty(name, out var v) ? v.GetInt32() : 0;

    // The ground alone: the roads are the map's own 3D lines between the symbols, which follow its camera as a
    // picture painted under them cannot.
    private static (byte[] Png, int Width, int Height) DrawBackground(int mapId)
    {
        using var bitmap = new SKBitmap(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(bitmap))
        {
            // Steps of 47 around the 360-degree colour circle keep neighbouring ids apart (1 is
            // 47, 2 is 94) and repeat a hue only after 360 ids, as 47 and 360 share no factor.
            var hue = (mapId * 47) % 360;
            using var sky = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(
                    new SKPoint(0, 0), new SKPoint(0, Height),
                    [SKColor.FromHsl(hue, 30, 22), SKColor.FromHsl((hue + 40) % 360, 35, 38)],
                    SKShaderTileMode.Clamp),
            };
            canvas.DrawRect(0, 0, Width, Height, sky);
            using var grid = new SKPaint { Color = new SKColor(255, 255, 255, 22), StrokeWidth = 1, IsAntialias = true };
            // 71 divides the width of 1136 exactly, so 17 lines are drawn, the first and last
            // starting on the picture's edges.
            for (var x = 0; x <= Width; x += 71)
            {
                // Each line starts 35% down and ends at the bottom 1.6 times as far from the
                // centre, which makes the ground seem to recede. The line at x 0 ends at -340.8,
                // outside the picture, and the one at 568 stays vertical.
                canvas.DrawLine(x, Height * 0.35f, (x - (Width / 2f)) * 1.6f + (Width / 2f), Height, grid);
            }

            // Starts at the height where the slanted lines begin, 224, and steps by 40 down to
            // 624.
            for (var y = (int)(Height * 0.35f); y <= Height; y += 40)
            {
                canvas.DrawLine(0, y, Width, y, grid);
            }
        }

        return (PictureCodec.EncodePng(bitmap), Width, Height);
    }

    private static byte[] WorldMap(IReadOnlyList<ChapterRow> chapters)
    {
        var glb = new ModelScene();
        var root = glb.AddNode("world", null, Vector3.Zero, Quaternion.Identity);
        var ground = new MeshBuilder().Box(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), new Vector4(0.35f, 0.45f, 0.3f, 1));
        // Needs unique chapter ids, since ToDictionary throws on a repeat. Building it before the
        // loop lets a chapter link to one that comes later in the table.
        var byId = chapters.ToDictionary(c => c.Id);
        foreach (var chapter in chapters)
        {
            // Place divides by 8 and moves x by -25: a stored 4000 is X 40 here and lands at -20.
            var at = Place(chapter);
            ground.Box(at + new Vector3(0, 1, 0), new Vector3(2, 2, 2), new Vector4(0.75f, 0.65f, 0.5f, 1));
            // A From of 0, or one naming a chapter left off this map, normally finds no match, so
            // that chapter gets its block but no road.
            if (byId.TryGetValue(chapter.From, out var previous))
            {
                ground.Cylinder(Place(previous) + new Vector3(0, 0.1f, 0), at + new Vector3(0, 0.1f, 0), 0.3f, new Vector4(0.85f, 0.8f, 0.65f, 1));
            }
        }

        // Ground, chapter blocks and roads were all added to one builder, so the model has a
        // single mesh on its root node.
        glb.SetMesh(root, "world", ground);
        return glb.ToBytes();
    }

    // Chapters are spread over the world map in the order of their page and position, scaled to fit its ground.
    private static Vector3 Place(ChapterRow chapter) => new((chapter.X / 8f) - 25f, 0f, chapter.Z / 8f);
}
