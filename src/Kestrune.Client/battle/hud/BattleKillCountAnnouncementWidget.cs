/*
 * Draws a number as three matching rows of digit sprites, for the front, its shadow and a glow,
 * then plays a short zoom and fade. Awake finds the glow images and canvas groups and makes both
 * groups transparent, and Initialize asks for the digit sprites. A caller then sets num and calls
 * OnShowAnimation, which lays out the rows, fills them and starts the tweens. OnDestroy lets go of
 * the sprites and images.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Layout;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>The kill-count milestone: a large sprite number with its shadow and a glow copy that zooms in and fades.</summary>
public sealed class BattleKillCountAnnouncementWidget : Widget
{
    /// <summary>
    /// Negative spacing pulls neighbouring digits over each other, making up for the wide sprites.
    /// </summary>
    public const float RowSpacing = -440f;
    public const float RowHeight = 349f;

    public RectTransform? wrapper;
    public RectTransform? effect;
    public CanvasGroup? wrapperGroup;
    public CanvasGroup? effectGroup;
    public List<UIImage> digitList = new();
    public List<UIImage> shadowDigitList = new();
    public List<UIImage> effDigitList = new();
    public HorizontalLayoutGroup? hLayout;
    public HorizontalLayoutGroup? hLayout2;
    public List<Sprite?> numSpriteList = new();
    public int num = 100;
    public int letterSpacing = 260;

    /// <summary>The width both digit rows take for a number of <paramref name="digits"/> digits.</summary>
    public static Vector2 RowSize(int digits, int letterSpacing) => new((letterSpacing * digits) + 300f, RowHeight);

    public void Initialize()
    {
        // Resets the number too, so num has to be set after this and before OnShowAnimation.
        num = 0;
        numSpriteList.Clear();
        BattleDigitSprites.Request(numSpriteList);
        if (wrapperGroup is not null)
        {
            wrapperGroup.BlocksRaycasts = false;
        }
    }

    public void OnShowAnimation()
    {
        var text = num.ToString(CultureInfo.InvariantCulture);
        // Three digits at the default letter spacing give 260 * 3 + 300 = 1080 wide.
        var size = RowSize(text.Length, letterSpacing);
        foreach (var row in new[] { hLayout, hLayout2 })
        {
            if (row is not null)
            {
                row.Spacing = RowSpacing;
                ((RectTransform)row.Transform).SizeDelta = size;
            }
        }

        // Clears the last showing first; otherwise 50 shown after 100 would keep the old third
        // digit.
        foreach (var image in digitList.Concat(shadowDigitList).Concat(effDigitList))
        {
            image.SceneObject.SetActive(false);
        }

        for (var i = 0; i < text.Length; i++)
        {
            var d = text[i] - '0';
            // If the sprite list is still too short for this digit, the image is shown with no
            // sprite rather than failing.
            var sprite = d < numSpriteList.Count ? numSpriteList[d] : null;
            Show(shadowDigitList, i, sprite, nativeSize: true);
            // Front digits keep the size they were laid out with, while shadow and glow take the
            // size of their sprite.
            Show(digitList, i, sprite, nativeSize: false);
            Show(effDigitList, i, sprite, nativeSize: true);
        }

        if (wrapper is { } w && wrapperGroup is { } wg)
        {
            // Fades in to 0.8 and straight out again, 0.6 seconds in all; the zoom below fills
            // only the first half.
            Tweening.Value(w.SceneObject, 0f, 0.8f, 0.3f).SetEase(Ease.OutExpo).OnUpdate(a => wg.Alpha = a)
                .Then(Tweening.Value(w.SceneObject, 0.8f, 0f, 0.3f).SetEase(Ease.InSine).OnUpdate(a => wg.Alpha = a));
            w.LocalScale = new Vector3(0.1f);
            Tweening.Value(w.SceneObject, 0.1f, 1f, 0.3f).SetEase(Ease.InOutExpo).OnUpdate(s => w.LocalScale = new Vector3(s));
        }

        if (effect is { } e && effectGroup is { } eg)
        {
            Tweening.Value(e.SceneObject, 0f, 0.6f, 0.3f).SetEase(Ease.InOutExpo).OnUpdate(a => eg.Alpha = a)
                .Then(Tweening.Value(e.SceneObject, 0.6f, 0f, 0.3f).SetEase(Ease.InSine).OnUpdate(a => eg.Alpha = a));
            e.LocalScale = Vector3.One;
            // Growth lasts for both halves of the fade, so the glow is still spreading as it
            // vanishes.
            Tweening.Value(e.SceneObject, 1f, 1.3f, 0.6f).SetEase(Ease.InExpo).OnUpdate(s => e.LocalScale = new Vector3(s));
        }
    }

    protected override void Awake()
    {
        // A list that already has images is kept; the search is only a fallback.
        if (effect is not null && effDigitList.Count == 0)
        {
            effDigitList = effect.SceneObject.GetComponentsInChildren<UIImage>(true);
        }

        wrapperGroup ??= wrapper?.SceneObject.GetComponent<CanvasGroup>();
        effectGroup ??= effect?.SceneObject.GetComponent<CanvasGroup>();
        if (wrapperGroup is not null)
        {
            // Both groups stay invisible until OnShowAnimation raises their alpha.
            wrapperGroup.Alpha = 0f;
        }

        if (effectGroup is not null)
        {
            effectGroup.Alpha = 0f;
        }
    }

    protected override void OnDestroy()
    {
        numSpriteList.Clear();
        foreach (var image in digitList.Concat(shadowDigitList).Concat(effDigitList))
        {
            // Child images may be destroyed before this widget, and a destroyed one must not be
            // touched.
            if (EngineObject.Exists(image))
            {
                image.Sprite = null;
            }
        }

        digitList.Clear();
        shadowDigitList.Clear();
        effDigitList.Clear();
    }

    private static void Show(List<UIImage> images, int i, Sprite? sprite, bool nativeSize)
    {
        // Digits beyond the available images are dropped from the right: 1234 with three images
        // shows 123.
        if (i >= images.Count)
        {
            return;
        }

        var image = images[i];
        image.Sprite = sprite;
        if (nativeSize && sprite is not null)
        {
            image.SetNativeSize();
        }

        image.SceneObject.SetActive(true);
    }
}
