using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using static Kestrune.UI.Kits.CharaTemplateKit;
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

    public const string NotSupportedBonusError = "Not supported FeverTimeBonus x";

    /// <summary>The bonus number pictures by bonus count, drawn into the gacha scene's image bundle.</summary>
    public static readonly IReadOnlyList<string> BonusSprites = ["", "", "feverBonus_x2", "feverBonus_x3", "feverBonus_x4", "feverBonus_x5"];

    public UIText? sign;
    public UIText? countdown;
    public UIImage? feverTimeBonusNum;
    public UIImage? feverTimeBonusNumEffect;
    public IReadOnlyList<string>? feverTimeBonusSprites;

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
        if (type != FeverSignType.Disabled && feverTimeBonusSprites is not null)
        {
            var count = scratchData.masterScratch.feverBonusCount;
            if (BonusSprite(feverTimeBonusSprites, count) is { } sprite)
            {
                GachaScene.ShowImage(feverTimeBonusNum, sprite);
                GachaScene.ShowImage(feverTimeBonusNumEffect, sprite);
            }
            else
            {
                Debug.LogError(NotSupportedBonusError + count.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    /// <summary>The picture of a bonus count; none when the list has no name at that index.</summary>
    public static string? BonusSprite(IReadOnlyList<string>? sprites, int count) =>
        sprites is not null && count >= 0 && count < sprites.Count && !string.IsNullOrEmpty(sprites[count]) ? sprites[count] : null;

    /// <summary>The sign's parts under a plate of the index or the scratch card.</summary>
    public static FeverTimeIndicator Create(SceneObject plate)
    {
        ArgumentNullException.ThrowIfNull(plate);
        var indicator = plate.AddComponent<FeverTimeIndicator>();
        indicator.sign = Text(plate, "sign", new Vector2(170, 50), new Vector2(-60, 14), 30, TextAnchor.MiddleCenter, "FEVER");
        indicator.feverTimeBonusNumEffect = Image(plate, "feverTimeBonusNumEffect", new Vector2(110, 62), new Vector2(86, 14), new Rgba32(255, 230, 120, 150));
        ((RectTransform)indicator.feverTimeBonusNumEffect.Transform).LocalScale = new Vector3(1.15f, 1.15f, 1);
        indicator.feverTimeBonusNum = Image(plate, "feverTimeBonusNum", new Vector2(110, 62), new Vector2(86, 14), Rgba32.White);
        indicator.feverTimeBonusSprites = BonusSprites;
        indicator.countdown = Text(plate, "countdown", new Vector2(300, 36), new Vector2(0, -26), 22);
        return indicator;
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
