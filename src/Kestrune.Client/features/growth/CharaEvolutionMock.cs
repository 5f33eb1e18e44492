/*
 * Plays the evolution show as a chain of clip events. Init takes the loaded model and its
 * materials, and OnEntryAnimation plays the start clip. After that the main animator's events call
 * the handlers, and some of these play the states that carry the next events: OnStartEnd,
 * OnProgressEnd, OnAppearEnd and at last OnFinishAnimation, which calls onFinish. The fields
 * rarity and characterAssetName must be set before OnProgressEnd reads them. Skip enters the same
 * chain at OnProgressEnd.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tweens;
using Kestrune.Field.Models;
using Kestrune.Sound;

namespace Kestrune.Features.Growth;

/// <summary>
/// The show of an evolution: four animators whose clip events call the handlers below. The model glows white while
/// the materials fly into it, the reveal flashes it back with the rarity after evolution and the evolution voice,
/// and the end event reports back. A skip cuts from anywhere before the reveal straight to it. Its tweens are
/// owned by its own and its items' scene objects, so they end with the view.
/// </summary>
public sealed class CharaEvolutionMock : Component
{
    public const string StartState = "start";
    public const string PerformanceState = "performance";
    public const string AppearState = "appear";
    public const string EndState = "end";
    public const string AppearRarityState = "appear_rarity";
    public const string EndRarityState = "end_rarity";
    public const string AddColor = "_AddColor";
    public const string VoiceFormat = "voice_home_{0}_rev";

    public Animator? bgAnimator;
    public Animator? mainAnimator;
    public Animator? ballAnimator;
    public Animator? canvasAnimator;
    public UICharacter? charaModel;
    public List<SceneObject> itemList = [];
    /// <summary>
    /// Sets the spacing of the flights, while itemList also limits how many items fly.
    /// </summary>
    public int itemNum = 12;
    public int rarity;
    public List<Material?> materialList = [];
    public Action? onFinish;
    public string? characterAssetName;

    /// <summary>Draws the item flights' random values; a test gives its own.</summary>
    public Func<float, float, float> random = (min, max) => min + ((max - min) * Random.Shared.NextSingle());

    static CharaEvolutionMock()
    {
        // Clip events name their handlers by these strings, so a handler used in a clip has to be
        // registered here under its own name.
        NamedOperations.Register<CharaEvolutionMock>(nameof(OnStartEnd), m => m.OnStartEnd());
        NamedOperations.Register<CharaEvolutionMock>(nameof(OnCharaPerformance), m => m.OnCharaPerformance());
        NamedOperations.Register<CharaEvolutionMock>(nameof(OnItemAnimation), m => m.OnItemAnimation());
        NamedOperations.Register<CharaEvolutionMock>(nameof(OnPerfomance), m => m.OnPerfomance());
        NamedOperations.Register<CharaEvolutionMock>(nameof(modelStandbyCenter), m => m.modelStandbyCenter());
        NamedOperations.Register<CharaEvolutionMock>(nameof(OnProgressEnd), m => m.OnProgressEnd());
        NamedOperations.Register<CharaEvolutionMock>(nameof(OnAppearEnd), m => m.OnAppearEnd());
        NamedOperations.Register<CharaEvolutionMock>(nameof(OnFinishAnimation), m => m.OnFinishAnimation());
        NamedOperations.Register<CharaEvolutionMock>(nameof(OnIdle), m => m.StartRoutine(m.OnIdle()));
    }

    /// <summary>
    /// Set by OnEntryAnimation and cleared by OnProgressEnd; while it is false, Skip does nothing.
    /// </summary>
    public bool canSkip { get; set; }

    public static string VoiceName(string? assetName) =>
        string.Format(CultureInfo.InvariantCulture, VoiceFormat, SoundUtility.ConvertAliasedCharacterVoiceAssetName(assetName ?? string.Empty));

    /// <summary>
    /// Rebuilds the list of materials that glow: those of the mesh renderers, then that of the
    /// first skinned renderer alone. With no model the list stays empty, and the show runs without
    /// a glow.
    /// </summary>
    public void Init(UICharacter? model, Action? finish)
    {
        charaModel = model;
        onFinish = finish;
        materialList = [];
        if (model is null || !EngineObject.Exists(model))
        {
            return;
        }

        foreach (var renderer in model.SceneObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (renderer.Material is { } material)
            {
                materialList.Add(material);
            }
        }

        if (model.SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>(true).FirstOrDefault()?.Material is { } skinned)
        {
            materialList.Add(skinned);
        }
    }

    public void OnEnabled() => Init(charaModel, onFinish);

    public void OnEntryAnimation()
    {
        mainAnimator?.Play(StartState);
        canSkip = true;
    }

    public void OnStartEnd()
    {
        foreach (var animator in Animators())
        {
            animator?.Play(PerformanceState);
        }
    }

    public void OnCharaPerformance()
    {
        foreach (var material in materialList)
        {
            if (material is null)
            {
                continue;
            }

            var target = material;
            // InExpo keeps most of the climb to white for the end of the 2 s. This scene object
            // owns the tween, which is how Skip can cancel it.
            Tweening.Value(SceneObject, ColorF.Black, ColorF.White, 2.0f).SetEase(Ease.InExpo).OnUpdate(c => setCharaAddColor(c, target));
        }
    }

    public void OnPerfomance() => charaModel?.PlayHomeEmotion();

    public void modelStandbyCenter() => charaModel?.PlayStandby(true);

    /// <summary>The reveal: no skip from here on.</summary>
    public void OnProgressEnd()
    {
        canSkip = false;
        bgAnimator?.Play(AppearState);
        mainAnimator?.Play(AppearState);
        ballAnimator?.Play(AppearState);
        // Rarity 5 plays appear_rarity5; the template has such states for 1 to 7.
        canvasAnimator?.Play(AppearRarityState + rarity.ToString(CultureInfo.InvariantCulture));
        OnCharaShow();
        KestruneSoundEngine.GetInstance().Play(VoiceName(characterAssetName), false, 0f);
    }

    public void OnCharaShow()
    {
        foreach (var material in materialList)
        {
            if (material is null)
            {
                continue;
            }

            var target = material;
            // Set at once, so that the flash starts from full white even if a skip came before the
            // glow had built up.
            setCharaAddColor(ColorF.White, target);
            Tweening.Value(SceneObject, ColorF.White, ColorF.Black, 0.5f).SetEase(Ease.InOutSine).OnUpdate(c =>
            {
                if (EngineObject.Exists(this))
                {
                    setCharaAddColor(c, target);
                }
            });
        }
    }

    /// <summary>
    /// The ball gets no end state: its appear clip has already shrunk it to nothing.
    /// </summary>
    public void OnAppearEnd()
    {
        bgAnimator?.Play(EndState);
        mainAnimator?.Play(EndState);
        canvasAnimator?.Play(EndRarityState + rarity.ToString(CultureInfo.InvariantCulture));
    }

    public void OnFinishAnimation() => onFinish?.Invoke();

    public void Skip()
    {
        if (!canSkip)
        {
            return;
        }

        // Cancelled before OnProgressEnd, which starts the fade back from white on this same scene
        // object; cancelling afterwards would end that fade too.
        Tweening.Cancel(SceneObject);
        OnProgressEnd();
        foreach (var material in materialList)
        {
            setCharaAddColor(ColorF.Black, material);
        }

        foreach (var item in itemList)
        {
            // Each item owns its flight tweens, so the cancel above does not reach them. Hiding
            // the item keeps it from hanging where its flight stopped.
            Tweening.Cancel(item);
            item.SetActive(false);
        }
    }

    public IEnumerator OnIdle()
    {
        yield return new WaitForSeconds(0.5f);
    }

    /// <summary>
    /// Accepts null, which Skip relies on, since it passes the list's entries unchecked.
    /// </summary>
    public static void setCharaAddColor(ColorF color, Material? material) => material?.SetColor(AddColor, color);

    /// <summary>The items fly from alternating sides along the spline into the model and all land 3.5 s after the event.</summary>
    public void OnItemAnimation()
    {
        if (itemNum < 1)
        {
            return;
        }

        // The starts are spread over 2.5 s. With 12 items the step is about 0.21 s: item 0 starts
        // at 0 and flies 3.5 s, item 11 starts at about 2.29 and flies about 1.21, and either sum
        // is 3.5.
        var step = 2.5f / itemNum;
        for (var i = 0; i < itemNum && i < itemList.Count; i++)
        {
            var item = itemList[i];
            var r = random(0.8f, 1.2f);
            var f = random(-1f, 1f);
            var g = random(0f, 0.5f);
            // Even items get a negative h, odd ones a positive. FlightPath scales both x and y by
            // it, so the two groups start from opposite corners.
            var h = i % 2 == 0 ? -r : r;
            var delay = i * step;
            var flight = (step * (itemNum - i)) + 1.0f;
            var sprites = item.GetComponentsInChildren<SpriteRenderer>(true);
            SetAlpha(sprites, 0f);
            Tweening.Value(item, 0f, 1f, 0.3f).SetDelay(delay).SetEase(Ease.InOutExpo).OnUpdate(a => SetAlpha(sprites, a));
            // The item reaches full brightness 0.7 s before landing, 2.8 s after the event.
            Tweening.Value(item, 0.5f, 1f, flight - 1.0f).SetDelay(delay + 0.3f).SetEase(Ease.InExpo).OnUpdate(v => SetGrey(sprites, v));
            // The fade out runs from 3.0 to 3.2 s after the event for each item, so it is gone
            // just before its flight ends.
            Tweening.Value(item, 1f, 0f, 0.2f).SetDelay(delay + flight - 0.5f).SetEase(Ease.OutExpo).OnUpdate(a => SetAlpha(sprites, a));
            var path = FlightPath(h, f, g);
            // The spline starts at path[1], so the item waits there, transparent, until its delay
            // is over.
            item.Transform.LocalPosition = path[1];
            Tweening.Value(item, 0f, 1f, flight).SetDelay(delay).SetEase(Ease.InOutCirc).OnUpdate(t =>
            {
                if (EngineObject.Exists(item))
                {
                    item.Transform.LocalPosition = Spline(path, t);
                }
            });
        }
    }

    /// <summary>The nine control points of one item's flight.</summary>
    public static Vector3[] FlightPath(float h, float f, float g) =>
    [
        new(-2 * h, (f + 3) * h, -2 - g),
        new(-2 * h, (f + 3) * h, 0),
        new(4 * h, (f + 1) * h, g + 1.25f),
        new(0, f * h, 0),
        new(-h, f * h, -1 - g),
        new(h, f * h, -2.5f),
        new(-1.6f * h, -0.5f * f * h, 1),
        new(0, 0.25f * f * h, -0.1f),
        new(0, 0.25f * f * h, -0.1f),
    ];

    /// <summary>A Catmull-Rom spline through the inner points; the first and the last only shape its ends.</summary>
    public static Vector3 Spline(IReadOnlyList<Vector3> points, float t)
    {
        ArgumentNullException.ThrowIfNull(points);
        // Four neighbouring points make one segment, so at least four are needed; nine give six.
        // At t = 0.5, x is 3, s is 3 and u is 0, which is exactly points[4].
        var segments = points.Count - 3;
        var x = Math.Clamp(t, 0f, 1f) * segments;
        // At t = 1, x equals the segment count. Holding s at the last segment gives u = 1, and so
        // the last point but one, instead of reading past the end.
        var s = Math.Min((int)x, segments - 1);
        var u = x - s;
        var (p0, p1, p2, p3) = (points[s], points[s + 1], points[s + 2], points[s + 3]);
        return 0.5f * ((2 * p1) + ((p2 - p0) * u) + (((2 * p0) - (5 * p1) + (4 * p2) - p3) * u * u) + (((3 * p1) - p0 - (3 * p2) + p3) * u * u * u));
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        bgAnimator = context.Map(bgAnimator);
        mainAnimator = context.Map(mainAnimator);
        ballAnimator = context.Map(ballAnimator);
        canvasAnimator = context.Map(canvasAnimator);
        // The copy gets a list of its own items; charaModel and materialList are not mapped, as
        // Init sets both.
        itemList = itemList.Select(context.Map).OfType<SceneObject>().ToList();
    }

    private IEnumerable<Animator?> Animators() => [bgAnimator, mainAnimator, ballAnimator, canvasAnimator];

    /// <summary>
    /// Changes alpha alone, as SetGrey changes everything but alpha: the fades and the brightening
    /// work on the same sprites and must not undo each other.
    /// </summary>
    private static void SetAlpha(IEnumerable<SpriteRenderer> sprites, float alpha)
    {
        foreach (var sprite in sprites)
        {
            if (EngineObject.Exists(sprite))
            {
                sprite.Color = sprite.Color with { A = alpha };
            }
        }
    }

    private static void SetGrey(IEnumerable<SpriteRenderer> sprites, float value)
    {
        foreach (var sprite in sprites)
        {
            if (EngineObject.Exists(sprite))
            {
                sprite.Color = new ColorF(value, value, value, sprite.Color.A);
            }
        }
    }
}
