using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The name plates of a battle: over each boss and sub-boss its name in red; in a multiplayer battle one over each
/// character of another player, and in a domination battle one in red over each opposing player's character.
/// A plate is shown exactly while its character's HP bar is.
/// </summary>
public class BattleNamePlateWidget : Widget
{
    public RectTransform? namePlateOrigin;
    public UIBattleNamePlate? namePlateBase;
    public List<UIBattleNamePlate>? namePlates;

    /// <summary>The own user's id; the logged-in player's unless a caller supplies its own.</summary>
    public Func<int?> ownUserId { get; set; } = static () => Shell.KestruneMain.Instance?.UserId;

    /// <summary>
    /// What the plates keep clear of on the screen (pixels from the top left): the HUD's blocks and the arrows at the
    /// screen's edges. A plate held on the screen for a character beyond its edge would otherwise lie behind them.
    /// </summary>
    public Func<IEnumerable<Kestrune.Engine.Rendering.RectF>>? keptClearOf { get; set; }

    /// <summary>Whether bosses and sub-bosses get a plate with their name, so a player can tell who leads the enemy.</summary>
    public bool nameEnemyLeaders;

    /// <summary>The enemy leaders' plates by map object id.</summary>
    public Dictionary<int, (UIBattleNamePlate Plate, int AssetId)> leaderPlates = new();

    private Dictionary<int, string>? namesByAsset;
    private int leaderScanCountdown;

    /// <summary>Frames between looks for leaders that have come on the field.</summary>
    public const int LeaderScanInterval = 15;

    /// <summary>The overlay kinds that carry a name: the ones that also carry the target arrow.</summary>
    public static bool IsNamedLeader(FieldObjectUI.ObjectType type) => type is FieldObjectUI.ObjectType.Boss or FieldObjectUI.ObjectType.SubBoss;

    /// <summary>The display name of an enemy by its asset: the first object row of that asset that has a name.</summary>
    public static string? LeaderName(int assetId, IEnumerable<Kestrune.Master.Object.Element> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        foreach (var row in objects.OrderBy(o => o.id))
        {
            if (row.masterAssetId == assetId && !string.IsNullOrEmpty(row.name))
            {
                var name = Kestrune.Master.MasterText.Localize(row.name);
                if (!string.IsNullOrEmpty(name))
                {
                    return name;
                }
            }
        }

        return null;
    }

    public void Initialize(BattleInfo info, UIBattleImagePool? battleImagePool)
    {
        ArgumentNullException.ThrowIfNull(info);
        namePlateBase?.SceneObject.SetActive(false);
        namePlates ??= [];
        var own = ownUserId();
        var characters = info.serverData?.player?.characters ?? [];
        for (var k = 0; k < characters.Count; k++)
        {
            if (characters[k] is { } character && character.playerId != own)
            {
                Add(k, battleImagePool?.GetDeckIconSet(k)?.charaName ?? string.Empty, isOpponent: false);
            }
        }

        if (info.battleType != 7 || info.domination is not { } domination)
        {
            return;
        }

        for (var i = 0; i < domination.characters.Count; i++)
        {
            var owner = domination.characters[i]?.playerId;
            if (domination.opponentPlayers?.FirstOrDefault(p => p?.playerId == owner) is { name: { } name })
            {
                Add(i, name, isOpponent: true);
            }
        }
    }

    private void Add(int index, string name, bool isOpponent) => Create(index, name, isOpponent, namePlates ??= []);

    private UIBattleNamePlate? Create(int index, string name, bool isOpponent, List<UIBattleNamePlate>? into)
    {
        if (namePlateBase is not { } template || namePlateOrigin is not { } origin)
        {
            return null;
        }

        namePlateBase.SceneObject.SetActive(false);

        var copy = Engine.Instantiate(template.SceneObject);
        copy.SetActive(true);
        copy.Transform.SetParent(origin, worldPositionStays: false);
        if (copy.GetComponent<UIBattleNamePlate>() is { } plate)
        {
            plate.Init(index, name, isOpponent);
            plate.isActive = true;
            into?.Add(plate);
            return plate;
        }

        return null;
    }

    private void FindLeaders(MapEngine field)
    {
        if (--leaderScanCountdown > 0)
        {
            return;
        }

        leaderScanCountdown = LeaderScanInterval;
        namesByAsset ??= new Dictionary<int, string>();
        var objects = field.FieldObjects;
        for (var id = 0; id < objects.Length; id++)
        {
            if (leaderPlates.ContainsKey(id) || objects[id] is not { } obj || obj.GetFieldObjectUI() is not { } overlay || !IsNamedLeader(overlay.type))
            {
                continue;
            }

            var asset = obj.GetAssetId();
            if (!namesByAsset.TryGetValue(asset, out var name))
            {
                name = LeaderName(asset, Kestrune.Master.MasterObject.GetAll()?.Values ?? Enumerable.Empty<Kestrune.Master.Object.Element>()) ?? string.Empty;
                namesByAsset[asset] = name;
            }

            if (name.Length > 0 && Create(id, name, isOpponent: true, into: null) is { } plate)
            {
                leaderPlates[id] = (plate, asset);
            }
        }
    }

    private void Place(UIBattleNamePlate plate, FieldObjectUI? overlay, float toLayout, bool leader = false)
    {
        // A bar fading out (its object fallen) takes its plate with it, rather than leaving the name over nothing.
        var alpha = overlay?.GetHpBarAlpha() ?? 0f;
        var show = overlay is not null && overlay.IsHpGaugeShowing() && alpha > 0f;
        if (show)
        {
            var group = plate.SceneObject.GetComponent<CanvasGroup>();
            if (group is null && alpha < 1f)
            {
                group = plate.SceneObject.AddComponent<CanvasGroup>();
            }

            if (group is not null)
            {
                group.Alpha = alpha;
            }
        }

        if (show && plate.Transform is RectTransform rect)
        {
            if (plate.playerName?.Transform is RectTransform text)
            {
                rect.SizeDelta = text.SizeDelta;
            }

            // The overlay's point counts from the screen's top-left, so the plate is anchored there too.
            // A leader's plate clears the target arrow over its bar.
            var position = leader ? overlay!.GetLeaderPlatePosition() : overlay!.GetNamePlatePosition();
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
            rect.AnchoredPosition = KeptClear(KeptOnScreen(new Vector2(position.X, -position.Y) * toLayout, rect, plate.root), rect, plate.root);
        }

        if (plate.isActive != show)
        {
            plate.SceneObject.SetActive(show);
            plate.isActive = show;
        }
    }

    /// <summary>
    /// A plate's point moved just enough that the whole plate, its backing included, stays inside the plates' area:
    /// a bar at the screen's edge would otherwise leave half its name off the screen.
    /// </summary>
    private Vector2 KeptOnScreen(Vector2 at, RectTransform plate, RectTransform? backing)
    {
        if (namePlateOrigin is not { } origin)
        {
            return at;
        }

        var size = Vector2.Max(plate.SizeDelta, backing?.SizeDelta ?? Vector2.Zero);
        var area = origin.Rect;
        // The point counts from the area's top-left corner, y downwards as negative values.
        var x = Keep(at.X, plate.Pivot.X * size.X, area.Width - ((1f - plate.Pivot.X) * size.X));
        var y = Keep(at.Y, -area.Height + (plate.Pivot.Y * size.Y), -(1f - plate.Pivot.Y) * size.Y);
        return new Vector2(x, y);
    }

    /// <summary>A plate's point moved down just enough that the whole plate stands below what it would lie over.</summary>
    private Vector2 KeptClear(Vector2 at, RectTransform plate, RectTransform? backing)
    {
        if (keptClearOf?.Invoke() is not { } marks || namePlateOrigin is not { } origin || origin.Rect.Width <= 0f)
        {
            return at;
        }

        var area = origin.ScreenRect;
        var scale = area.Width / origin.Rect.Width;
        var size = Vector2.Max(plate.SizeDelta, backing?.SizeDelta ?? Vector2.Zero) * scale;
        // The point counts from the area's top-left corner, y downwards as negative values; the screen's y runs down.
        var left = area.X + (at.X * scale) - (plate.Pivot.X * size.X);
        var top = area.Y - (at.Y * scale) - ((1f - plate.Pivot.Y) * size.Y);
        var moved = OverlayClearance.Below(new Vector3(left + (size.X / 2f), top, 0f), DefenseArrowPlacement.BelowCoverGap, marks, size.X / 2f, size.Y);
        return moved.Y == top ? at : at with { Y = at.Y - ((moved.Y - top) / scale) };
    }

    // Within [low, high]; a plate larger than the area keeps its low side in.
    private static float Keep(float value, float low, float high) => MathF.Max(low, MathF.Min(value, high));

    protected override void LateUpdate()
    {
        base.LateUpdate();
        var field = MapEngine.Instance;
        var screen = Kestrune.Support.ClientCapability.Screen;
        var toLayout = namePlateOrigin is { } origin && screen.width > 0 ? origin.Rect.Width / screen.width : 1f;
        if (nameEnemyLeaders && field is not null)
        {
            FindLeaders(field);
            foreach (var (id, (plate, asset)) in leaderPlates)
            {
                // A slot the leader left may hold another object later: its plate goes with the leader.
                var obj = id < field.FieldObjects.Length ? field.FieldObjects[id] : null;
                var overlay = obj is not null && obj.GetAssetId() == asset && obj.GetFieldObjectUI() is { } ui && IsNamedLeader(ui.type) ? ui : null;
                Place(plate, overlay, toLayout, leader: true);
            }
        }

        if (namePlates is not { } plates)
        {
            return;
        }

        foreach (var plate in plates)
        {
            FieldObject? obj = null;
            var found = field is not null && (plate.isOpponent
                ? field.TryGetFieldGameObjectByOpponentDeckIndex(plate.deckIndex, out obj)
                : field.TryGetFieldGameObjectByDeckIndex(plate.deckIndex, out obj));
            Place(plate, found ? obj?.GetFieldObjectUI() : null, toLayout);
        }
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        namePlateOrigin = context.Map(namePlateOrigin);
        namePlateBase = context.Map(namePlateBase);
        namePlates = namePlates?.Select(p => context.Map(p)!).ToList();
        leaderPlates = new();
        namesByAsset = null;
    }
}
