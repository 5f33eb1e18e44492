/*
 * Plays short character lines over the battle HUD, from tutorial rows, game events or ready text.
 * The public Show methods choose a thumbnail and a text, then meet in StartShowing, which sets
 * isShowing, starts the entry tweens and runs the Hold routine. Hold starts the exit tweens, and
 * the last of these calls OnHideEnd, which clears isShowing and offers the next waiting tutorial
 * line and event. Init has to run before game events can show, since it supplies the quest id and
 * the defence thresholds. Both animations work from the layout that Record measures once.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The mini-line window: a thumbnail, a balloon and one line, kept 2.5 s of game time. One line shows at a time:
/// tutorial lines and defence-damage events that arrive meanwhile wait in their queues, every other line is dropped.
/// </summary>
public sealed class BattleCharaSerifWidget : Widget
{
    /// <summary>
    /// Counted from the start of the entry, so a line is on screen for 2.5 s plus the 0.3 s exit.
    /// </summary>
    public const float HoldSeconds = 2.5f;
    public const float EntrySeconds = 0.3f;
    public const string ImagePath = "uiimage/battle";
    public const string DefaultThumbnail = "iconNavigator_l";

    /// <summary>
    /// The frame's resting tint: the entry ends on it and the exit starts from it.
    /// </summary>
    public static readonly ColorF Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public UIImage? frame;
    public UIText? serif;
    public UIImage? line;
    public UIText? charaName;
    public UIImage? charaThumbnail;
    public UIImage? charaThumbnailFrame;
    public CanvasGroup? normal;
    public CanvasGroup? defense;
    public UIGauge? hpGauge;
    public UIImage? hpGaugeBar;
    public UIText? serifForDefense;
    public RectTransform? offset;
    public CanvasGroup? wrapperGroup;
    public UIImage? balloon;
    public UIImage? fillImage;
    /// <summary>
    /// Resting layout filled in by Record. The tweens compute their start and end points from these
    /// values, so they must not be changed while a line plays.
    /// </summary>
    public Vector3 framePosition;
    public Vector3 thumbnailPosition;
    public Vector3 balloonPosition;
    public Vector2 wrapperSize;
    public bool isShowing;
    public List<TutorialMiniSerif.Element> list = new();
    /// <summary>
    /// The highest defence step announced in this battle. It only rises until Init resets it, so a
    /// target that is healed and damaged again does not repeat a line.
    /// </summary>
    public int currentMessageStep;
    public List<KestrunePlugin.GameEventObject> gameEventWaitingList = new();
    public int masterQuestId;
    /// <summary>
    /// Init fills one threshold per slot, so the array's length decides how many parameters are
    /// read and how high a step can go.
    /// </summary>
    public int[] defenseBattleHpAlertTiming = new int[5];

    /// <summary>Uniform in [0, 1]; picks a line's variant. Tests fix it.</summary>
    public Func<double> random = Random.Shared.NextDouble;

    private bool recorded;

    /// <summary>Ids of rows of the tutorial mini-line table.</summary>
    public enum Tutorial
    {
        HugeBoss1 = 6,
        HugeBoss2 = 7,
        SkillGauge = 8,
        SkillUsed = 9,
    }

    /// <summary>The thumbnail of a game-event line by the row's image id.</summary>
    public static string ThumbnailOf(int imageId) => imageId switch
    {
        1 => "iconNavigator_l_angry",
        2 => "iconNavigator_l_laugh",
        3 => "iconNavigator_l_suprise",
        4 => "charaIcon_cha_103_058_l",
        5 => "charaIcon_cha_103_058_l_2",
        6 => "charaIcon_sty_001_010_l",
        _ => DefaultThumbnail,
    };

    /// <summary>The number of thresholds above <paramref name="hpPercent"/>: the defence step it reaches.</summary>
    public static int DefenseStep(IReadOnlyList<int> thresholds, int hpPercent) => thresholds.Count(t => t > hpPercent);

    public void Init(int masterQuestId)
    {
        this.masterQuestId = masterQuestId;
        currentMessageStep = 0;
        isShowing = false;
        list.Clear();
        gameEventWaitingList.Clear();
        // The window lies over the battle controls, so it must let touches through to them.
        if (SceneObject.GetComponent<CanvasGroup>() is { } own)
        {
            own.BlocksRaycasts = false;
        }

        for (var i = 0; i < defenseBattleHpAlertTiming.Length; i++)
        {
            defenseBattleHpAlertTiming[i] = MasterBattleParameter.GetDefenseBattleHpAlertTiming(i);
        }
    }

    /// <summary>
    /// Sets an absolute position, so repeated calls do not add up. The battle controller passes (0,
    /// -120) for a defence battle.
    /// </summary>
    public void SetOffset(float x, float y)
    {
        if (offset is not null)
        {
            offset.AnchoredPosition = new Vector2(x, y);
        }
    }

    public void ShowTutorialMessage(int masterTipsId) => ShowTutorialMessage(MasterTutorialMiniSerif.Find(masterTipsId));

    public void ShowTutorialMessage(TutorialMiniSerif.Element? master)
    {
        // A tip without a mini-line row ends here, so callers may pass the id of any finished tip.
        if (master is null)
        {
            return;
        }

        // This check comes before the thumbnail is loaded; otherwise a waiting line would swap the
        // picture of the line on screen.
        if (isShowing)
        {
            list.Add(master);
            return;
        }

        LoadThumbnail(master.assetName + "_l");
        Show(MasterText.Localize(master.masterTextIdSerif));
    }

    /// <summary>
    /// The first call sets isShowing before it returns, so the second row lands in the queue and
    /// follows it. When another line is already up, both wait in this order.
    /// </summary>
    public void ShowHugeBossTutorial()
    {
        ShowTutorialMessage(MasterTutorialMiniSerif.Get((int)Tutorial.HugeBoss1));
        ShowTutorialMessage(MasterTutorialMiniSerif.Get((int)Tutorial.HugeBoss2));
    }

    public void ShowSkillGaugeTutorial() => ShowTutorialMessage(MasterTutorialMiniSerif.Get((int)Tutorial.SkillGauge));

    public void ShowSkillUsedTutorial() => ShowTutorialMessage(MasterTutorialMiniSerif.Get((int)Tutorial.SkillUsed));

    public void ShowGameEvent(KestrunePlugin.GameEventObject eventObject)
    {
        var type = eventObject.type;
        if (isShowing)
        {
            if (type == GameEvent.GameEventType.MiniSerifDefenseTargetDamaged)
            {
                gameEventWaitingList.Add(new KestrunePlugin.GameEventObject(eventObject.gameEvent, eventObject.value1, eventObject.value2));
            }

            return;
        }

        // Without a quest or a matching row there is no line, and leaving here keeps the defence
        // step unspent.
        if (MasterQuest.Get(masterQuestId) is not { } quest || MasterGameEvent.GetByEventType(type, quest.miniSerif) is not { } row)
        {
            return;
        }

        if (type == GameEvent.GameEventType.MiniSerifDefenseTargetDamaged)
        {
            // For this event value1 is the target's HP percentage. With thresholds 75, 50 and 25,
            // 40 % gives step 2, while exactly 50 % gives step 1 because a threshold must be above
            // the HP. The step is judged when the event is shown, not when it was queued, so a
            // waiting event whose step was announced meanwhile is dropped.
            var step = DefenseStep(defenseBattleHpAlertTiming, eventObject.value1);
            if (step <= currentMessageStep)
            {
                return;
            }

            currentMessageStep = step;
        }

        // The key grows in a fixed order: base text, variant number, then step or state value. A
        // base "line_" with variant 3 and step 2 becomes "line_32", so the text table's keys must
        // follow the same order.
        var key = row.text;
        if (row.additionalNumMax > 0)
        {
            key += GetRandomKey(row.additionalNumMax);
        }

        if (type == GameEvent.GameEventType.MiniSerifDefenseTargetDamaged)
        {
            key += currentMessageStep.ToString(CultureInfo.InvariantCulture);
        }
        else if (type == GameEvent.GameEventType.MiniSerifPlayerAbnormalStateRecieved)
        {
            key += eventObject.value1.ToString(CultureInfo.InvariantCulture);
        }

        LoadThumbnail(ThumbnailOf(row.imageId));
        ShowGameEvent(key, eventObject);
    }

    /// <summary>A line from a text key; the thumbnail stays that of the previous line.</summary>
    public void ShowGameEvent(string textKey, KestrunePlugin.GameEventObject eventObject)
    {
        if (!MasterText.ExistsJapanese(textKey))
        {
            return;
        }

        var format = MasterText.Localize(textKey);
        // A lookup that returns the key itself counts as no text, which keeps raw keys out of the
        // balloon.
        if (format == textKey)
        {
            return;
        }

        // Plain replacement leaves other braces in the text alone, where string.Format would throw
        // on them. For a hit-count event with value1 50, "{0} hits" becomes "50 hits".
        var text = format
            .Replace("{0}", Replace(eventObject.type, eventObject.value1), StringComparison.Ordinal)
            .Replace("{1}", Replace(eventObject.type, eventObject.value2), StringComparison.Ordinal);
        Show(text);
    }

    public void ShowSerifAndHpGauge(string textKey, KestrunePlugin.GameEventObject eventObject)
    {
        // Runs before the isShowing check, so the gauge follows the HP even when the line itself
        // is dropped. A value1 of 40 sets it to 0.4.
        hpGauge?.SetValueWithoutNotify(eventObject.value1 / 100f);
        if (isShowing)
        {
            return;
        }

        if (serifForDefense is not null)
        {
            serifForDefense.Text = textKey;
        }

        // The two groups share the window, so one is hidden whenever the other is shown; Show does
        // the reverse.
        SetAlpha(defense, 1f);
        SetAlpha(normal, 0f);
        StartShowing();
    }

    /// <summary>
    /// Returns a number from 1 to max as text: 0.5 with max 3 gives 500 % 3 = 2, hence "3". The
    /// remainder keeps a random value of exactly 1 in range. max must not be 0, as the remainder
    /// would throw; the caller checks that.
    /// </summary>
    public string GetRandomKey(int max) =>
        (((int)(random() * 1000) % max) + 1).ToString(CultureInfo.InvariantCulture);

    // The character-line operations have no presentation in this window.
    public void SetupSerif(int characterId, string serifText)
    {
    }

    public void SetupSerifSequentialWithIcon(int characterId, Sprite? sprite, string serifText)
    {
    }

    public void AddSerifSequential(string serifText)
    {
    }

    public void SetupDialogue(float showTime, bool tappable)
    {
    }

    public void Setup(int characterId, bool shouldload)
    {
    }

    public void Cancel()
    {
    }

    public void EndEvent()
    {
    }

    /// <summary>
    /// Speaks for the character-line operations, so it stays false while a mini line is up;
    /// isShowing tells about those.
    /// </summary>
    public bool IsPlaying() => false;

    public bool IsTap() => false;

    /// <summary>
    /// Yields once and ends, so a routine waiting on it goes on.
    /// </summary>
    public IEnumerator CoroutineDialogue()
    {
        yield return null;
    }

    public void OnEntryAnimation()
    {
        // The resting places must be known before the first tween moves anything.
        Record();
        if (charaThumbnail is not null)
        {
            charaThumbnail.Color = new Rgba32(255, 255, 255);
        }

        var owner = SceneObject;
        if (wrapperGroup is { } wg)
        {
            var rect = (RectTransform)wg.Transform;
            Tweening.Value(owner, 0f, 1f, EntrySeconds).SetEase(Ease.OutExpo).OnUpdate(a => wg.Alpha = a);
            // The wrapper unfolds from zero height to its recorded height while its width stays
            // fixed.
            Tweening.Value(owner, 0f, wrapperSize.Y, EntrySeconds).SetEase(Ease.OutExpo).OnUpdate(h => rect.SizeDelta = new Vector2(wrapperSize.X, h));
        }

        if (frame is { } f)
        {
            Tweening.Value(owner, ColorF.White, Grey, 0.28f).SetEase(Ease.OutQuart).OnUpdate(c => f.Color = c.ToRgba32());
            Tweening.Value(owner, framePosition.X - 300f, framePosition.X, EntrySeconds).SetEase(Ease.OutExpo).OnUpdate(x => f.Transform.LocalPosition = framePosition with { X = x });
            Tweening.Value(owner, 0f, 1f, EntrySeconds).SetEase(Ease.OutExpo).OnUpdate(s => f.Transform.LocalScale = f.Transform.LocalScale with { Y = s });
        }

        if (fillImage is { } fill)
        {
            Tweening.Value(owner, ColorF.White, ColorF.White.WithAlpha(0f), EntrySeconds).SetEase(Ease.OutQuart).OnUpdate(c => fill.Color = c.ToRgba32());
        }

        if (charaThumbnail is { } thumb)
        {
            Tweening.Value(owner, thumbnailPosition.X - 50f, thumbnailPosition.X, EntrySeconds).SetEase(Ease.OutExpo).OnUpdate(x => thumb.Transform.LocalPosition = thumbnailPosition with { X = x });
        }

        if (balloon is { } b)
        {
            Tweening.Value(owner, balloonPosition.X - 50f, balloonPosition.X, EntrySeconds).SetDelay(0.1f).SetEase(Ease.OutExpo).OnUpdate(x => b.Transform.LocalPosition = balloonPosition with { X = x });
            // The delayed fade below changes only alpha, so the grey must be set here. The exit
            // leaves the balloon white, and without this line it would fade in white the next
            // time.
            b.Color = new ColorF(0.5f, 0.5f, 0.5f, 0f).ToRgba32();
        }

        if (serif is not null)
        {
            serif.Color = new ColorF(1f, 1f, 1f, 0f).ToRgba32();
        }

        // Reads the current colours at each step and replaces only their alpha. It ends after 0.1
        // + 0.3 = 0.4 s, well before the hold runs out, so it does not compete with the exit.
        Tweening.Value(owner, 0f, 1f, EntrySeconds).SetDelay(0.1f).SetEase(Ease.OutExpo).OnUpdate(a =>
        {
            if (balloon is not null)
            {
                balloon.Color = ColorF.FromRgba32(balloon.Color).WithAlpha(a).ToRgba32();
            }

            if (serif is not null)
            {
                serif.Color = ColorF.FromRgba32(serif.Color).WithAlpha(a).ToRgba32();
            }
        });
    }

    public void OnExitAnimation()
    {
        Record();
        var owner = SceneObject;
        if (wrapperGroup is { } wg)
        {
            var rect = (RectTransform)wg.Transform;
            // Starts from the current alpha, so the fade has no jump.
            Tweening.Value(owner, wg.Alpha, 0f, EntrySeconds).SetEase(Ease.InOutExpo).OnUpdate(a => wg.Alpha = a);
            Tweening.Value(owner, wrapperSize.Y, 0f, 0.28f).SetEase(Ease.OutQuart).OnUpdate(h => rect.SizeDelta = new Vector2(wrapperSize.X, h));
        }

        if (frame is { } f)
        {
            Tweening.Value(owner, f.Transform.LocalScale.Y, 0f, EntrySeconds).SetEase(Ease.OutQuart).OnUpdate(s => f.Transform.LocalScale = f.Transform.LocalScale with { Y = s });
            Tweening.Value(owner, Grey, ColorF.White, EntrySeconds).SetEase(Ease.OutExpo).OnUpdate(c => f.Color = c.ToRgba32());
            Tweening.Value(owner, f.Transform.LocalPosition.X, framePosition.X - 300f, EntrySeconds).SetEase(Ease.OutExpo).OnUpdate(x => f.Transform.LocalPosition = f.Transform.LocalPosition with { X = x });
        }

        if (balloon is not null)
        {
            // Balloon and text vanish at once instead of fading, while the rest of the window
            // folds away.
            balloon.Color = new Rgba32(255, 255, 255, 0);
        }

        if (serif is not null)
        {
            serif.Color = new Rgba32(255, 255, 255, 0);
        }

        if (fillImage is { } fill)
        {
            Tweening.Value(owner, ColorF.White.WithAlpha(0f), ColorF.White, EntrySeconds).SetEase(Ease.OutExpo).OnUpdate(c => fill.Color = c.ToRgba32());
        }

        // The thumbnail's slide-out ends the line; without one the line ends with the same timing.
        var thumbX = charaThumbnail?.Transform.LocalPosition.X ?? thumbnailPosition.X;
        Tweening.Value(owner, thumbX, thumbnailPosition.X - 50f, EntrySeconds).SetEase(Ease.OutExpo)
            .OnUpdate(x =>
            {
                if (charaThumbnail is not null)
                {
                    charaThumbnail.Transform.LocalPosition = charaThumbnail.Transform.LocalPosition with { X = x };
                }
            })
            .OnComplete(OnHideEnd);
    }

    protected override void Awake()
    {
        // Keeps the window out of sight until the first entry raises the alpha.
        if (wrapperGroup is not null)
        {
            wrapperGroup.Alpha = 0f;
        }

        Record();
    }

    /// <summary>
    /// Turns an event value into words: 3 in an element event looks up "element_name_3", and a hit
    /// count is written as a number. Other event types give an empty string, so their placeholders
    /// simply disappear.
    /// </summary>
    private static string Replace(GameEvent.GameEventType type, int v) => type switch
    {
        GameEvent.GameEventType.MiniSerifElementWeakAffinity or GameEvent.GameEventType.MiniSerifElementStrongAffinity =>
            MasterText.Localize("element_name_" + v.ToString(CultureInfo.InvariantCulture)),
        GameEvent.GameEventType.MiniSerifWeaponWeakAffinity or GameEvent.GameEventType.MiniSerifWeaponStrongAffinity =>
            MasterText.Localize("weapon_category_name_" + v.ToString(CultureInfo.InvariantCulture)),
        GameEvent.GameEventType.MiniSerifHitCount => v.ToString(CultureInfo.InvariantCulture),
        _ => string.Empty,
    };

    private static void SetAlpha(CanvasGroup? group, float alpha)
    {
        if (group is not null)
        {
            group.Alpha = alpha;
        }
    }

    // The resting places are taken once, before any animation moved them.
    private void Record()
    {
        // Measuring again after an exit would take the folded state as the resting one: the height
        // would be 0 and the frame would sit 300 units further left with each line.
        if (recorded)
        {
            return;
        }

        recorded = true;
        if (wrapperGroup is not null)
        {
            wrapperSize = ((RectTransform)wrapperGroup.Transform).SizeDelta;
        }

        framePosition = frame?.Transform.LocalPosition ?? Vector3.Zero;
        thumbnailPosition = charaThumbnail?.Transform.LocalPosition ?? Vector3.Zero;
        balloonPosition = balloon?.Transform.LocalPosition ?? Vector3.Zero;
    }

    private void LoadThumbnail(string imageName)
    {
        if (charaThumbnail is null)
        {
            return;
        }

        charaThumbnail.SetImageName(ImagePath, imageName);
        charaThumbnail.Initialize(null);
    }

    private void Show(string text)
    {
        // Catches direct calls to the text-key overload of ShowGameEvent during a line, which are
        // dropped rather than queued.
        if (isShowing)
        {
            return;
        }

        SetAlpha(defense, 0f);
        SetAlpha(normal, 1f);
        if (serif is not null)
        {
            serif.Text = text;
        }

        StartShowing();
    }

    /// <summary>
    /// Callers must have checked isShowing first. A second start during a line would run a second
    /// Hold, whose exit would cut into the line after it.
    /// </summary>
    private void StartShowing()
    {
        isShowing = true;
        OnEntryAnimation();
        StartRoutine(Hold());
    }

    private IEnumerator Hold()
    {
        yield return new WaitForSeconds(HoldSeconds);
        OnExitAnimation();
    }

    private void OnHideEnd()
    {
        // Must be cleared first, or the line taken from the queue would be put straight back.
        isShowing = false;
        if (list.Count > 0)
        {
            var next = list[0];
            list.RemoveAt(0);
            ShowTutorialMessage(next);
        }

        // Tutorial lines go first. If one has just started, ShowGameEvent finds the window busy
        // and adds the defence event to the waiting list again, so it is not lost.
        if (gameEventWaitingList.Count > 0)
        {
            var next = gameEventWaitingList[0];
            gameEventWaitingList.RemoveAt(0);
            ShowGameEvent(next);
        }
    }
}
