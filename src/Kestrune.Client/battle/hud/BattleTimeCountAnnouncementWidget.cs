using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Sound;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The last five seconds of a battle that ends in a time-up, counted down with a large digit and a sound, and the
/// TIME UP banner at the end. Only guild, ranking-event and domination battles show it.
/// </summary>
public sealed class BattleTimeCountAnnouncementWidget : Widget
{
    public const float TIME_UP_ANIMATION = 2.0f;
    public const string CountDownSound = "se_battle_guild_count_down";
    public const string TimeUpSound = "se_battle_guild_time_up";
    public const float DigitSeconds = 0.9f;

    public UIImage? numImage;
    public UIImage? numImageAdditive;
    public TimeUpTimeUPWidget? timeUpWidget;
    public List<Sprite?> numSpriteList = [];
    public int countNum = 5;
    public int preCountTime = 6;

    private Animator? animator;

    /// <summary>Told each sound the widget plays; the sound engine's when none is set.</summary>
    public Action<string> playSe = static name => KestruneSoundEngine.GetInstance().Play(name, false, 0f);

    protected override void Awake() => animator = SceneObject.GetComponent<Animator>();

    public void Init(BattleInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var active = info.IsGuildBattle() || info.IsRankingEvent() || info.IsDominationBattle();
        SceneObject.SetActive(active);
        timeUpWidget?.SceneObject.SetActive(active);
        foreach (var group in new[] { SceneObject.GetComponent<CanvasGroup>(), timeUpWidget?.SceneObject.GetComponent<CanvasGroup>() })
        {
            if (group is not null)
            {
                group.BlocksRaycasts = false;
            }
        }

        numSpriteList = [];
        BattleDigitSprites.Request(numSpriteList);
    }

    /// <summary>Every HUD update: the battle clock in whole seconds, counting down.</summary>
    public void UpdateTime() => UpdateTime(BattleStatistics.Running.Time);

    public void UpdateTime(int t)
    {
        if (!SceneObject.ActiveSelf || t <= 0 || t >= preCountTime)
        {
            return;
        }

        playSe(CountDownSound);
        countNum = t;
        preCountTime = t;
        OnCountAnimation();
    }

    public void OnCountAnimation()
    {
        if (countNum > 0)
        {
            // A digit whose sprite has not arrived yet keeps the picture it had; the animation and sound still mark the second.
            if (countNum < numSpriteList.Count && numSpriteList[countNum] is { } sprite)
            {
                foreach (var image in new[] { numImage, numImageAdditive })
                {
                    if (image is not null)
                    {
                        image.Sprite = sprite;
                    }
                }
            }

            animator?.Play(ShowHideAnimator.ShowStartState);
        }
        else
        {
            timeUpWidget?.OnEntryAnimation();
        }

        countNum--;
    }

    public void OnTimeUp()
    {
        playSe(TimeUpSound);
        timeUpWidget?.OnEntryAnimation();
    }

    protected override void OnDestroy() => numSpriteList.Clear();

    /// <summary>The countdown and the banner under <paramref name="root"/>, both asleep until a timed battle wakes them.</summary>
    public static BattleTimeCountAnnouncementWidget Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var rect = UITemplates.AddAnchoredChild(root, "timeCountAnnouncement", new Vector2(0.5f, 0.5f), new Vector2(300, 349), new Vector2(0, 60));
        var obj = rect.SceneObject;
        obj.AddComponent<CanvasGroup>().Alpha = 0f;
        var widget = obj.AddComponent<BattleTimeCountAnnouncementWidget>();
        widget.numImage = UITemplates.AddStretchedChild(obj, "numImage").SceneObject.AddComponent<UIImage>();
        widget.numImageAdditive = UITemplates.AddStretchedChild(obj, "numImageAdditive").SceneObject.AddComponent<UIImage>();
        widget.numImageAdditive.Color = new Rgba32(255, 255, 255, 96);
        foreach (var image in new[] { widget.numImage, widget.numImageAdditive })
        {
            image.RaycastTarget = false;
        }

        // Each digit pops in large, settles, and fades before the next second.
        var animation = ShowHideAnimator.Create("timeCountAnnouncement", 0.1f, 0.2f);
        animation.ShowStart.AddVector(string.Empty, "scale", Keyframe.Linear(0f, new Vector3(1.6f)), Keyframe.Linear(0.1f, Vector3.One));
        animation.ShowIdle.Length = DigitSeconds - 0.3f;
        animation.Controller.FindState(ShowHideAnimator.ShowIdleState)!.AddTransition(ShowHideAnimator.HideStartState).AtExitTime(1f);
        obj.AddComponent<Animator>().Controller = animation.Controller;
        widget.timeUpWidget = TimeUpTimeUPWidget.Build(root);
        obj.SetActive(false);
        widget.timeUpWidget.SceneObject.SetActive(false);
        return widget;
    }
}
