using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Stamp;

/// <summary>
/// One chat stamp: a slot of the picker, whose tap hands the stamp's master id on, or the stamp shown over a
/// player, which grows in, holds and shrinks away. Until its picture has loaded (or when it has none) the label
/// names the stamp's icon.
/// </summary>
public class StampItemWidget : Widget
{
    public const string CloudSprite = "dialogCloud";
    public const string CloudBundle = "ui/stamp/dialogcloud.unity3d";
    public const string TapSe = "se_common_ui_general2";
    public const float AppearSeconds = 0.4f;
    public const float HideSeconds = 0.2f;

    public UIImage? stamp;
    public UIImage? bg;
    public UIButton? stampButton;
    public RectTransform? stampWrapper;
    public CanvasGroup? stampCanvasGroup;
    public UIText? label;
    public bool loaded;

    private Tween? stampTween;
    private Tween? alphaTween;
    private float holdLeft = -1f;

    public int stampId { get; private set; }

    /// <summary>Seconds the shown stamp still holds before it hides; negative when no hold runs.</summary>
    public float HoldLeft => holdLeft;

    public bool IsAnimating => IsRunning(stampTween) || IsRunning(alphaTween);

    public const string NoSheetWarning = "stamp without a sheet, its picture is skipped: ";

    /// <summary>
    /// The bundle of the sheet a stamp's picture comes from: "default" for the default stamps, else the sheet the
    /// master names; none when it names none, as "ui/stamp/.unity3d" is no bundle.
    /// </summary>
    public static string? GetSheetAssetBundlePath(Kestrune.Master.Stamp.Element row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var sheet = row.isDefault == 1 ? "default" : row.sheet;
        return string.IsNullOrEmpty(sheet) ? null : UIToolkitUtility.GetStampAssetBundlePath(sheet);
    }

    /// <summary>Shows one stamp; without a stamp image or a master row nothing changes.</summary>
    public void Init(int masterStampId, Action<int>? onTapStamp)
    {
        if (stamp is null || MasterStamp.Get(masterStampId) is not { } row)
        {
            return;
        }

        stampId = masterStampId;
        if (bg is not null)
        {
            bg.LoadAssetBundleImage(CloudSprite, CloudBundle, null);
        }

        stamp.imageName = null;
        if (label is not null)
        {
            label.Text = row.icon ?? string.Empty;
        }

        if (GetSheetAssetBundlePath(row) is { } sheet)
        {
            // The name stands in for the picture only until the picture is there.
            stamp.LoadAssetBundleImage(row.icon ?? string.Empty, sheet, () =>
            {
                stamp.Enabled = true;
                if (label is not null && stamp.Sprite is not null)
                {
                    label.Text = string.Empty;
                }
            });
        }
        else
        {
            Kestrune.Support.Debug.LogWarning(NoSheetWarning + masterStampId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (stampButton is not null)
        {
            stampButton.onUpAction = () =>
            {
                if (SoundSwitches.Current.AllowedSE())
                {
                    KestruneSoundEngine.GetInstance().Play(TapSe, false, 0f);
                }

                onTapStamp?.Invoke(masterStampId);
            };
        }
    }

    /// <summary>Shows a stamp that grows in, stays <paramref name="delayTime"/> seconds and shrinks away; a new one restarts it.</summary>
    public void InitWithAnimation(int masterStampId, Action<int>? onTapStamp, float delayTime)
    {
        if (stampCanvasGroup is { } group)
        {
            group.Alpha = 0f;
            group.BlocksRaycasts = true;
        }

        Init(masterStampId, onTapStamp);
        if (stamp is null || stampCanvasGroup is not { } canvas || stampWrapper is not { } wrapper)
        {
            return;
        }

        if (IsRunning(stampTween))
        {
            stampTween!.Cancel();
            alphaTween?.Cancel();
            wrapper.LocalScale = Vector3.Zero;
            canvas.Alpha = 0f;
        }

        holdLeft = -1f;
        alphaTween = Tweening.Value(SceneObject, 0f, 1f, AppearSeconds).SetEase(Ease.InOutExpo).OnUpdate(a => canvas.Alpha = a);
        stampTween = Tweening.Scale(wrapper.SceneObject, Vector3.One, AppearSeconds).SetEase(Ease.InOutExpo).OnComplete(() => holdLeft = delayTime);
    }

    /// <summary>Hides the stamp image at once.</summary>
    public void HideStamp()
    {
        if (stamp is not null)
        {
            stamp.Enabled = false;
        }
    }

    protected override void Update()
    {
        base.Update();
        if (holdLeft < 0f)
        {
            return;
        }

        holdLeft -= Engine.Time.DeltaTime;
        if (holdLeft <= 0f)
        {
            holdLeft = -1f;
            HideWithAnimation();
        }
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        stamp = context.Map(stamp);
        bg = context.Map(bg);
        stampButton = context.Map(stampButton);
        stampWrapper = context.Map(stampWrapper);
        stampCanvasGroup = context.Map(stampCanvasGroup);
        label = context.Map(label);
        stampTween = null;
        alphaTween = null;
        holdLeft = -1f;
    }

    private static bool IsRunning(Tween? tween) => tween is { IsActive: true };

    private void HideWithAnimation()
    {
        if (IsAnimating || stamp is null || stampCanvasGroup is not { } canvas || stampWrapper is not { } wrapper)
        {
            return;
        }

        alphaTween = Tweening.Value(SceneObject, 1f, 0f, HideSeconds).SetEase(Ease.InOutExpo).OnUpdate(a => canvas.Alpha = a);
        stampTween = Tweening.Scale(wrapper.SceneObject, Vector3.Zero, HideSeconds).SetEase(Ease.InOutExpo).OnComplete(() => canvas.BlocksRaycasts = false);
    }
}
