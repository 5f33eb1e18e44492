/*
 * Splits a huge boss's HP into thirds, one per bar, and animates the bars through a queue. Init
 * decides whether the battle has such a boss and resets the state. UpdateWidget then polls the
 * boss status, and SetBossHp turns a changed HP into a new queue of bar targets. Update moves only
 * the bar at the head of that queue each frame, so bar3 empties before bar2 and bar2 before bar1.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>The centre HUD: a huge boss's HP as three stacked bars that drain one after another.</summary>
public sealed class BattleHudsCenterWidget : Widget
{
    public const float TWEEN_RETIO = 1.2f;
    public const string MaxHpError = "Max hp is under zero or equal zero.";
    public const int HugeHumanBattleType = 8;

    public UIGauge? bar1;
    public UIGauge? bar2;
    public UIGauge? bar3;
    public RectTransform? hugeBossHpGauge;
    public bool existsHugeBoss;
    public bool initHugeBossHp;
    public int hugeBossHp1Threthold = -1;
    public int hugeBossHp2Threthold = -1;
    public int hugeBossHp3Threthold = -1;
    /// <summary>
    /// The last HP queued; -1 makes the first reading after Init count as a change.
    /// </summary>
    public int prevHugeBossHp = -1;
    /// <summary>
    /// Bars still to move, in order. Bars that must empty come first and the bar holding the
    /// current HP comes last.
    /// </summary>
    public List<(UIGauge Bar, float Target)> targetHugeBossHpPercent = new();

    public void Init(BattleController? controller, BattleInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        existsHugeBoss = info.ExistsHugeBoss() || MasterQuest.GetBattleType(info.masterQuestId) == HugeHumanBattleType;
        hugeBossHp1Threthold = hugeBossHp2Threthold = hugeBossHp3Threthold = -1;
        prevHugeBossHp = -1;
        targetHugeBossHpPercent = new();
        initHugeBossHp = false;
        if (existsHugeBoss)
        {
            foreach (var (bar, colour) in new[] { (bar1, UIUtility.UIColor_fc4646), (bar2, UIUtility.UIColor_fbbc4e), (bar3, UIUtility.UIColor_66ea6c) })
            {
                if (bar is null)
                {
                    continue;
                }

                bar.SetValueWithoutNotify(1f);
                bar.SceneObject.SetActive(true);
                if (bar.FillRect?.SceneObject.GetComponent<Graphic>() is { } fill)
                {
                    fill.Color = colour;
                }
            }

            hugeBossHpGauge?.SceneObject.SetActive(true);
        }
        else
        {
            hugeBossHpGauge?.SceneObject.SetActive(false);
            if (SceneObject.GetComponent<CanvasGroup>() is { } group)
            {
                group.BlocksRaycasts = false;
            }
        }
    }

    public void UpdateWidget()
    {
        if (existsHugeBoss)
        {
            ChangeHugeBossHp();
        }
    }

    public void InitHugeBossHp(int max, int hp)
    {
        // The thresholds are taken once per Init; a later change of maximum HP does not move them.
        if (initHugeBossHp)
        {
            return;
        }

        // Integer thirds, with the remainder going to the top bar: a maximum of 100 gives 33, 66
        // and 100, so bar3 covers 34 points.
        hugeBossHp1Threthold = max / 3;
        hugeBossHp2Threthold = 2 * hugeBossHp1Threthold;
        hugeBossHp3Threthold = max;
        initHugeBossHp = true;
    }

    public void ChangeHugeBossHp()
    {
        if (!MapEngine.SharedInstance().TryGetBossStatus(out var status) || status is null)
        {
            return;
        }

        SetBossHp(status.maxHp, status.hp);
    }

    /// <summary>Queues the bars' movements for a new boss HP, the top bar first.</summary>
    public void SetBossHp(int maxHp, int hp)
    {
        if (maxHp < 1)
        {
            Debug.LogError(MaxHpError);
            return;
        }

        InitHugeBossHp(maxHp, hp);
        if (hp == prevHugeBossHp)
        {
            return;
        }

        prevHugeBossHp = hp;
        var (t1, t2, t3) = (hugeBossHp1Threthold, hugeBossHp2Threthold, hugeBossHp3Threthold);
        var list = new List<(UIGauge, float)>();
        // With a maximum of 3000, an HP of 2500 sends bar3 to 0.5, while 1500 empties bar3 and
        // then sends bar2 to 0.5. An HP equal to a threshold belongs to the bar below, which is
        // then full.
        if (hp > t2 && t2 > 0)
        {
            Add(list, bar3, (float)(hp - t2) / (t3 - t2));
        }
        else if (hp > t1 && t1 > 0)
        {
            Drain(list, bar3);
            Add(list, bar2, (float)(hp - t1) / (t2 - t1));
        }
        else
        {
            Drain(list, bar3);
            Drain(list, bar2);
            // A maximum below 3 makes the first threshold 0, so the test avoids dividing by it.
            Add(list, bar1, t1 > 0 ? (float)hp / t1 : 0f);
        }

        // Replacing an unfinished queue loses no progress, because StepBars starts from each bar's
        // present value.
        targetHugeBossHpPercent = list;
    }

    /// <summary>The head bar moves toward its target at 1.2 of its length a second; a drained head makes way for the next.</summary>
    public void StepBars(float deltaTime)
    {
        if (targetHugeBossHpPercent.Count == 0)
        {
            return;
        }

        var (bar, target) = targetHugeBossHpPercent[0];
        var step = deltaTime * TWEEN_RETIO;
        var now = bar.Value;
        // Steps either way without passing the target: from 1 toward 0.5, a frame of 0.1 s gives
        // 0.88.
        var next = Math.Clamp(now > target ? Math.Max(target, now - step) : Math.Min(target, now + step), 0f, 1f);
        bar.SetValueWithoutNotify(next);
        // Only an emptied bar leaves the queue. One that reaches a target above 0 stays at the
        // head and holds there until SetBossHp builds another queue.
        if (next <= 0f)
        {
            targetHugeBossHpPercent.RemoveAt(0);
        }
    }

    protected override void Update() => StepBars(Engine.Time.DeltaTime);

    private static void Add(List<(UIGauge, float)> list, UIGauge? bar, float target)
    {
        if (bar is not null)
        {
            list.Add((bar, target));
        }
    }

    private static void Drain(List<(UIGauge, float)> list, UIGauge? bar)
    {
        // A bar already at 0 is left out, as it has nothing to drain.
        if (bar is not null && bar.Value != 0f)
        {
            list.Add((bar, 0f));
        }
    }
}
