using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Support;

namespace Kestrune.UI.Widgets;

/// <summary>
/// A right-aligned number drawn digit by digit with the sprites of a bitmap font (sprite d draws digit d), the ones
/// digit at place 0 and each further place 33 units to the left.
/// </summary>
public class UIBitmapNumber : Element
{
    public const string PATH_BITMAPFONT = "UIImage/BitmapFont/";

    /// <summary>Distance between two digit places.</summary>
    public const float DigitSpacing = 33f;

    public UIImage[]? numImages;
    public Sprite[]? fontSprite;
    public Tween[]? fontTweenAlphas;
    public string? fontName;
    public int digits;
    public float scale = 1f;
    public int[]? nums;

    /// <summary>Every sprite of the font's resource folder, in the order 0 to 9.</summary>
    public static Sprite[] GetSprites(string? fontName) => UIResources.LoadAll(PATH_BITMAPFONT + fontName);

    public void Init(int digit)
    {
        digits = digit;
        fontSprite = GetSprites(fontName);
        var count = Math.Max(0, digit);
        nums = new int[count];
        fontTweenAlphas = new Tween[count];
        numImages = new UIImage[count];
        for (var i = 0; i < count; i++)
        {
            var obj = SceneObject.Create<RectTransform>("number" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var image = obj.AddComponent<UIImage>();
            image.PreserveAspect = true;
            numImages[i] = image;
            obj.Transform.Position = Transform.Position + new Vector3(-DigitSpacing * i, 0, 0);
            obj.Transform.SetParent(Transform, worldPositionStays: true);
            obj.SetActive(false);
        }
    }

    /// <summary>
    /// Shows the decimal digits of <paramref name="num"/> without leading zeros (0 for a negative number); a number
    /// longer than the places shows its lowest digits. <paramref name="specialFontSprite"/> replaces the font once.
    /// </summary>
    public void SetNum(int num, Sprite[]? specialFontSprite)
    {
        if (digits < 1 || numImages is null || nums is null)
        {
            return;
        }

        var a = Math.Max(0, num);
        var shown = 0;
        var font = specialFontSprite ?? fontSprite ?? [];
        for (var i = 0; i < digits; i++)
        {
            nums[i] = a % 10;
            if (a >= 10)
            {
                a /= 10;
                shown++;
            }

            var image = numImages[i];
            if (shown < i)
            {
                image.SceneObject.SetActive(false);
                continue;
            }

            image.Sprite = nums[i] < font.Length ? font[nums[i]] : null;
            image.Transform.LocalScale = new Vector3(scale, scale, scale);
            image.SceneObject.SetActive(true);
        }
    }

    public void StartAlphaFade(float toAlphaValue, float time)
    {
        if (NoImages())
        {
            return;
        }

        for (var i = 0; i < numImages!.Length; i++)
        {
            if (EngineObject.Exists(numImages[i]))
            {
                fontTweenAlphas![i] = Tweening.Alpha(numImages[i], toAlphaValue, time).SetEase(Ease.InExpo);
            }
        }
    }

    public void SetColor(Rgba32 color)
    {
        if (NoImages())
        {
            return;
        }

        foreach (var image in numImages!)
        {
            if (EngineObject.Exists(image))
            {
                image.Color = color;
            }
        }
    }

    public void CancelTween()
    {
        if (NoImages())
        {
            return;
        }

        for (var i = 0; i < numImages!.Length; i++)
        {
            if (EngineObject.Exists(numImages[i]) && fontTweenAlphas?[i] is { } tween)
            {
                Tweening.Cancel(tween.Id);
            }
        }
    }

    private bool NoImages()
    {
        if (numImages is null)
        {
            Debug.LogError("numImages is null");
            return true;
        }

        return false;
    }
}
