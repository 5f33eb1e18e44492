using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The multi-character HP panel: one row per shown character — the other players in a multiplayer battle (and
/// the defense target after them), the defense target of a defense battle, the companions of an accompany
/// battle, or the reserve characters of a party battle.
/// </summary>
public sealed class BattleCharaHpMultiWidget : Widget
{
    public const int TemplateRows = 4;

    public List<UIBattleCharaStatusMulti> charaStatusList = new();
    public UIText? flyNumberOrigin;
    public BattleInfo? battleInfo;
    public UIBattleImagePool? imagePool;
    public bool isAccompanyBattle;
    public bool isOnlineSelf = true;

    /// <summary>The own user id; the battle's own player is left out of the multiplayer rows.</summary>
    public Func<int?> ownUserId = static () => KestruneMain.Instance?.UserId;

    /// <summary>The mark of a member with no hp left who is still in the battle.</summary>
    public const string DownText = "DOWN";

    /// <summary>Told with each disconnect notice queued: a player found offline while connected, or the own lost connection.</summary>
    public Action<int>? onPlayerDisconnected;

    /// <summary>The panel's rows and heal-number template, under the view's "hpMultiWidget".</summary>
    public static BattleCharaHpMultiWidget Build(SceneObject holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var widget = holder.AddComponent<BattleCharaHpMultiWidget>();
        for (var i = 0; i < TemplateRows; i++)
        {
            var rect = UITemplates.AddAnchoredChild(holder, "charaHp" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0f, 1f), new Vector2(300, 66), new Vector2(0, -i * 74));
            rect.Pivot = new Vector2(0f, 1f);
            rect.SceneObject.AddComponent<Image>().Color = new Rgba32(12, 16, 28, 170);
            var row = rect.SceneObject.AddComponent<UIBattleCharaStatusMulti>();
            var element = UITemplates.AddAnchoredChild(rect.SceneObject, "elementColor", new Vector2(0f, 0.5f), new Vector2(62, 62), new Vector2(2, 0));
            element.Pivot = new Vector2(0f, 0.5f);
            row.elementColor = element.SceneObject.AddComponent<UIImage>();
            row.elementColor.RaycastTarget = false;
            var thumb = UITemplates.AddAnchoredChild(element.SceneObject, "thumbnail", new Vector2(0.5f, 0.5f), new Vector2(54, 54), Vector2.Zero);
            row.charaTumbnail = thumb.SceneObject.AddComponent<UIImage>();
            row.charaTumbnail.RaycastTarget = false;
            // Ends before the offline mark; a long name shrinks to fit. Other players chose it, so it reads as typed.
            row.charaName = BattleViewTemplate.Text(rect.SceneObject, "playerNameValue", string.Empty, 24, TextAnchor.MiddleLeft, new Vector2(124, 30), new Vector2(74, 14), new Vector2(0f, 0.5f));
            row.charaName.RectTransform.Pivot = new Vector2(0f, 0.5f);
            row.charaName.RichText = false;
            row.charaName.HorizontalOverflow = HorizontalWrapMode.Overflow;
            row.charaName.BestFit = true;
            row.charaName.MinSize = 10;
            row.charaName.MaxSize = 24;
            row.hpGauge = BattleViewTemplate.Gauge(rect.SceneObject, "hpGauge", new Vector2(220, 12), new Vector2(34, -16), new Rgba32(102, 234, 108));
            row.remainingRespawnTime = BattleViewTemplate.Text(element.SceneObject, "remainingRespawnTime", string.Empty, 30, TextAnchor.MiddleCenter, new Vector2(62, 62), Vector2.Zero, new Vector2(0.5f, 0.5f));
            row.remainingRespawnTime.SceneObject.SetActive(false);
            // The same word the loading screen gives a member who is gone, on a plate at the end of the name line.
            var off = UITemplates.AddAnchoredChild(rect.SceneObject, "offline", new Vector2(1f, 0.5f), new Vector2(92, 26), new Vector2(-6, 14));
            off.Pivot = new Vector2(1f, 0.5f);
            var plate = off.SceneObject.AddComponent<UIImage>();
            plate.Color = new Rgba32(150, 36, 36);
            plate.RaycastTarget = false;
            BattleViewTemplate.Text(off.SceneObject, "offlineLabel", LoadingProgressBarWidget.OfflineText, 18, TextAnchor.MiddleCenter, new Vector2(92, 26), Vector2.Zero, new Vector2(0.5f, 0.5f));
            off.SceneObject.SetActive(false);
            row.offline = off;
            // Over the greyed thumbnail, where a respawn countdown would stand: a downed member has none.
            row.downLabel = BattleViewTemplate.Text(element.SceneObject, "downLabel", DownText, 18, TextAnchor.MiddleCenter, new Vector2(62, 26), Vector2.Zero, new Vector2(0.5f, 0.5f));
            row.downLabel.Color = new Rgba32(255, 200, 80);
            row.downLabel.SceneObject.SetActive(false);
            widget.charaStatusList.Add(row);
        }

        widget.flyNumberOrigin = BattleViewTemplate.Text(holder, "flyNumberOrigin", "0", 26, TextAnchor.MiddleCenter, new Vector2(200, 100), Vector2.Zero, new Vector2(0.5f, 0.5f));
        widget.flyNumberOrigin.SceneObject.SetActive(false);
        return widget;
    }

    public void Initialize(BattleInfo? info, UIBattleImagePool? pool)
    {
        battleInfo = info;
        imagePool = pool;
        if (info is null)
        {
            return;
        }

        var rows = charaStatusList;
        var shown = 0;
        if (info.IsMultiPlayerMode())
        {
            var characters = info.serverData?.player?.characters ?? [];
            var own = ownUserId();
            for (var k = 0; k < rows.Count; k++)
            {
                if (k >= characters.Count || characters[k] is not { } c || c.playerId == own)
                {
                    continue;
                }

                Show(shown++, k, c.playerId, pool?.GetDeckIconSet(k), false);
            }

            if (info.IsDefenseBattle() && shown < rows.Count)
            {
                Show(shown, shown, -1, pool?.defenseTargetSprite, true);
                shown++;
            }
        }
        else if (info.IsDefenseBattle())
        {
            if (rows.Count > 0)
            {
                Show(0, 0, -1, pool?.defenseTargetSprite, true);
                shown = 1;
            }
        }
        else if (info.IsAccompanyBattleMode())
        {
            var count = Math.Min(info.companions?.Count ?? 0, rows.Count);
            for (var r = 0; r < count; r++)
            {
                Show(r, r, -1, pool?.companionSprites?.GetValueOrDefault(r), false);
            }

            shown = count;
            isAccompanyBattle = true;
        }
        else
        {
            var count = Math.Min(Math.Max((info.serverData?.player?.characters?.Count ?? 0) - 1, 0), rows.Count);
            for (var r = 0; r < count; r++)
            {
                Show(r, r + 1, -1, pool?.GetDeckIconSet(r + 1), false);
            }

            shown = count;
        }

        for (var r = shown; r < rows.Count; r++)
        {
            rows[r].SceneObject.SetActive(false);
        }
    }

    /// <summary>The panel's frame while the battle runs; a status the field does not have leaves its row as it is.</summary>
    public void UpdateCharacter()
    {
        if (!SceneObject.ActiveSelf || battleInfo is null)
        {
            return;
        }

        var field = MapEngine.SharedInstance();
        if (battleInfo.IsMultiPlayerMode())
        {
            UpdateMultiplayer(field);
        }
        else if (battleInfo.IsDefenseBattle())
        {
            if (charaStatusList.Count > 0 && field.TryGetDefenseTargetStatus(out var target))
            {
                charaStatusList[0].UpdateHp(target, flyNumberOrigin);
            }
        }
        else
        {
            for (var r = 0; r < charaStatusList.Count; r++)
            {
                var row = charaStatusList[r];
                if (!row.SceneObject.ActiveSelf)
                {
                    continue;
                }

                var found = isAccompanyBattle ? field.TryGetCompanionStatusByDeckIndex(r, out var status) : field.TryGetPlayerCharacterStatusByDeckIndex(row.index, out status);
                if (found)
                {
                    row.UpdateHp(status, flyNumberOrigin);
                }
            }
        }
    }

    private void UpdateMultiplayer(MapEngine field)
    {
        var manager = KestrunePhotonManager.Instance;
        var connected = manager?.isConnected == true;
        foreach (var row in charaStatusList)
        {
            if (!row.SceneObject.ActiveSelf)
            {
                continue;
            }

            if (row.isDefenseTarget)
            {
                if (field.TryGetDefenseTargetStatus(out var target))
                {
                    row.UpdateHp(target, flyNumberOrigin);
                }

                continue;
            }

            // The own deck holds only this member's characters; a partner's row index is its place in the battle's list.
            if (field.TryGetPlayerCharacterStatusByMapObjectId(row.index, out var status))
            {
                row.UpdateHp(status, flyNumberOrigin);
            }

            // A notice only while this client can still see the room.
            var player = manager?.GetSyncPlayerByUserId(row.userId);
            var online = connected && player is { isConnected: true };
            if (row.isOnline && !online)
            {
                row.SetOffline(true);
                if (connected)
                {
                    ReportDisconnect(row.userId);

                    // The member's character is the room's to synchronise while it is away, as the master simulates it.
                    manager!.syncParameter?.RegisterSyncNPC(row.index);
                }
            }
            else if (!row.isOnline && online)
            {
                // The member took its seat back: its character is its own again, and a new drop is told again.
                row.SetOffline(false);
                manager!.syncParameter?.UnregisterSyncNPC(row.index);
            }
        }

        // A link being restored is told as a lost one: the player sees its own window fall behind the room's.
        var linked = connected && manager?.isRestoringLink != true;
        if (linked != isOnlineSelf)
        {
            isOnlineSelf = linked;
            if (!linked)
            {
                ReportDisconnect(ownUserId() ?? 0);
            }
        }
    }

    private void ReportDisconnect(int userId)
    {
        UIEventManager.Instance?.Add(new BattleDisconnectMessageEvent(userId), -1);
        onPlayerDisconnected?.Invoke(userId);
    }

    private void Show(int row, int index, int userId, UIBattleImagePool.IconSet? set, bool defenseTarget)
    {
        var r = charaStatusList[row];
        r.SceneObject.SetActive(true);
        r.SetCharacter(index, userId, set, defenseTarget);
    }
}
