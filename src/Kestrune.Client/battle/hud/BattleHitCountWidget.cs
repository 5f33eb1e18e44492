using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The hit count-up counter; its number turns to the red font while the extra rate is not the default. The battle
/// view counts hits with its combo counter; nothing makes this counter yet.
/// </summary>
public sealed class BattleHitCountWidget : BattleCountUpWidget
{
    public const string RedFontPath = "Font/killChainRed";

    /// <summary>The red font's look where the font library has no such font.</summary>
    public static readonly Rgba32 RedColor = new(255, 72, 72);

    public UIText? hitValue;
    public UIImage? hitBg;
    public string? whiteFont;
    public string? redFont;

    public BattleHitCountWidget() => comboStartScale = new Vector3(2f, 2f, 2f);

    protected override UIText? ValueText => hitValue;

    public void Set(int num, float durationPercent, float expPercent) => SetCount(num, durationPercent <= 0f, expPercent);

    public override void InitCount()
    {
        base.InitCount();
        if (hitValue is not null && whiteFont is not null)
        {
            hitValue.FontName = whiteFont;
            hitValue.Color = new Rgba32(255, 255, 255);
        }
    }

    protected override void Start()
    {
        canvasGroup ??= SceneObject.GetComponent<CanvasGroup>();
        whiteFont = hitValue?.FontName;
        redFont = RedFontPath;
        InitCount();
        SetAlpha(0f);
    }

    protected override void WriteCount()
    {
        if (hitValue is not null && specialExpPercent != EXP_DEFUALT && redFont is not null && hitValue.FontName != redFont)
        {
            hitValue.FontName = redFont;
            hitValue.Color = RedColor;
        }

        base.WriteCount();
    }
}
