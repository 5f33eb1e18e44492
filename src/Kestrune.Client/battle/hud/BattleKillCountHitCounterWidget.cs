/*
 * Turns a combo's remaining duration and count, passed in regularly, into pop-in, bounce and fade
 * animations. UpdateCount switches on isActive: a new combo shows the counter, a changed count
 * replays the hit, and a duration below 1 hides it. HitAnimation redraws the digits from num, so
 * num is always set before it runs. Initialize resets this state and requests the digit sprites,
 * and OnPlayAnimation drives the same animations from a counter of its own.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Layout;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>The combo counter: a sprite number that pops in with a combo, bounces on every hit and fades when it ends.</summary>
public sealed class BattleKillCountHitCounterWidget : Widget
{
    public const int HIT_MAX = 9999;
    public const float FadeSeconds = 0.2f;

    public RectTransform? wrapper;
    public List<UIImage> digitList = new();
    public UIImage? hitSuffix;

    /// <summary>The word after the number, "HIT" for one and "HITS" for more.</summary>
    public UIText? hitLabel;
    public HorizontalLayoutGroup? hLayout;
    public List<Sprite?> numSpriteList = new();
    public CanvasGroup? canvasGroup;
    public int num;
    public bool isActive;
    public float hitAnimTimer;
    public float hitAnimUpdateTime = 0.05f;
    public int lastComboCount;
    public bool isPlay;
    public int counter;

    /// <summary>How many hit animations have run; what the counter showed each time is in <see cref="num"/>.</summary>
    public int HitAnimations { get; private set; }

    public void Initialize()
    {
        num = 0;
        isActive = false;
        numSpriteList.Clear();
        BattleDigitSprites.Request(numSpriteList);
        if (canvasGroup is not null)
        {
            canvasGroup.BlocksRaycasts = false;
        }

        CancelAll();
    }

    public void UpdateCount(int comboDuration, int comboCount) => UpdateCount(comboDuration, comboCount, Engine.Time.DeltaTime);

    public void UpdateCount(int comboDuration, int comboCount, float deltaTime)
    {
        // Only the displayed number is capped; the raw count is kept in lastComboCount so that
        // growth past the cap can still be noticed.
        var shown = Math.Min(comboCount, HIT_MAX);
        if (isActive)
        {
            hitAnimTimer += deltaTime;
            // The end of the combo is tested before the count, so a hit arriving with a duration
            // of 0 fades the counter instead of bouncing it.
            if (comboDuration < 1)
            {
                num = 0;
                isActive = false;
                hitAnimTimer = 0f;
                HideAnimation();
            }
            else if (shown != num || (comboCount > HIT_MAX && comboCount > lastComboCount && hitAnimTimer > hitAnimUpdateTime))
            {
                // Past the cap the shown number stays 9999, so a rising raw count triggers the
                // bounce instead, and only after hitAnimUpdateTime has passed. Going from 10000 to
                // 10001 replays it at 0.06 seconds but not at 0.03.
                hitAnimTimer = 0f;
                num = shown;
                HitAnimation();
            }
        }
        else if (comboDuration > 0 && comboCount > 0)
        {
            num = shown;
            isActive = true;
            hitAnimTimer = 0f;
            ShowAnimation();
        }

        lastComboCount = comboCount;
    }

    public void OnPlayAnimation()
    {
        isPlay = true;
        StartRoutine(Demonstration());
    }

    /// <summary>
    /// Only lowers the flag; the routine notices at its next loop test, so a demonstration waiting
    /// on its yield plays one more hit.
    /// </summary>
    public void OnStopAnimation() => isPlay = false;

    /// <summary>The digits shown, left to right, as the sprite indices they carry (-1 for a missing sprite).</summary>
    public string ShownDigits() => string.Concat(digitList.Where(d => d.SceneObject.ActiveSelf)
        .Select(d => d.Sprite is { } s && numSpriteList.IndexOf(s) is var i and >= 0 ? (char)('0' + i) : '?'));

    private IEnumerator Demonstration()
    {
        num = 0;
        ShowAnimation();
        while (isPlay)
        {
            yield return null;
            // The counter is not reset between demonstrations, so a later one starts by drawing 0
            // and then continues from the previous total.
            counter++;
            num = counter;
            HitAnimation();
        }
    }

    private void ShowAnimation()
    {
        if (canvasGroup is { } group)
        {
            Tweening.Value(SceneObject, 0f, 1f, FadeSeconds).SetEase(Ease.OutExpo).OnUpdate(a => group.Alpha = a);
        }

        HitAnimation();
    }

    private void HideAnimation()
    {
        if (canvasGroup is { } group)
        {
            // Only the alpha changes, so the last number stays readable while it fades, although
            // num is already 0.
            Tweening.Value(SceneObject, 1f, 0f, FadeSeconds).SetEase(Ease.InOutExpo).OnUpdate(a => group.Alpha = a);
        }
    }

    private void HitAnimation()
    {
        HitAnimations++;
        foreach (var digit in digitList)
        {
            // Hits can come faster than the tweens finish; without the cancel, old and new tweens
            // would both write the digit's scale and colour.
            Tweening.Cancel(digit.SceneObject);
            if (digit.SceneObject.ActiveSelf)
            {
                digit.SceneObject.SetActive(false);
            }
        }

        if (hitLabel is not null)
        {
            // Zero also reads "HITS", as at the start of a demonstration.
            hitLabel.Text = num == 1 ? "HIT" : "HITS";
        }

        var text = num.ToString(CultureInfo.InvariantCulture);
        var l = text.Length;
        for (var i = 0; i < l && i < digitList.Count; i++)
        {
            // Fills from the right so the units digit keeps its place as the number grows. With
            // four images, 57 puts 7 in the last and 5 in the one before; leading digits beyond
            // the list are dropped.
            var image = digitList[digitList.Count - 1 - i];
            var d = text[l - 1 - i] - '0';
            // Without a loaded sprite the image keeps the one it had, but is still shown.
            if (d < numSpriteList.Count)
            {
                image.Sprite = numSpriteList[d];
                image.SetNativeSize();
            }

            image.SceneObject.SetActive(true);
            // The share is 1 for the units digit and falls to the left. For three digits the
            // starting scales are 2.6, about 2.27 and about 1.93, so the units digit pops hardest.
            var c = (float)(l - i) / l;
            var start = 1.6f + c;
            image.Transform.LocalScale = new Vector3(start);
            Tweening.Value(image.SceneObject, start, 1f, FadeSeconds).SetEase(Ease.InOutCirc).OnUpdate(s => image.Transform.LocalScale = new Vector3(s))
                .OnComplete(() => image.Transform.LocalScale = Vector3.One);
            // The starting grey follows the same share: 0.8 for the units digit, about 0.67 for
            // the leftmost of three. All digits settle at an opaque 0.5 grey.
            var grey = 0.6f + (0.2f * c);
            Tweening.Value(image.SceneObject, new ColorF(grey, grey, grey, 0.5f), new ColorF(0.5f, 0.5f, 0.5f, 1f), FadeSeconds).SetEase(Ease.InExpo)
                .OnUpdate(v => image.Color = v.ToRgba32());
        }

        if (wrapper is { } w)
        {
            // The whole number shrinks for 0.5 seconds, longer than the digits' own 0.2, so a
            // quick next hit must cancel it first.
            Tweening.Cancel(w.SceneObject);
            w.LocalScale = new Vector3(1.4f);
            Tweening.Value(w.SceneObject, 1.4f, 1f, 0.5f).SetEase(Ease.OutExpo).OnUpdate(s => w.LocalScale = new Vector3(s));
        }
    }

    // While the view is destroyed its objects go first, and their tweens with them.
    private void CancelAll()
    {
        CancelLive(SceneObject);
        foreach (var digit in digitList)
        {
            CancelLive(digit.SceneObject);
        }

        if (wrapper is not null)
        {
            CancelLive(wrapper.SceneObject);
        }
    }

    private static void CancelLive(SceneObject target)
    {
        // Digits and wrapper can be gone before this widget's OnDestroy runs, hence the check for
        // each target.
        if (EngineObject.Exists(target))
        {
            Tweening.Cancel(target);
        }
    }

    protected override void OnDestroy()
    {
        CancelAll();
        numSpriteList.Clear();
    }
}
