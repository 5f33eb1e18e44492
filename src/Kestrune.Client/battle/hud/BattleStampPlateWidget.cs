using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The chat-stamp plates of a multiplayer battle: one per character of the own side, each hanging over its
/// character in the field; the own plate never turns, the others' clouds turn with their place on the screen.
/// </summary>
public class BattleStampPlateWidget : Widget
{
    public RectTransform? stampPlateOrigin;
    public RectTransform? stampPlateBase;
    public List<UIBattleStampPlate>? stampPlates;

    /// <summary>The own user's id; the logged-in player's unless a caller supplies its own.</summary>
    public Func<int?> ownUserId { get; set; } = static () => Shell.KestruneMain.Instance?.UserId;

    /// <summary>One plate per character of the battle data's own side, in its order.</summary>
    public void Initialize(BattleInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        stampPlateBase?.SceneObject.SetActive(false);
        stampPlates ??= [];
        if (stampPlateBase is not { } template || stampPlateOrigin is not { } origin)
        {
            return;
        }

        var own = ownUserId();
        foreach (var character in info.serverData?.player?.characters ?? [])
        {
            var copy = Engine.Instantiate(template.SceneObject);
            copy.SetActive(true);
            copy.Transform.SetParent(origin, worldPositionStays: false);
            copy.Transform.LocalPosition = Vector3.Zero;
            if (copy.GetComponentInChildren<UIBattleStampPlate>(true) is { } plate)
            {
                plate.Init(character is not null && character.playerId == own);
                stampPlates.Add(plate);
            }
        }
    }

    /// <summary>The own plate shows the stamp the player tapped.</summary>
    public void ShowCurrentUserStamp(int masterStampId) => stampPlates?.FirstOrDefault(p => p.isCurrentUser)?.ShowStamp(masterStampId);

    /// <summary>Plate <paramref name="index"/> shows a stamp another player sent; an index without a plate shows nothing.</summary>
    public void ShowChatStamp(int index, int masterStampId)
    {
        if (stampPlates is { } plates && index >= 0 && index < plates.Count && plates[index] is { } plate)
        {
            plate.ShowStamp(masterStampId);
        }
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (stampPlates is not { Count: > 0 } plates || MapEngine.Instance is not { } field || stampPlateOrigin is not { } origin)
        {
            return;
        }

        var screen = Kestrune.Support.ClientCapability.Screen;
        var toLayout = screen.width > 0 ? origin.Rect.Width / screen.width : 1f;
        for (var i = 0; i < plates.Count; i++)
        {
            if (!field.TryGetFieldGameObjectByDeckIndex(i, out var obj) || obj?.GetFieldObjectUI() is not { } overlay || plates[i].Transform is not RectTransform rect)
            {
                continue;
            }

            var (position, angle) = overlay.GetStampPlatePosition(rect.Size);
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.AnchoredPosition = new Vector2(position.X, position.Y) * toLayout;
            if (plates[i].stamp?.bg is { } cloud)
            {
                cloud.Transform.LocalRotation = plates[i].isCurrentUser ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
            }
        }
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        stampPlateOrigin = context.Map(stampPlateOrigin);
        stampPlateBase = context.Map(stampPlateBase);
        stampPlates = stampPlates?.Select(p => context.Map(p)!).ToList();
    }
}
