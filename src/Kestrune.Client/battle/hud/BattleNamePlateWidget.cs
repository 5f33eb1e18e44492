using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The name plates of a multiplayer battle: one over each character of another player, and in a domination battle
/// one in red over each opposing player's character. A plate is shown exactly while its character's HP bar is.
/// </summary>
public class BattleNamePlateWidget : Widget
{
    public RectTransform? namePlateOrigin;
    public UIBattleNamePlate? namePlateBase;
    public List<UIBattleNamePlate>? namePlates;

    /// <summary>The own user's id; the logged-in player's unless a caller supplies its own.</summary>
    public Func<int?> ownUserId { get; set; } = static () => Shell.KestruneMain.Instance?.UserId;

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

    private void Add(int index, string name, bool isOpponent)
    {
        if (namePlateBase is not { } template || namePlateOrigin is not { } origin)
        {
            return;
        }

        var copy = Engine.Instantiate(template.SceneObject);
        copy.SetActive(true);
        copy.Transform.SetParent(origin, worldPositionStays: false);
        if (copy.GetComponent<UIBattleNamePlate>() is { } plate)
        {
            plate.Init(index, name, isOpponent);
            plate.isActive = true;
            namePlates!.Add(plate);
        }
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (namePlates is not { } plates)
        {
            return;
        }

        var field = MapEngine.Instance;
        var screen = Kestrune.Support.ClientCapability.Screen;
        var toLayout = namePlateOrigin is { } origin && screen.width > 0 ? origin.Rect.Width / screen.width : 1f;
        foreach (var plate in plates)
        {
            FieldObject? obj = null;
            var found = field is not null && (plate.isOpponent
                ? field.TryGetFieldGameObjectByOpponentDeckIndex(plate.deckIndex, out obj)
                : field.TryGetFieldGameObjectByDeckIndex(plate.deckIndex, out obj));
            var overlay = found ? obj?.GetFieldObjectUI() : null;
            var show = overlay is not null && overlay.IsHpGaugeShowing();
            if (show && plate.Transform is RectTransform rect)
            {
                if (plate.playerName?.Transform is RectTransform text)
                {
                    rect.SizeDelta = text.SizeDelta;
                }

                var position = overlay!.GetNamePlatePosition();
                rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
                rect.AnchoredPosition = new Vector2(position.X, position.Y) * toLayout;
            }

            if (plate.isActive != show)
            {
                plate.SceneObject.SetActive(show);
                plate.isActive = show;
            }
        }
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        namePlateOrigin = context.Map(namePlateOrigin);
        namePlateBase = context.Map(namePlateBase);
        namePlates = namePlates?.Select(p => context.Map(p)!).ToList();
    }
}
