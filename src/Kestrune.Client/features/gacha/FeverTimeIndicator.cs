using Kestrune.Engine.Core;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using ScratchData = Kestrune.GameData.Gacha.ScratchData;

namespace Kestrune.Features.Gacha;

/// <summary>
/// The fever sign of a scratch gacha: shown while scratches are left to earn the fever's bonus, with a countdown
/// once the card is used up while the fever lasts; when the fever ends with the index open, the index redraws.
/// </summary>
public sealed class FeverTimeIndicator : Widget
{
    public enum FeverSignType
    {
        Disabled = 0,
        WithoutCountdown = 1,
        WithCountdown = 2,
    }

    public UIText? sign;
    public UIText? countdown;

    public int feverEndTime { get; private set; }

    public FeverSignType type { get; private set; }

    public int lastUpdateTime { get; private set; } = int.MaxValue;

    /// <summary>What the sign of a card shows at <paramref name="now"/>.</summary>
    public static FeverSignType SignTypeOf(int availableCount, bool showFever, int feverEndTime, int now) => availableCount switch
    {
        > 1 => FeverSignType.WithoutCountdown,
        1 when showFever => FeverSignType.WithoutCountdown,
        0 when now < feverEndTime => FeverSignType.WithCountdown,
        _ => FeverSignType.Disabled,
    };

    public void SetFeverTime(ScratchData? scratchData)
    {
        lastUpdateTime = 0;
        if (scratchData is null)
        {
            type = FeverSignType.Disabled;
            feverEndTime = 0;
            SceneObject.SetActive(false);
            countdown?.SceneObject.SetActive(false);
            return;
        }

        feverEndTime = scratchData.feverEndTime;
        type = SignTypeOf(scratchData.availableCount, scratchData.showFever, feverEndTime, ServerTime.now);
        SceneObject.SetActive(type != FeverSignType.Disabled);
        countdown?.SceneObject.SetActive(type == FeverSignType.WithCountdown);
        if (sign is not null)
        {
            sign.Text = "FEVER x" + scratchData.masterScratch.feverBonusCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    protected override void Update()
    {
        base.Update();
        var now = ServerTime.now;
        if (feverEndTime < 1 || now - lastUpdateTime < 1)
        {
            return;
        }

        lastUpdateTime = now;
        if (now <= feverEndTime)
        {
            if (countdown is not null)
            {
                countdown.Text = UIUtility.GetRemainingTime(now, feverEndTime);
            }

            return;
        }

        countdown?.SceneObject.SetActive(false);
        feverEndTime = 0;
        if (UIManager.instance.GetView(GachaIndexController.ViewName) is GachaIndexController index)
        {
            index.Refresh(false);
        }
    }
}
