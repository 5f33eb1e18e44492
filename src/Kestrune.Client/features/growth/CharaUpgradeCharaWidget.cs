/*
 * Shows one character's name and rarity and plays the presentation that follows a level-up or a
 * skill upgrade. Init takes the character data and fills the fixed parts; StartUpgradeAnimation
 * later takes the model and a callback, resets the stage and schedules the remaining steps with
 * timed Invoke calls. On a level-up, OnLevelUpShow reads the gained levels from statusWidget, so
 * those figures must still be in place 0.3 seconds after the start. The callback runs from its own
 * timer, not from the end of the tweens.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Field.Models;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Growth;

/// <summary>
/// The stage around the character's model: name, rarity, limit-break pips, the evolve button, and the short
/// presentation after a level-up or a skill upgrade, whose finish step calls the upgrade screen back at a fixed time.
/// </summary>
public sealed class CharaUpgradeCharaWidget : Widget
{
    /// <summary>
    /// The placeholder in both formats takes the asset name found through the character's master
    /// row; see PlayVoice.
    /// </summary>
    public const string LevelUpVoiceFormat = "voice_home_{0}_lv_up";
    public const string SpecialLevelUpVoiceFormat = "voice_home_{0}_sp_lv_up";

    /// <summary>
    /// Both times count from StartUpgradeAnimation and do not stretch with the number of labels.
    /// </summary>
    public const float LevelUpFinishSeconds = 2.0f;
    public const float SkillFinishSeconds = 2.5f;
    public const string LevelUpSound = "se_home_chara_kyouka_levelup";

    public UIImage? rare;
    public UIText? charaName;
    public CommonButtonWidget? evolve;
    public CharaUpgradeStatusWidget? statusWidget;
    public CanvasGroup? statusUpDone;
    public UIImage? levelUpCompleteLabel;
    public UIImage? skillUpgradeCompleteLabel;
    public UIImage? statusUpSuccess;
    public SceneObject? levelUpWrap;
    public UIImage? levelUpLabel;
    public bool isLevelUp = true;
    public List<UIImage> levelUpLabels = new();
    public float performanceDuration = 1.3f;
    public float minPerformanceDuration = 1.3f;
    /// <summary>
    /// Rest position of levelUpWrap, read once in Awake. ResetStage returns the wrap to it, so the
    /// climb of one level-up does not add to the next.
    /// </summary>
    public Vector3 levelUpWrapPos;
    /// <summary>
    /// The model that plays the emotion, handed over with each animation; the character field below
    /// holds the data behind the name, rarity and voice and comes from Init.
    /// </summary>
    public UICharacter? uiCharacter;
    public ICharacter? character;
    public UIImage[] limitBreakIcons = [];
    public Action? onFinishAnimation;

    /// <summary>One label per level gained up to 20 in all; above that, one per level of the parameter that gained most.</summary>
    public static int LabelCount(int addLv, int maxAddLv) => addLv <= 20 ? Math.Max(addLv, maxAddLv) : maxAddLv;

    /// <summary>
    /// Each label adds 0.12 seconds above a floor: 5 labels give 0.6 and are raised to 1.3, while
    /// 20 labels give 2.4.
    /// </summary>
    public static float LabelSequenceSeconds(int labels, float minDuration = 1.3f) => Math.Max(0.12f * labels, minDuration);

    protected override void Awake() => levelUpWrapPos = levelUpWrap?.Transform.LocalPosition ?? Vector3.Zero;

    public void Init(ICharacter chara)
    {
        character = chara;
        statusUpSuccess?.SceneObject.SetActive(false);
        statusUpDone?.SceneObject.SetActive(false);
        if (charaName is not null)
        {
            charaName.Text = MasterText.Localize(chara.masterObject?.name ?? string.Empty);
        }

        Refresh();
    }

    public void Refresh()
    {
        SetRarity(character?.masterObject?.rarity ?? 0);
        SetLimitBreakCount(0);
    }

    public void SetRarity(int rarity)
    {
        // Without a master row there is no limit rarity to look up, so the picture stays as it
        // was.
        if (rare is not null && character?.masterObject is { } row)
        {
            UIUtility.ShowCharacterRarity(rare, rarity, MasterObject.GetLimitRarity(row.id));
        }
    }

    /// <summary>
    /// Lights the first count pips: 3 of 5 lights indexes 0 to 2. Zero or less turns them all off,
    /// and a count above the array length lights them all.
    /// </summary>
    public void SetLimitBreakCount(int count)
    {
        for (var i = 0; i < limitBreakIcons.Length; i++)
        {
            limitBreakIcons[i].SceneObject.SetActive(i < count);
        }
    }

    public void StartUpgradeAnimation(UICharacter? chara, bool levelUp, Action? onFinish)
    {
        isLevelUp = levelUp;
        uiCharacter = chara;
        ResetStage();
        onFinishAnimation = onFinish;
        statusUpSuccess?.SceneObject.SetActive(true);
        statusUpDone?.SceneObject.SetActive(true);
        ResetStage();
        if (levelUp)
        {
            OnLevelUpStart();
            Invoke(OnLevelUpShow, 0.3f);
            Invoke(OnPlayVoice, 1.2f);
            Invoke(OnFinishAnimation, LevelUpFinishSeconds);
        }
        else
        {
            OnSkillUpgradeStart();
            Invoke(OnCharaEmotion, 0.1f);
            Invoke(OnPlaySpecialVoice, 0.8f);
            Invoke(OnUpgradeComplete, 1.0f);
            Invoke(OnFinishAnimation, SkillFinishSeconds);
        }

        // Both captions share the group that ResetStage has just made transparent, so the switch
        // is not seen; the group fades in later, in OnUpgradeComplete.
        levelUpCompleteLabel?.SceneObject.SetActive(levelUp);
        skillUpgradeCompleteLabel?.SceneObject.SetActive(!levelUp);
    }

    public void OnLevelUpStart()
    {
    }

    public void OnLevelUpShow()
    {
        // The copies of the previous run are destroyed before the list is replaced, since the list
        // is what this class finds them by.
        foreach (var label in levelUpLabels)
        {
            Engine.Destroy(label.SceneObject);
        }

        levelUpLabels = new List<UIImage>();
        var n = statusWidget is null ? 0 : LabelCount(statusWidget.addLv, statusWidget.maxAddLv);
        performanceDuration = LabelSequenceSeconds(n, minPerformanceDuration);
        KestruneSoundEngine.GetInstance().Play(LevelUpSound, false, 0f);
        if (levelUpLabel is not null && n > 0)
        {
            // The template label is made transparent before it is copied, so each copy starts
            // invisible and fades in after its own delay.
            levelUpLabel.Color = new Kestrune.Engine.Rendering.Rgba32(255, 255, 255, 0);
            var origin = levelUpLabel.Transform.LocalPosition;
            // More labels mean quicker ones: 10 labels give c = 0.5 and a fade of 0.2 seconds, 20
            // give c = 0 and 0.1. Above 20, c turns negative, and the 0.05 floor keeps the
            // durations positive.
            var c = (20f - n) / 20f;
            var fade = Math.Max(0.05f, (0.2f * c) + 0.1f);
            for (var i = 0; i < n; i++)
            {
                // Spreads the starts over the sequence less 0.4 seconds: 10 labels in 1.3 seconds
                // start 0.09 seconds apart.
                var d = i * (performanceDuration - 0.4f) / n;
                var copy = Engine.Instantiate(levelUpLabel.SceneObject, levelUpLabel.Transform.Parent).GetComponent<UIImage>()!;
                copy.SceneObject.Name = levelUpLabel.SceneObject.Name + i.ToString(CultureInfo.InvariantCulture);
                copy.Transform.LocalScale = Vector3.One;
                copy.Transform.LocalPosition = new Vector3(origin.X, origin.Y - 30, origin.Z);
                copy.SceneObject.SetActive(true);
                Tweening.Color(copy, ColorF.White, fade).SetDelay(d).SetEase(Ease.OutCirc)
                    .Then(Tweening.Color(copy, new ColorF(1, 1, 1, 0), fade).SetEase(Ease.InOutCirc));
                // Every copy starts 30 below the template's place, and copy i ends 7 * i above it,
                // so the labels fan out upwards in the order they appear.
                Tweening.MoveLocal(copy.SceneObject, new Vector3(origin.X, origin.Y + (7 * i), origin.Z), Math.Max(0.05f, (0.4f * c) + 0.2f)).SetDelay(d).SetEase(Ease.OutCirc);
                levelUpLabels.Add(copy);
            }
        }

        if (levelUpWrap is not null)
        {
            // The whole wrap climbs in proportion to the labels, 35 units for 10 and 70 for 20.
            Tweening.MoveLocal(levelUpWrap, levelUpWrapPos + new Vector3(0, n / 20f * 70f, 0), performanceDuration);
        }

        // These delays count from this method, which itself runs 0.3 seconds into the animation.
        // With a duration of 1.3, the emotion comes at 1.1 seconds and the completion mark at 1.9.
        Invoke(OnLevelUpHide, performanceDuration - 0.5f);
        Invoke(OnUpgradeComplete, performanceDuration + 0.3f);
    }

    public void OnLevelUpHide() => OnCharaEmotion();

    public void OnCharaEmotion() => uiCharacter?.PlayHomeEmotion();

    public void OnSkillUpgradeStart()
    {
    }

    public void OnUpgradeComplete()
    {
        if (statusUpDone is null)
        {
            return;
        }

        // Two chains run side by side on the group: the alpha rises and falls while the scale goes
        // from 0.8 to 1 and on to 1.1, each half lasting 0.8 seconds.
        Tweening.Alpha(statusUpDone, 1f, 0.8f).SetEase(Ease.InOutExpo)
            .Then(Tweening.Alpha(statusUpDone, 0f, 0.8f).SetEase(Ease.InExpo));
        statusUpDone.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        Tweening.Scale(statusUpDone.SceneObject, Vector3.One, 0.8f).SetEase(Ease.OutExpo)
            .Then(Tweening.Scale(statusUpDone.SceneObject, new Vector3(1.1f, 1.1f, 1), 0.8f).SetEase(Ease.InExpo));
    }

    public void OnPlayVoice() => PlayVoice(LevelUpVoiceFormat);

    public void OnPlaySpecialVoice() => PlayVoice(SpecialLevelUpVoiceFormat);

    public void OnFinishAnimation() => onFinishAnimation?.Invoke();

    /// <summary>Opens the skill list of the character on screen.</summary>
    public void ShowCharaPassiveSkillInfo()
    {
        if (character is not null && UIManager.instance.AddView(ModalWindowMController.ViewName) is ModalWindowMController window)
        {
            window.SceneObject.SetActive(true);
            window.SetCharaSkillDetailMode(character, null);
        }
    }

    private void PlayVoice(string format)
    {
        if (character?.masterObject is { } row)
        {
            KestruneSoundEngine.GetInstance().Play(string.Format(CultureInfo.InvariantCulture, format, MasterAsset.GetAssetNameById(row.masterAssetId)), false, 0f);
        }
    }

    private void ResetStage()
    {
        if (statusUpDone is not null)
        {
            statusUpDone.Alpha = 0f;
        }

        if (statusUpSuccess is not null)
        {
            statusUpSuccess.Color = new Kestrune.Engine.Rendering.Rgba32(255, 255, 255, 0);
        }

        if (levelUpWrap is not null)
        {
            levelUpWrap.Transform.LocalPosition = levelUpWrapPos;
        }
    }
}
