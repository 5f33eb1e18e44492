/*
 * Shows a battle's ground and the marks on it by keeping the marks in map coordinates under one
 * parent, mapAdjuster, and shifting that parent. Initialize has to run first: it paints the ground
 * texture, clones the marks from three templates, applies the static scale and makes a first
 * update. Later calls of UpdateMinimap read the controlled character's position and then pass
 * through one method per kind of mark. Opponent marks and dots are pools dealt out afresh on each
 * update, so none belongs to a fixed character. SetZoom changes between the whole field and a
 * close view around the player.
 */
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Simulation.Records;
using Kestrune.Simulation.Stage;
using Kestrune.Support;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The minimap of a domination battle: the stage's free ground as a white silhouette, the own and allied
/// characters, capture points tinted by the side taking them, the opposing characters and up to 100 enemy and
/// soldier dots. Every mark is made once at set-up; a frame only moves, tints and switches them.
/// </summary>
public class BattleMiniMapWidget : Widget
{
    public const float MapRangeMin = 60f;
    public const float MapRangeMax = 135f;
    public const float ZoomOutScaleMin = 1.3f;
    public const float ZoomOutScaleMax = 2.5f;
    public const int ShowEnemySymbolMax = 100;
    /// <summary>
    /// World units; compared as a square (100), so something exactly 10 away already counts as far.
    /// </summary>
    public const int SearchRange = 10;
    public const int BossMarkCount = 10;
    public const int TextureSize = 512;

    public static readonly ColorF PlayerIconColor = new(174f / 255f, 232f / 255f, 94f / 255f);
    public static readonly ColorF PlayerTeamColor = new(94f / 255f, 187f / 255f, 235f / 255f);
    public static readonly ColorF PlayerTeamDeadColor = new(47f / 255f, 93.5f / 255f, 117.5f / 255f);
    public static readonly ColorF EnemyTeamColor = new(1f, 0f, 0f);
    public static readonly ColorF CapturePointColor = new(80f / 255f, 80f / 255f, 80f / 255f);

    public UIImage? playerMark;
    public UIImage? enemyMark;
    public UIImage? capturePointMark;
    public RawImage? backGround;
    public RectTransform? scale;
    public RectTransform? depthScale;
    public RectTransform? mapAdjuster;
    public RectMask? mask;

    /// <summary>
    /// In cells; CreateMapTexture replaces it with the middle of the free ground, and the static
    /// mode centres on it.
    /// </summary>
    public Vector2 MapCenterGrid = new(160, 160);
    public Vector3 ZoomInScale = new(6, 6, 1);
    public Vector3 ZoomOutScale = Vector3.One;
    public bool isZoom;
    /// <summary>
    /// The opposite of isZoom; SetZoom sets both, and UpdateMinimap reads this one to choose what
    /// the map is centred on.
    /// </summary>
    public bool isStaticMode = true;
    public List<UIBattleMiniMapIcon> playerMarkList = [];
    public List<UIBattleMiniMapIcon> bossMarkList = [];
    public List<UIBattleMiniMapEmeny> enemyMarkList = [];
    public List<UIBattleMiniMapCapturePoint> capturePointMarkList = [];
    public Texture? groundTexture;
    public BattleInfo? battleInfo;
    /// <summary>
    /// The last known position of the controlled character. It stays as it was while the field
    /// reports none, so the map does not jump back to the origin.
    /// </summary>
    public Vector3 playerPosition;
    public bool initialized;

    /// <summary>The own user's id; the logged-in player's unless a caller supplies its own.</summary>
    public Func<int?> ownUserId { get; set; } = static () => Shell.KestruneMain.Instance?.UserId;

    /// <summary>
    /// Seen from above: world x and z become map x and y, and the height is dropped. A character at
    /// (37.5, 4, 80) is marked at (37.5, 80).
    /// </summary>
    public static Vector2 GetMapAnchoredPosition(Vector3 pos) => new(pos.X, pos.Z);

    /// <summary>Grey when neutral, blending towards the side's colour as its score nears the maximum.</summary>
    public static ColorF GetCapturePointColor(KestrunePlugin.Team team, int score, int maxScore)
    {
        // A maximum of 0 counts as no progress, which avoids a division by zero, and scores
        // outside the range are held at its ends. A score of 30 out of 120 gives 0.25, a quarter
        // of the way from grey to the side's colour.
        var f = Math.Clamp(maxScore == 0 ? 0f : score / (float)maxScore, 0f, 1f);
        return team switch
        {
            KestrunePlugin.Team.Offense => ColorF.Lerp(CapturePointColor, PlayerTeamColor, f),
            KestrunePlugin.Team.Defense => ColorF.Lerp(CapturePointColor, EnemyTeamColor, f),
            _ => CapturePointColor,
        };
    }

    /// <summary>The static mode's magnification: a field of 60 cells high or less 2.5 times, of 135 or more 1.3 times.</summary>
    public static float StaticScaleOf(int minY, int maxY)
    {
        var range = Math.Clamp(maxY - minY, MapRangeMin, MapRangeMax);
        // Turned round so that a low field gets the large scale: a height of 97.5 lies halfway and
        // gives 1.9.
        var t = 1f - ((range - MapRangeMin) / (MapRangeMax - MapRangeMin));
        return float.Lerp(ZoomOutScaleMin, ZoomOutScaleMax, t);
    }

    /// <summary>
    /// The order matters: the texture step sets the static scale that SetZoom applies, and SetZoom
    /// resizes marks that must already be in the lists. The clones are also made from the lowest
    /// layer to the highest, since later siblings are drawn over earlier ones: capture points,
    /// dots, opponents, then the own side.
    /// </summary>
    public void Initialize(BattleInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        battleInfo = info;
        CreateMapTexture(info);
        // The templates only serve for cloning and stay hidden; Clone switches its copies on
        // again.
        playerMark?.SceneObject.SetActive(false);
        enemyMark?.SceneObject.SetActive(false);
        capturePointMark?.SceneObject.SetActive(false);
        var field = MapEngine.Instance;

        capturePointMarkList = [];
        foreach (var id in field?.GetCapturePointIds() ?? [])
        {
            if (Clone<UIBattleMiniMapCapturePoint>(capturePointMark) is not { } mark)
            {
                break;
            }

            // The list's count before the mark is added serves as its index, so the indices run
            // from 0.
            mark.Init(capturePointMarkList.Count, id);
            capturePointMarkList.Add(mark);
            if (field!.TryGetCapturePoint(id, out var point) && point is not null)
            {
                Place(mark.icon, point.GetGameObject());
                if (mark.number is { } number && !string.IsNullOrEmpty(number.imagePath))
                {
                    number.SetImageName(number.imagePath, "point" + point.name);
                    number.Initialize(null);
                }
            }
        }

        enemyMarkList = [];
        // The loop ends at the first clone that fails, so without a template or parent the list
        // stays empty and the update draws no dots.
        for (var i = 0; i < ShowEnemySymbolMax && Clone<UIBattleMiniMapEmeny>(enemyMark) is { } dot; i++)
        {
            dot.Init(i);
            SetDrawn(dot.icon, false);
            enemyMarkList.Add(dot);
        }

        bossMarkList = [];
        for (var i = 0; i < BossMarkCount && Clone<UIBattleMiniMapIcon>(playerMark) is { } boss; i++)
        {
            boss.SceneObject.Name = "boss" + (i + 1);
            boss.Init(i);
            boss.SetColor(EnemyTeamColor);
            boss.SetVisible(false);
            bossMarkList.Add(boss);
        }

        // Party and multiplayer battles get one icon per listed character, other battles a single
        // one. Icon 0 is the own character's: with three characters listed, icons 1 and 2 are left
        // for the allies.
        var count = info.partyMode is PartyMode.Party or PartyMode.Multiplay ? info.serverData?.player?.characters?.Count ?? 1 : 1;
        playerMarkList = [];
        for (var i = 0; i < count && Clone<UIBattleMiniMapIcon>(playerMark) is { } own; i++)
        {
            own.Init(i);
            own.SetColor(i == 0 ? PlayerIconColor : PlayerTeamColor);
            playerMarkList.Add(own);
        }

        // The own icon is drawn above every other mark.
        if (playerMarkList.Count > 0)
        {
            playerMarkList[0].Transform.SetAsLastSibling();
        }

        SetZoom(false);
        // Set before the first update, because UpdateMinimap returns at once while it is false.
        initialized = true;
        UpdateMinimap();
    }

    /// <summary>The free cells of the stage's ground, one white pixel each; the centre and the static scale follow from their extent.</summary>
    public void CreateMapTexture(BattleInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var pixels = new ImageData(TextureSize, TextureSize);
        // The smallest values start above the clamped range of 0 to 512 and the largest at its
        // bottom, so the first free cell sets the extent.
        int minX = 9999, minY = 9999, maxX = 0, maxY = 0;
        foreach (var (cellX, cellY) in GroundCells(info.groundsJson))
        {
            var x = Math.Clamp(cellX, 0, TextureSize);
            var y = Math.Clamp(cellY, 0, TextureSize);
            minX = Math.Min(minX, x);
            minY = Math.Min(minY, y);
            maxX = Math.Max(maxX, x);
            maxY = Math.Max(maxY, y);

            // A clamped 512 is one past the last pixel: it counts for the extent and lands on the edge.
            var at = (Math.Min(y, TextureSize - 1) * TextureSize + Math.Min(x, TextureSize - 1)) * 4;
            // Four bytes of 255 make one opaque white pixel. Cell (3, 2) starts at byte (2 * 512 +
            // 3) * 4 = 4108.
            pixels.Rgba.AsSpan(at, 4).Fill(255);
        }

        // The widget owns its ground texture, so the previous one is released before a new one
        // takes its place.
        groundTexture?.Release();
        groundTexture = new Texture(pixels, "minimap ground") { PointFilter = true };
        if (backGround is not null)
        {
            backGround.Texture = groundTexture;

            // Texture rows run down, map y runs up: row y is shown at map y.
            backGround.UvRect = new RectF(0f, 1f, 1f, -1f);
        }

        // Whole-number division: free cells from 10 to 21 have their centre at 15, not 15.5.
        MapCenterGrid = new Vector2((minX + maxX) / 2, (minY + maxY) / 2);
        ZoomOutScale = Vector3.One * StaticScaleOf(minY, maxY);
    }

    public void SetZoom(bool b)
    {
        isZoom = b;
        isStaticMode = !b;
        if (mask is not null)
        {
            // The mask cuts the map off only in the close view; the static view is shown unmasked.
            mask.Enabled = b;
        }

        if (scale is null)
        {
            return;
        }

        scale.LocalScale = b ? ZoomInScale : ZoomOutScale;
        var depth = depthScale?.LocalScale.Y ?? 1f;
        // The inverse of the map's scale, so that these icons keep their size on the screen. At a
        // scale of 6 and a depth scale of 0.5 the y factor is 1/6 * 2 = 1/3, and 6 * 0.5 * 1/3 is
        // 1 again. The dots are not in this loop; Dots sizes them instead.
        var counter = new Vector3(1f / scale.LocalScale.X, 1f / scale.LocalScale.Y * (1f / depth), 1f);
        foreach (var icon in playerMarkList.Concat(bossMarkList))
        {
            icon.Transform.LocalScale = counter;
        }
    }

    /// <summary>
    /// The player's position is read before the marks are updated, because the dots are sorted into
    /// near and far by it. Nothing happens while the widget is inactive, not initialized or without
    /// a field.
    /// </summary>
    public void UpdateMinimap()
    {
        if (!SceneObject.ActiveSelf || !initialized || battleInfo is null || MapEngine.Instance is not { } field)
        {
            return;
        }

        if (field.GetControlCharacterPosition(out var position))
        {
            playerPosition = position;
        }

        if (playerMarkList.Count > 0 && playerMarkList[0].rectTransform is { } own)
        {
            own.AnchoredPosition = GetMapAnchoredPosition(playerPosition);
        }

        if (mapAdjuster is not null)
        {
            // The parent moves opposite to the point that is to be in the middle. With the player
            // at (120, 90) it is put at (-120, -90), where the own icon's offset of (120, 90)
            // cancels out.
            mapAdjuster.AnchoredPosition = isStaticMode ? -MapCenterGrid : -GetMapAnchoredPosition(playerPosition);
        }

        UpdateAllies(field);
        UpdateCapturePoints(field);
        UpdateOpponents(field);
        UpdateDots(field);
    }

    private void UpdateAllies(MapEngine field)
    {
        var characters = battleInfo!.serverData?.player?.characters ?? [];
        var multiplay = battleInfo.partyMode == PartyMode.Multiplay;
        if (!multiplay && battleInfo.partyMode != PartyMode.Party)
        {
            return;
        }

        var own = ownUserId();
        var k = 1;
        // In a party deck place 0 is the own character and is passed over; in multiplayer the own
        // place can be any, so the loop starts at 0 and skips by player id. k moves on only for
        // members found on the field, which leaves no gap among the icons.
        for (var deck = multiplay ? 0 : 1; deck < characters.Count && k < playerMarkList.Count; deck++)
        {
            if ((multiplay && characters[deck]?.playerId == own) || !field.TryGetFieldGameObjectByDeckIndex(deck, out var member) || member is null)
            {
                continue;
            }

            var icon = playerMarkList[k++];
            if (member.GetGameObject() is not { } body)
            {
                icon.SetVisible(false);
                continue;
            }

            Place(icon.rectTransform, body);
            // Fallen allies are darkened in multiplayer, but disappear from the map in a party
            // battle.
            var down = member.GetHp() < 1;
            if (multiplay)
            {
                icon.SetColor(down ? PlayerTeamDeadColor : PlayerTeamColor);
            }
            else
            {
                icon.SetColor(down ? ColorF.Lerp(PlayerTeamColor, ColorF.Black, 0.5f) : PlayerTeamColor);
                icon.SetVisible(member.GetHp() > 0);
            }
        }
    }

    private void UpdateCapturePoints(MapEngine field)
    {
        foreach (var mark in capturePointMarkList)
        {
            if (!field.TryGetCapturePoint(mark.mapObjectId, out var point) || point is null)
            {
                continue;
            }

            var score = default(DominationScoreRecord);
            KestrunePlugin.GetDominationScore(mark.mapObjectId, ref score);
            if (mark.icon is { } icon)
            {
                var color = GetCapturePointColor((KestrunePlugin.Team)score.advantaging, score.value, score.maxValue);
                // The tint replaces the colour but keeps the icon's own opacity, turned from a
                // byte into the range 0 to 1.
                icon.Color = color.WithAlpha(icon.Color.A / 255f).ToRgba32();
                Place(icon, point.GetGameObject());
            }
        }
    }

    private void UpdateOpponents(MapEngine field)
    {
        var k = 0;
        foreach (var (_, opponent) in field.GetMapEnemyCharacters())
        {
            if (k >= bossMarkList.Count)
            {
                break;
            }

            if (opponent.GetGameObject() is not { } body)
            {
                continue;
            }

            // An icon is taken only for an opponent that has a body. The icon may have shown
            // another one before, so visibility, place and colour are all set again.
            var icon = bossMarkList[k++];
            icon.SetVisible(true);
            Place(icon.rectTransform, body);
            icon.SetColor(opponent.GetHp() < 1 ? ColorF.Lerp(EnemyTeamColor, ColorF.Black, 0.5f) : EnemyTeamColor);
        }

        for (; k < bossMarkList.Count; k++)
        {
            bossMarkList[k].SetVisible(false);
        }
    }

    // Near ones first, so that with more than 100 the marks around the controlled character are kept.
    private void UpdateDots(MapEngine field)
    {
        var d = 0;
        // Copied into a list because two passes, near and far, go over it.
        var enemies = field.GetMapEnemies().Select(p => p.Value).ToList();
        var soldiers = field.GetMapSoldiers().Select(p => p.Value).ToList();
        // d runs on through the four passes as the next free dot. Enemies come before soldiers
        // whatever their distance: 70 enemies leave 30 of the 100 dots for the soldiers, the near
        // ones first.
        d = Dots(enemies, near: true, soldier: false, d);
        d = Dots(enemies, near: false, soldier: false, d);
        d = Dots(soldiers, near: true, soldier: true, d);
        d = Dots(soldiers, near: false, soldier: true, d);
        for (; d < enemyMarkList.Count; d++)
        {
            SetDrawn(enemyMarkList[d].icon, false);
        }
    }

    /// <summary>
    /// Fills dots from index d with the objects on the wanted side of the search range and returns
    /// the next free index. Objects without a body or on the other side use up no dot.
    /// </summary>
    private int Dots(List<FieldObject> objects, bool near, bool soldier, int d)
    {
        foreach (var obj in objects)
        {
            if (d >= enemyMarkList.Count)
            {
                break;
            }

            if (obj.GetGameObject() is not { } body)
            {
                continue;
            }

            var at = body.Transform.Position;
            if ((Vector3.DistanceSquared(at, playerPosition) < SearchRange * SearchRange) != near)
            {
                continue;
            }

            if (enemyMarkList[d++].icon is not { } icon)
            {
                continue;
            }

            SetDrawn(icon, true);
            Place(icon, body);
            // The dots grow with the map, so the close view needs smaller ones: 2 * 6 gives 12
            // when zoomed, while 4 gives 5.2 to 10 at the static scales of 1.3 to 2.5. Soldiers
            // stay at 1 in both.
            var size = soldier ? 1f : isZoom ? 2f : 4f;
            if (icon.Transform is RectTransform rect)
            {
                rect.SizeDelta = new Vector2(size, size);
            }

            icon.Color = (soldier || obj.GetHp() >= 1 ? EnemyTeamColor : ColorF.Lerp(EnemyTeamColor, ColorF.Black, 0.5f)).ToRgba32();
        }

        return d;
    }

    private static IEnumerable<(int X, int Y)> GroundCells(string? groundsJson)
    {
        // Parsing stands apart from the loop because C# allows no yield return inside a try block
        // with a catch. Ground data that cannot be read is logged and gives no cells, so the
        // battle goes on with a map that has no ground drawn.
        GroundGrid grid;
        try
        {
            grid = GroundGrid.Parse(groundsJson);
        }
        catch (Exception ex) when (ex is FormatException or System.Text.Json.JsonException or InvalidOperationException)
        {
            Debug.LogWarning("minimap: " + ex.Message);
            yield break;
        }

        for (var y = 0; y < grid.Height; y++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                if (!grid.IsBlocked(x, y))
                {
                    yield return (x, y);
                }
            }
        }
    }

    private static void Place(Component? mark, SceneObject? body) => Place(mark?.Transform as RectTransform, body);

    private static void Place(RectTransform? rect, SceneObject? body)
    {
        if (rect is not null && body is not null)
        {
            rect.AnchoredPosition = GetMapAnchoredPosition(body.Transform.Position);
        }
    }

    /// <summary>
    /// Switches only the image; the dot's scene object stays active and its place in the pool is
    /// kept.
    /// </summary>
    private static void SetDrawn(UIImage? image, bool drawn)
    {
        if (image is not null)
        {
            image.Enabled = drawn;
        }
    }

    /// <summary>
    /// Copies a template's scene object under mapAdjuster, so that the mark moves and scales with
    /// the map, and returns the wanted component. The result is null without a template or parent,
    /// or if the copy has no such component; the callers' loops stop on that.
    /// </summary>
    private T? Clone<T>(UIImage? template)
        where T : Component
    {
        if (template is null || mapAdjuster is null)
        {
            return null;
        }

        var copy = Engine.Instantiate(template.SceneObject);
        copy.Name = template.SceneObject.Name;
        copy.Transform.SetParent(mapAdjuster, worldPositionStays: false);
        copy.Transform.LocalRotation = Quaternion.Identity;
        if (copy.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }

        copy.SetActive(true);
        return copy.GetComponent<T>();
    }

    protected override void OnDestroy()
    {
        groundTexture?.Release();
        groundTexture = null;
        base.OnDestroy();
    }

    /// <summary>
    /// Leads the template and layout references over to the copy's own objects. A new field that
    /// refers to a component of this tree needs its line here too.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        playerMark = context.Map(playerMark);
        enemyMark = context.Map(enemyMark);
        capturePointMark = context.Map(capturePointMark);
        backGround = context.Map(backGround);
        scale = context.Map(scale);
        depthScale = context.Map(depthScale);
        mapAdjuster = context.Map(mapAdjuster);
        mask = context.Map(mask);
    }
}
