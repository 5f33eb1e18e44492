/*
 * Drives one row of the HP panel. SetCharacter binds the row to a member and copies that member's
 * pictures from an icon set; UpdateHp then redraws the row from a field status, and SetOffline
 * greys the name and turns on the offline mark. The down label depends on both, so isOnline is
 * kept between calls. Heal numbers are spawned by UpdateHp into flyNumbers and moved by Update
 * each frame, between two positions that SetCharacter derives from the gauge, so SetCharacter has
 * to run first.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Field.Presentation;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// One row of the multi-character HP panel: thumbnail, name, element colour, HP gauge, respawn countdown,
/// offline mark and heal numbers rising over the gauge.
/// </summary>
public sealed class UIBattleCharaStatusMulti : Widget
{
    public const float FLY_NUMBER_SCROLL_DURATION = 0.6f;
    public const float FLY_NUMBER_FADE_DURATION = 0.5f;
    public const float FLY_NUMBER_START_OFFSET_Y = 10f;
    public const float FLY_NUMBER_GOAL_OFFSET_Y = 45f;

    public UIGauge? hpGauge;
    public UIImage? charaTumbnail;
    public UIText? charaName;
    public UIImage? elementColor;
    public RectTransform? offline;

    /// <summary>Says the member is down (no hp left, still in the battle), where the offline mark says it is gone.</summary>
    public UIText? downLabel;
    public UIText? remainingRespawnTime;
    /// <summary>
    /// Heal numbers spawned by UpdateHp, each entered with an elapsed time of 0 and handed to
    /// BattleHealNumbers.Step on unpaused frames.
    /// </summary>
    public List<(UIText Text, float Elapsed)> flyNumbers = new();
    public Vector3 flyNumberStartPos;
    public Vector3 flyNumberGoalPos;

    public int index { get; private set; }

    public int userId { get; private set; } = -1;

    public bool isDefenseTarget { get; private set; }

    public bool isOnline { get; private set; } = true;

    public void SetCharacter(int index, int userId, UIBattleImagePool.IconSet? iconSet, bool isDefenseTarget)
    {
        this.index = index;
        this.userId = userId;
        this.isDefenseTarget = isDefenseTarget;
        isOnline = true;
        // Without a thumbnail the row keeps its old name, colour, marks and fly positions,
        // although index, userId and the online state have already changed.
        if (iconSet?.thumbnail is not { } image)
        {
            return;
        }

        if (charaTumbnail is not null)
        {
            charaTumbnail.Sprite = image.Sprite;
        }

        if (charaName is not null)
        {
            charaName.Text = iconSet.charaName;
        }

        remainingRespawnTime?.SceneObject.SetActive(false);
        if (elementColor is not null)
        {
            elementColor.Color = UIUtility.GetElementColor(iconSet.elementType);
        }

        offline?.SceneObject.SetActive(false);
        downLabel?.SceneObject.SetActive(false);
        if (hpGauge is not null)
        {
            // Local positions under the gauge's parent, which is also where the numbers are
            // spawned; a gauge at y 100 gives a start of 110 and a goal of 145.
            flyNumberStartPos = hpGauge.Transform.LocalPosition + new Vector3(0f, FLY_NUMBER_START_OFFSET_Y, 0f);
            flyNumberGoalPos = hpGauge.Transform.LocalPosition + new Vector3(0f, FLY_NUMBER_GOAL_OFFSET_Y, 0f);
        }
    }

    public void UpdateHp(MapEngine.FieldObjectStatus? status, UIText? flyNumberOrigin)
    {
        if (status is null)
        {
            return;
        }

        var respawning = status.remainingRespawnTime > 0;
        if (remainingRespawnTime is not null && remainingRespawnTime.SceneObject.ActiveSelf != respawning)
        {
            remainingRespawnTime.SceneObject.SetActive(respawning);
        }

        // A member waiting to respawn shows the countdown instead, and an offline one shows the
        // offline mark, so neither counts as down.
        var down = status.hpPercent <= 0 && !respawning && isOnline;
        if (downLabel is not null && downLabel.SceneObject.ActiveSelf != down)
        {
            downLabel.SceneObject.SetActive(down);
        }

        if (status.hpPercent <= 0)
        {
            if (charaTumbnail is not null)
            {
                charaTumbnail.Color = UIUtility.GrayoutColor;
            }

            hpGauge?.SetValueWithoutNotify(0f);
            if (remainingRespawnTime is not null)
            {
                remainingRespawnTime.Text = status.remainingRespawnTime.ToString(CultureInfo.InvariantCulture);
            }
        }
        else
        {
            if (charaTumbnail is not null)
            {
                charaTumbnail.Color = new Rgba32(255, 255, 255);
            }

            // The gauge is given a fraction, so 45 percent becomes 0.45.
            hpGauge?.SetValueWithoutNotify(status.hpPercent / 100f);
            remainingRespawnTime?.SceneObject.SetActive(false);
        }

        // Every call with a non-zero cureHp spawns another number, so passing the same status
        // twice shows the heal twice.
        if (status.cureHp != 0 && flyNumberOrigin is not null && hpGauge?.Transform.Parent is { } gaugeParent)
        {
            flyNumbers.Add((BattleHealNumbers.Spawn(flyNumberOrigin, gaugeParent, flyNumberStartPos, status.cureHp), 0f));
        }
    }

    public void SetOffline(bool b)
    {
        offline?.SceneObject.SetActive(b);
        if (b)
        {
            // Hidden at once; after coming back online the label returns with the next UpdateHp
            // that finds the member down.
            downLabel?.SceneObject.SetActive(false);
        }

        if (charaName is not null)
        {
            charaName.Color = b ? UIUtility.GrayoutColor : new Rgba32(255, 255, 255);
        }

        isOnline = !b;
    }

    /// <summary>The heal numbers' frame; they stand still while the field is paused.</summary>
    public void UpdateFlyNumber(float deltaTime)
    {
        if (flyNumbers.Count == 0 || OverallEffect.GetInstance().IsPause)
        {
            return;
        }

        BattleHealNumbers.Step(flyNumbers, flyNumberStartPos, flyNumberGoalPos, deltaTime);
    }

    protected override void Update() => UpdateFlyNumber(Engine.Time.DeltaTime);
}
