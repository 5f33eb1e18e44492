using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Shell;
using Kestrune.Support;

namespace Kestrune.Field.Overlay;

/// <summary>
/// The overhead overlay of one field object: HP, SP and general bars, element and shield icons, the target
/// arrow, the capture-point indicator, a small ring of damage numbers and the buff texts. The pieces live under
/// the overlay container and are drawn by its camera: each frame the object's anchor is projected through the
/// main camera and re-projected into the overlay camera's world at depth 500; hidden pieces move to depth -1.
/// </summary>
public sealed class FieldObjectUI : Component
{
    public enum ObjectType
    {
        Player = 0,
        OtherPlayer = 1,
        Ally = 2,
        Boss = 3,
        SubBoss = 4,
        Other3DCharacter = 5,
        StrongEnemy = 6,
        Building = 7,
        SmallBuilding = 8,
        Soldier = 9,
        HugeBoss = 10,
        CapturePoint = 11,
        HugeHuman = 12,
    }

    public const float SHOWN_Z_POS = 500.0f;
    public const float HIDDEN_Z_POS = -1.0f;

    // How far below a covered part of the screen a number starts, as a share of the screen's height: its rise and its digits.
    public const float FLY_NUMBER_RISE_OF_SCREEN = 0.1f;
    public const float GAUGE_SHOWN_DURATION = 1.5f;
    public const float GAUGE_SHOWN_DURATION_FOR_PLAYER = 3.0f;
    public const float BUFF_TEXT_OFFSET_Y = 0.15f;
    public const float HP_GAUGE_DEFAULT_Y = 0.08f;
    public const float GAUGE_OFFSET = 0.018f;
    public const float CAPTURE_POINT_FADE_DURATION = 0.25f;
    public const float TARGET_ARROW_OFFSET_Y = 0.5f;
    public const float ELEMENT_ICON_OFFSET_X = -0.95f;
    public const float ELEMENT_ICON_OFFSET_X_FOR_BOSS = -2.175f;
    public const float NAME_PLATE_OFFSET_Y = 15f;

    // Screen pixels between the target arrow's top and a leader's name plate above it.
    public const float LEADER_PLATE_GAP = 4f;

    // How far below a covered part of the screen the bars stand at least, as a share of the screen's height: room for
    // the HP bar's own height.
    public const float BAR_CLEARANCE_OF_SCREEN = 0.02f;

    // The height of the battle HUD's name plate, which stands on the bar (or on its target arrow), as a share of the
    // screen's height: 32 of the HUD's 1080 layout units.
    public const float NAME_PLATE_HEIGHT_OF_SCREEN = 32f / 1080f;

    // Everything above the top edge of the screen, as a covered part, so a point is kept below it like below the HUD.
    private static readonly RectF AboveTheView = new(-1e7f, -1e7f, 2e7f, 1e7f);

    public const string ARROW_PATH = FieldObjectUIContainer.PREFAB_DIR + "Arrow";
    public const string ELEMENT_ICON_PATH = FieldObjectUIContainer.PREFAB_DIR + "ElementIcon";
    public const string SHIELD_ICON_PATH = FieldObjectUIContainer.PREFAB_DIR + "ShieldIcon";
    public const string CAPTURE_POINT_INDICATOR_PATH = FieldObjectUIContainer.PREFAB_DIR + "CapturePointIndicator";

    /// <summary>Where a player's chat-stamp plate goes: screen point (pixels, z of the screen point) and angle in degrees.</summary>
    public readonly record struct StampInfo(Vector3 position, float angle);

    private static Action<FlyText>? sharedFlyTextHandler;

    public FieldHpGauge? hpGauge;
    public FieldSpGauge? spGauge;
    public FieldGeneralGauge? generalGauge;
    public TargetArrow? targetArrow;
    public ElementIcon? elementIcon;
    public ShieldIcon? shieldIcon;
    public CapturePointIndicator? capturePointIndicator;
    public Transform? refPosHpBarOrigin;
    public Transform? refPosFlyNumberOrigin;
    public ObjectType type;
    public bool isInitialized;
    public bool shownHp;
    public bool shownSp;
    public bool shownGeneral;
    public bool shownCapturePointIndicator;
    public float gaugeShownTime;
    public int shownBuffTextCount;
    public FlyNumber?[] flyNumbers = [];
    public int flyNumberPlayIndex;
    public int flyNumberMaxIndex = 1;
    public float flyNumberOffsetY;
    public float hpGaugeOffsetY;
    public float spGaugeOffsetY;
    public float generalGaugeOffsetY;
    public bool isFadeOutHpGauge;
    public bool isUsingPooledHpGauge;

    /// <summary>Enemy side: every type from <see cref="ObjectType.Boss"/> on.</summary>
    public static bool IsEnemySide(ObjectType type) => (int)type >= (int)ObjectType.Boss;

    public static float ElementIconOffsetX(ObjectType type) =>
        type is ObjectType.Boss or ObjectType.SubBoss ? ELEMENT_ICON_OFFSET_X_FOR_BOSS : ELEMENT_ICON_OFFSET_X;

    // ---- set-up and teardown ----

    public void Init(ObjectType objectType, Transform? refPosHp, Transform? refPosNumber, bool isFadeOutHp, float hpGaugePosY, float flyNumberOffset)
    {
        refPosHpBarOrigin = refPosHp;
        refPosFlyNumberOrigin = refPosNumber;
        type = objectType;
        isFadeOutHpGauge = isFadeOutHp;
        isUsingPooledHpGauge = FieldObjectUIContainer.IsUsingPooledHpGaugeType(objectType);
        shownHp = shownSp = shownGeneral = shownCapturePointIndicator = false;
        isInitialized = true;

        // Numbers still playing from an earlier ring finish on their own; the overlay forgets them.
        var slots = Settings.SharedInstance.AllowedEnegySave() ? 1 : 2;
        flyNumbers = new FlyNumber?[slots];
        flyNumberMaxIndex = slots - 1;
        flyNumberPlayIndex = 0;

        flyNumberOffsetY = flyNumberOffset;
        hpGaugeOffsetY = hpGaugePosY;
        spGaugeOffsetY = hpGaugePosY - GAUGE_OFFSET;
        generalGaugeOffsetY = spGaugeOffsetY - GAUGE_OFFSET;
    }

    /// <summary>Re-initialises a revived object with its type and anchors; its bars stay but count as not shown.</summary>
    public void Init() => Init(type, refPosHpBarOrigin, refPosFlyNumberOrigin, false, HP_GAUGE_DEFAULT_Y, 0f);

    public void SortGaugeOrder(int spOrder, int generalOrder)
    {
        var first = hpGaugeOffsetY - GAUGE_OFFSET;
        var second = hpGaugeOffsetY - (2 * GAUGE_OFFSET);
        // Equal keys keep the SP bar first.
        if (spOrder <= generalOrder)
        {
            spGaugeOffsetY = first;
            generalGaugeOffsetY = second;
        }
        else
        {
            generalGaugeOffsetY = first;
            spGaugeOffsetY = second;
        }
    }

    /// <summary>Removes the bars and the indicator; the overlay component itself stays.</summary>
    public new void Destroy()
    {
        DestroyHpBar();
        DestroySpBar();
        DestroyGeneralBar();
        DestroyCapturePointIndicator();
    }

    // ---- creation ----

    public void CreateHpBar(int current, int max, int prevValue)
    {
        if (hpGauge is not null)
        {
            return;
        }

        var container = FieldObjectUIContainer.GetInstance();
        if (isUsingPooledHpGauge && HpGaugePool.GetInstance() is { } pool && pool.TryGet(out var pooled))
        {
            hpGauge = pooled;
        }
        else if (container is not null)
        {
            container.CreateHpGauge(out hpGauge, FieldObjectUIContainer.GetHpGaugePrefab(type), type);
        }

        if (hpGauge is null)
        {
            return;
        }

        OverlayNodes.ResetLocal(hpGauge.Transform, 0.5f);
        hpGauge.Init(FieldGauge.TweenType.Decremental, prevValue >= 0 ? prevValue : current, max, SHOWN_Z_POS, HIDDEN_Z_POS, isFadeOutHpGauge);
        AppearHpBar();
        UpdateHpBarPosition();
    }

    public void CreateHpBarAndTargetArrow(int current, int max, int prevValue)
    {
        CreateHpBar(current, max, prevValue);
        if (hpGauge is not null)
        {
            CreateTargetArrow(hpGauge.Transform);
        }
    }

    public void CreateTargetArrow(Transform parentObject)
    {
        var template = FieldObjectUITemplate.Load(Engine, ARROW_PATH);
        if (template is null)
        {
            Debug.LogError("Not found " + ARROW_PATH + ".prefab");
            return;
        }

        var arrow = template.Instantiate(parentObject, 1f);
        if (arrow is null)
        {
            return;
        }

        arrow.Transform.LocalPosition = new Vector3(0f, TARGET_ARROW_OFFSET_Y, 0f);
        targetArrow = arrow.GetComponent<TargetArrow>();
        targetArrow?.Init();
    }

    public void CreateSpBar(int current, int max)
    {
        if (spGauge is not null)
        {
            return;
        }

        FieldObjectUIContainer.GetInstance()?.CreateSpGauge(out spGauge, FieldObjectUIContainer.GetSpGaugePrefab(type), type);
        if (spGauge is null)
        {
            return;
        }

        spGauge.Init(FieldGauge.TweenType.None, current, max, SHOWN_Z_POS, HIDDEN_Z_POS);
        AppearSpBar();
        UpdateSpBarPosition();
    }

    public void CreateGeneralBar(int current, int max)
    {
        if (generalGauge is not null)
        {
            return;
        }

        FieldObjectUIContainer.GetInstance()?.CreateGeneralGauge(out generalGauge, FieldObjectUIContainer.GetGeneralGaugePrefab(type), type);
        if (generalGauge is null)
        {
            return;
        }

        OverlayNodes.ResetLocal(generalGauge.Transform, 0.5f);
        generalGauge.Init(FieldGauge.TweenType.None, current, max, SHOWN_Z_POS, HIDDEN_Z_POS);
        AppearGeneralBar();
        UpdateGeneralBarPosition();
    }

    public void CreateElementIcon(int element)
    {
        var path = ELEMENT_ICON_PATH + element.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var template = FieldObjectUITemplate.Load(Engine, path);
        if (template is null)
        {
            Debug.LogError("Not found " + path + ".prefab");
            return;
        }

        var icon = template.Instantiate(FieldObjectUIContainer.GetInstance()?.temporaryGaugeLayer, 0.5f)?.GetComponent<ElementIcon>();
        if (icon is null)
        {
            return;
        }

        elementIcon = icon;
        icon.Init();
        icon.AdjusterLocalPosition(new Vector3(ElementIconOffsetX(type), 0f, 0f));
        FollowHpBar(icon);
    }

    public void CreateShieldIcon()
    {
        var template = FieldObjectUITemplate.Load(Engine, SHIELD_ICON_PATH);
        if (template is null)
        {
            Debug.LogError("Not found " + SHIELD_ICON_PATH + ".prefab");
            return;
        }

        var icon = template.Instantiate(FieldObjectUIContainer.GetInstance()?.temporaryGaugeLayer, 0.5f)?.GetComponent<ShieldIcon>();
        if (icon is null)
        {
            return;
        }

        shieldIcon = icon;
        icon.Init();
        icon.AdjusterLocalPosition(new Vector3(0f, 0.5f, 0f));
        icon.AdjusterLocalScale(new Vector3(0.8f));
        FollowHpBar(icon);
    }

    public void CreateCapturePointIndicator()
    {
        var template = FieldObjectUITemplate.Load(Engine, CAPTURE_POINT_INDICATOR_PATH);
        if (template is null)
        {
            Debug.LogError("Not found " + CAPTURE_POINT_INDICATOR_PATH + ".prefab");
            return;
        }

        var canvas = FieldObjectUIContainer.GetInstance()?.UICanvas;
        var indicator = template.Instantiate(canvas?.Transform, 0.5f)?.GetComponent<CapturePointIndicator>();
        if (indicator is null)
        {
            return;
        }

        capturePointIndicator = indicator;
        indicator.AdjusterLocalPosition(new Vector3(270f, 270f, 0f));
        indicator.AdjusterLocalScale(new Vector3(2f));
        indicator.Init();
        AppearCapturePointIndicator();
    }

    // ---- values ----

    public void ChangeHp(int current, int max, bool isVisible, bool useShownTimer)
    {
        if (isVisible && type == ObjectType.Player && useShownTimer)
        {
            AppearHpBar();
            UpdateHpBarPosition();
            gaugeShownTime = GAUGE_SHOWN_DURATION_FOR_PLAYER;
        }

        ChangeHp(current);
    }

    public void ChangeHp(int current) => hpGauge?.SetValue(current, isImmediately: false);

    public void ChangeHpByEnemy(int current, int max, int prevValue)
    {
        if (isFadeOutHpGauge)
        {
            if (hpGauge is null)
            {
                if (max < 1)
                {
                    Debug.LogError("Max HP is 0.");
                    max = 100;
                }

                CreateHpBar(current, max, prevValue);
            }

            AppearHpBar();
            UpdateHpBarPosition();
            gaugeShownTime = GAUGE_SHOWN_DURATION;
        }

        ChangeHp(current);
    }

    public void ChangeSp(int current) => spGauge?.SetValue(current, isImmediately: false);

    public void ChangeGeneral(int current) => generalGauge?.SetValue(current, isImmediately: false);

    public void SetShownTimer() => gaugeShownTime = GAUGE_SHOWN_DURATION;

    public void SetShownTimerForPlayer() => gaugeShownTime = GAUGE_SHOWN_DURATION_FOR_PLAYER;

    // ---- visibility ----

    public void Appear()
    {
        AppearHpBar();
        AppearSpBar();
        AppearGeneralBar();
    }

    public void Disappear()
    {
        DisappearHpBar();
        DisappearSpBar();
        DisappearGeneralBar();
    }

    public void AppearHpBar()
    {
        if (hpGauge is null || shownHp)
        {
            return;
        }

        hpGauge.Appear();
        elementIcon?.Appear();
        shieldIcon?.Appear();
        shownHp = true;
    }

    public void DisappearHpBar()
    {
        if (hpGauge is null || !shownHp)
        {
            return;
        }

        hpGauge.Disappear();
        elementIcon?.Disappear();
        shieldIcon?.Disappear();
        shownHp = false;
        gaugeShownTime = 0f;
    }

    public void AppearSpBar()
    {
        if (spGauge is not null && !shownSp)
        {
            spGauge.Appear();
            shownSp = true;
        }
    }

    public void DisappearSpBar()
    {
        if (spGauge is not null && shownSp)
        {
            spGauge.Disappear();
            shownSp = false;
        }
    }

    public void AppearGeneralBar()
    {
        if (generalGauge is not null && !shownGeneral)
        {
            generalGauge.Appear();
            shownGeneral = true;
        }
    }

    public void DisappearGeneralBar()
    {
        if (generalGauge is not null && shownGeneral)
        {
            generalGauge.Disappear();
            shownGeneral = false;
        }
    }

    public void AppearCapturePointIndicator()
    {
        if (capturePointIndicator is not null && !shownCapturePointIndicator)
        {
            capturePointIndicator.Appear();
            shownCapturePointIndicator = true;
        }
    }

    public void DisappearCapturePointIndicator()
    {
        if (capturePointIndicator is not null && shownCapturePointIndicator)
        {
            capturePointIndicator.Disappear();
            shownCapturePointIndicator = false;
        }
    }

    public void FadeOutBar()
    {
        hpGauge?.FadeOut();
        targetArrow?.FadeOut();
        elementIcon?.FadeOut();
        shieldIcon?.FadeOut();
        spGauge?.FadeOut();
        generalGauge?.FadeOut();
    }

    public void SetAlpha(float a)
    {
        hpGauge?.SetAlpha(a);
        targetArrow?.SetAlpha(a);
        elementIcon?.SetAlpha(a);
        shieldIcon?.SetAlpha(a);
        spGauge?.SetAlpha(a);
        generalGauge?.SetAlpha(a);
    }

    public bool IsHpGaugeShowing() => shownHp;

    /// <summary>How opaque the HP bar is drawn (it fades out when its object falls); 0 without a bar.</summary>
    public float GetHpBarAlpha() => hpGauge is not { } bar ? 0f
        : bar.spriteRenderers.Length == 0 ? 1f : bar.spriteRenderers.Max(r => r.Alpha);

    // ---- destroying ----

    public void DestroyHpBar()
    {
        if (hpGauge is not null)
        {
            if (isUsingPooledHpGauge && HpGaugePool.GetInstance() is { } pool)
            {
                DisappearHpBar();
                hpGauge.Disappear();
                // The arrow belongs to this object, not to the pooled bar.
                if (targetArrow is not null)
                {
                    Engine.Destroy(targetArrow.SceneObject);
                }

                pool.Retain(hpGauge);
            }
            else
            {
                Engine.Destroy(hpGauge.SceneObject);
            }
        }

        hpGauge = null;
        targetArrow = null;
        shownHp = false;
    }

    public void DestroySpBar()
    {
        if (spGauge is not null)
        {
            Engine.Destroy(spGauge.SceneObject);
        }

        spGauge = null;
        shownSp = false;
    }

    public void DestroyGeneralBar()
    {
        if (generalGauge is not null)
        {
            Engine.Destroy(generalGauge.SceneObject);
        }

        generalGauge = null;
        shownGeneral = false;
    }

    public void DestroyCapturePointIndicator()
    {
        capturePointIndicator?.Destroy();
        capturePointIndicator = null;
        shownCapturePointIndicator = false;
    }

    // ---- per frame ----

    public void UpdatePosition()
    {
        var main = MainCamera();
        if (!isInitialized || main is null || refPosHpBarOrigin is null
            || !(shownHp || shownSp || shownGeneral || shownCapturePointIndicator))
        {
            return;
        }

        var viewport = main.WorldToViewportPoint(refPosHpBarOrigin.Position);
        var shift = CoverShift(viewport, main);
        PlaceBar(hpGauge, shownHp, hpGaugeOffsetY, viewport, main, shift);
        if (hpGauge is not null && shownHp)
        {
            PlaceIconsOnHpBar();
        }

        PlaceBar(spGauge, shownSp, spGaugeOffsetY, viewport, main, shift);
        PlaceBar(generalGauge, shownGeneral, generalGaugeOffsetY, viewport, main, shift);
        if (capturePointIndicator is not null && UICamera() is { } overlay)
        {
            var screen = main.ViewportToScreenPoint(viewport);
            capturePointIndicator.SetPosition(overlay.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, SHOWN_Z_POS)));
        }
    }

    public void UpdateHpBarPosition()
    {
        if (PlaceOne(hpGauge, shownHp, hpGaugeOffsetY))
        {
            PlaceIconsOnHpBar();
        }
    }

    public void UpdateSpBarPosition() => PlaceOne(spGauge, shownSp, spGaugeOffsetY);

    public void UpdateGeneralBarPosition() => PlaceOne(generalGauge, shownGeneral, generalGaugeOffsetY);

    // ---- numbers and texts ----

    public void ApplyDamage(uint value)
    {
        var main = MainCamera();
        if (OverlayPause.IsPause || main is null || flyNumbers.Length == 0)
        {
            return;
        }

        var i = flyNumberPlayIndex;
        var number = flyNumbers[i] is { } playing && EngineObject.Exists(playing) ? playing : null;
        if (number is null)
        {
            if (FlyNumberPool.GetInstance() is { } pool && pool.TryGet(out var pooled))
            {
                number = pooled;
            }
            else if (FieldObjectUIContainer.GetInstance() is { } container)
            {
                number = container.CreateFlyNumber(FieldObjectUIContainer.GetFlyNumberPrefab());
            }
        }

        if (number is null)
        {
            return;
        }

        flyNumbers[i] = number;
        number.Transform.LocalScale = Vector3.One;
        number.Transform.LocalRotation = Quaternion.Identity;
        var anchor = refPosFlyNumberOrigin ?? refPosHpBarOrigin;
        var cover = Engine.Services.Get<IOverlayCover>();
        if (anchor is not null && ToOverlayWorld(anchor.Position + new Vector3(0f, flyNumberOffsetY, 0f), main, cover) is { } at)
        {
            number.Transform.Position = at;
        }

        var ring = flyNumbers;
        number.Play(value, IsEnemySide(type), type == ObjectType.HugeBoss, finished => OnFlyNumberFinished(ring, i, finished));
        if (cover is not null)
        {
            KeepDigitsClear(number, cover.CoveredScreenRects());
        }

        flyNumberPlayIndex = i + 1 > flyNumberMaxIndex ? 0 : i + 1;
    }

    public void ShowBuffFlyText(string text, ColorF color)
    {
        var main = MainCamera();
        if (OverlayPause.IsPause || main is null)
        {
            return;
        }

        FlyText? flyText = null;
        if (FlyTextPool.GetInstance() is { } pool && pool.TryGet(out var pooled))
        {
            flyText = pooled;
        }
        else if (FieldObjectUIContainer.GetInstance() is { } container)
        {
            container.CreateFlyText(out flyText);
            flyText?.Init(SHOWN_Z_POS, HIDDEN_Z_POS);
        }

        if (flyText is null)
        {
            return;
        }

        flyText.Transform.LocalScale = new Vector3(1.65f);
        flyText.Transform.LocalRotation = Quaternion.Identity;
        if (refPosHpBarOrigin is not null && UICamera() is { } overlay)
        {
            flyText.Transform.Position = BuffTextStart(refPosHpBarOrigin.Position, main, overlay, flyText);
        }

        shownBuffTextCount++;
        flyText.Play(text, color, sharedFlyTextHandler ??= OnFlyTextFinished);
    }

    // ---- capture point ----

    public void SetCapturePointText(string text, ColorF color) => capturePointIndicator?.SetText(text, color);

    public void SetCapturePointTextEnable(bool enabled) => capturePointIndicator?.SetTextEnable(enabled);

    public void SetCapturePointGauge(float value, ColorF color, bool fillClockwise) => capturePointIndicator?.SetGaugeValue(value, color, fillClockwise);

    public void SetCapturePointStatusText(string text, ColorF color) => capturePointIndicator?.SetStatusText(text, color);

    public void SetCapturePointStatusTextEnable(bool enabled) => capturePointIndicator?.SetStatusTextEnable(enabled);

    public void SetCapturePointGaugeEnable(bool enabled) => capturePointIndicator?.SetGaugeEnable(enabled);

    public void FadeInCapturePointIndicator() => capturePointIndicator?.FadeIn(CAPTURE_POINT_FADE_DURATION);

    public void FadeOutCapturePointIndicator() => capturePointIndicator?.FadeOut(CAPTURE_POINT_FADE_DURATION);

    // ---- HUD queries ----

    public Vector3 GetNamePlatePosition()
    {
        if (MainCamera() is null || hpGauge is null || UICamera() is not { } overlay)
        {
            return Vector3.Zero;
        }

        // Screen points count down from the top here, so the plate's lift above the bar is taken off y.
        var screen = overlay.WorldToScreenPoint(hpGauge.Transform.Position);
        return new Vector3(screen.X, screen.Y - NAME_PLATE_OFFSET_Y, 0f);
    }

    /// <summary>
    /// The screen rectangle (pixels from the top left) of the shown HP bar with what stands on it, its target arrow
    /// and a name plate; false while no bar shows. The HUD keeps its own marks off it.
    /// </summary>
    public bool TryGetHpBarScreenRect(out RectF rect)
    {
        rect = default;
        if (hpGauge is not { } bar || !shownHp || MainCamera() is not { } main || UICamera() is not { } overlay)
        {
            return false;
        }

        var centre = overlay.WorldToScreenPoint(bar.Transform.Position);
        var half = HalfScreenWidth(bar);
        var top = centre.Y - ReachAboveHpBar(bar, main.PixelHeight);
        var bottom = centre.Y + (main.PixelHeight * BAR_CLEARANCE_OF_SCREEN);
        rect = new RectF(centre.X - half, top, 2f * half, bottom - top);
        return true;
    }

    /// <summary>
    /// Where a plate naming an enemy leader stands: at the name plate's point, or, when the target arrow shows above
    /// the bar, that far above the arrow's top instead, so the arrow never covers the name.
    /// </summary>
    public Vector3 GetLeaderPlatePosition()
    {
        var point = GetNamePlatePosition();
        if (point == Vector3.Zero || targetArrow is not { } arrow || !arrow.SceneObject.ActiveInHierarchy || UICamera() is not { } overlay)
        {
            return point;
        }

        var top = float.MaxValue;
        foreach (var sprite in arrow.SceneObject.GetComponentsInChildren<SpriteRenderer>())
        {
            var bounds = sprite.WorldBounds;
            // Screen points count down from the top: the arrow's highest corner has the smallest y.
            top = MathF.Min(top, overlay.WorldToScreenPoint(new Vector3(bounds.Center.X, bounds.Max.Y, bounds.Center.Z)).Y);
        }

        return top == float.MaxValue ? point : new Vector3(point.X, MathF.Min(point.Y, top - LEADER_PLATE_GAP), 0f);
    }

    public StampInfo GetStampPlatePosition(Vector2 stampSize)
    {
        var main = MainCamera();
        if (main is null || hpGauge is null || refPosHpBarOrigin is null)
        {
            return new StampInfo(Vector3.Zero, 0f);
        }

        var p = CalculateWorldPosition(refPosHpBarOrigin.Position, main);
        var v = main.WorldToViewportPoint(p);
        var vy = v.Y + hpGaugeOffsetY;
        var s = main.ViewportToScreenPoint(new Vector3(v.X, vy, v.Z));
        var angle = 180f - (MathF.Atan2(v.X - 0.5f, vy - 1f) * 57.29578f);
        var scale = ClientCapability.SCALE > 0f ? ClientCapability.SCALE : 1f;
        var halfW = stampSize.X * 0.5f / scale;
        var halfH = stampSize.Y * 0.5f / scale;
        float width = main.PixelWidth, height = main.PixelHeight;
        var x = s.X < halfW ? halfW : s.X >= width - (2 * halfW) ? width - (2 * halfW) : s.X;
        // Screen points count down from the top here: the plate's lift above the bar is taken off y, as the name's is.
        var y0 = s.Y - NAME_PLATE_OFFSET_Y;
        var y = y0 < halfH ? halfH : y0 > height - halfH ? height - halfH : y0;
        return new StampInfo(new Vector3(x, y, s.Z), angle);
    }

    /// <summary>A point beside or behind the camera moved just in front of it; any other point unchanged.</summary>
    public static Vector3 CalculateWorldPosition(Vector3 position, Camera camera)
    {
        var origin = camera.Transform.Position;
        var v = position - origin;
        var f = camera.Transform.TransformDirection(Vector3.UnitZ);
        var length = v.Length();
        if (length > 0f && Vector3.Dot(f, v / length) > 0f)
        {
            return position;
        }

        return origin + v - (f * Vector3.Dot(f, v) * 1.01f);
    }

    protected override void Update()
    {
        if (!isInitialized)
        {
            return;
        }

        if (gaugeShownTime > 0f)
        {
            gaugeShownTime -= Engine.Time.DeltaTime;
            if (gaugeShownTime <= 0f)
            {
                gaugeShownTime = 0f;
                UpdateVisibilityOfBar();
            }
        }
    }

    protected override void LateUpdate()
    {
        if (isInitialized)
        {
            shownBuffTextCount = 0;
        }
    }

    private static void OnFlyTextFinished(FlyText text)
    {
        text.Disable();
        text.playDuration = 0f;
        text.SetAlpha(1f);
        FlyTextPool.GetInstance()?.Retain(text);
    }

    private static Camera? UICamera() => FieldObjectUIContainer.GetInstance()?.UICamera;

    /// <summary>
    /// A world point through the main camera to the screen, then into the overlay camera's world at depth 500; with
    /// a cover, the screen point is first kept below what the cover hides.
    /// </summary>
    private static Vector3? ToOverlayWorld(Vector3 world, Camera main, IOverlayCover? cover = null)
    {
        if (UICamera() is not { } overlay)
        {
            return null;
        }

        var screen = main.WorldToScreenPoint(world);
        if (cover is not null)
        {
            screen = OverlayClearance.Below(screen, main.PixelHeight * FLY_NUMBER_RISE_OF_SCREEN, cover.CoveredScreenRects());
        }

        return overlay.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, SHOWN_Z_POS));
    }

    /// <summary>
    /// Moves a number just far enough down that all its digits, as large as they start and as high as a scrolling one
    /// climbs, stand clear of the covered parts: a huge boss's wide numbers near the top of the view otherwise start
    /// half under the HUD even when their middle is clear. A number clear of them stays where it starts.
    /// </summary>
    private static void KeepDigitsClear(FlyNumber number, IEnumerable<RectF> covered)
    {
        if (UICamera() is not { } overlay)
        {
            return;
        }

        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var digit in number.SceneObject.GetComponentsInChildren<SpriteRenderer>())
        {
            if (!digit.Enabled || digit.Sprite is null)
            {
                continue;
            }

            var bounds = digit.WorldBounds;
            var (a, b) = (overlay.WorldToScreenPoint(bounds.Min), overlay.WorldToScreenPoint(bounds.Max));
            (left, right) = (MathF.Min(left, MathF.Min(a.X, b.X)), MathF.Max(right, MathF.Max(a.X, b.X)));
            (top, bottom) = (MathF.Min(top, MathF.Min(a.Y, b.Y)), MathF.Max(bottom, MathF.Max(a.Y, b.Y)));
        }

        if (left > right)
        {
            return;
        }

        var climb = 0f;
        if (number.isScrolling && number.Adjustor?.Parent is { } parent)
        {
            climb = overlay.WorldToScreenPoint(parent.TransformPoint(number.fromPosition)).Y - overlay.WorldToScreenPoint(parent.TransformPoint(number.toPosition)).Y;
        }

        var clear = OverlayClearance.Below(new Vector3((left + right) / 2f, top, 0f), MathF.Max(0f, climb), covered, (right - left) / 2f, bottom - top);
        if (clear.Y > top)
        {
            var root = overlay.WorldToScreenPoint(number.Transform.Position);
            number.Transform.Position = overlay.ScreenToWorldPoint(new Vector3(root.X, root.Y + (clear.Y - top), SHOWN_Z_POS));
        }
    }

    /// <summary>
    /// The bar anchor's point in the overlay world, stacked above the texts of this frame. A text climbs from there,
    /// so where the anchor stands at the top of the view (a huge boss's) or the text would reach under the HUD, the
    /// point is first moved just low enough that the whole text stays in sight all the way up.
    /// </summary>
    private Vector3 BuffTextStart(Vector3 anchor, Camera main, Camera overlay, FlyText flyText)
    {
        var covered = Engine.Services.Get<IOverlayCover>()?.CoveredScreenRects() ?? [];
        var screen = OverlayClearance.Below(main.WorldToScreenPoint(anchor), flyText.ReachAboveStartOnScreen(), covered.Append(AboveTheView),
            flyText.HalfWidthOnScreen());
        return overlay.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, SHOWN_Z_POS)) + new Vector3(0f, BUFF_TEXT_OFFSET_Y * shownBuffTextCount, 0f);
    }

    private void OnFlyNumberFinished(FlyNumber?[] ring, int slot, FlyNumber number)
    {
        number.Disable();
        number.playDuration = 0f;
        FlyNumberPool.GetInstance()?.Retain(number);
        if (slot < ring.Length && ReferenceEquals(ring[slot], number))
        {
            ring[slot] = null;
        }
    }

    private void UpdateVisibilityOfBar()
    {
        DisappearHpBar();
        DisappearSpBar();
        DisappearGeneralBar();
        if (type == ObjectType.Soldier && hpGauge is not null)
        {
            if (HpGaugePool.GetInstance() is { } pool)
            {
                hpGauge.Disappear();
                if (targetArrow is not null)
                {
                    Engine.Destroy(targetArrow.SceneObject);
                }

                pool.Retain(hpGauge);
            }
            else
            {
                Engine.Destroy(hpGauge.SceneObject);
            }

            hpGauge = null;
            targetArrow = null;
        }
    }

    private Camera? MainCamera() => Camera.Main(Engine);

    private bool PlaceOne(FieldGauge? bar, bool shown, float offsetY)
    {
        var main = MainCamera();
        if (bar is null || !shown || main is null || refPosHpBarOrigin is null)
        {
            return false;
        }

        var viewport = main.WorldToViewportPoint(refPosHpBarOrigin.Position);
        return PlaceBar(bar, shown, offsetY, viewport, main, CoverShift(viewport, main));
    }

    private static bool PlaceBar(FieldGauge? bar, bool shown, float offsetY, Vector3 viewport, Camera main, float shiftY)
    {
        if (bar is null || !shown || UICamera() is not { } overlay)
        {
            return false;
        }

        var screen = main.ViewportToScreenPoint(viewport with { Y = viewport.Y + offsetY });
        bar.SetPosition(overlay.ScreenToWorldPoint(new Vector3(screen.X, screen.Y + shiftY, SHOWN_Z_POS)));
        return true;
    }

    /// <summary>
    /// Screen pixels the bars move down together so the HP bar, the top one, stands clear below what the battle's
    /// HUD covers: a bar and the name plate under it behind a panel could not be read. While the object is in sight
    /// (its head, the bar's anchor, or its body, the numbers' anchor), the space above the screen's top edge counts as
    /// covered too: an officer near the top of the view otherwise showed its body with its bar above the edge. 0 with
    /// nothing in the way.
    /// </summary>
    private float CoverShift(Vector3 viewport, Camera main)
    {
        if (hpGauge is null || !shownHp)
        {
            return 0f;
        }

        var covered = Engine.Services.Get<IOverlayCover>()?.CoveredScreenRects() ?? [];
        if (InView(viewport) || (refPosFlyNumberOrigin is { } body && InView(main.WorldToViewportPoint(body.Position))))
        {
            covered = covered.Append(AboveTheView);
        }

        var screen = main.ViewportToScreenPoint(viewport with { Y = viewport.Y + hpGaugeOffsetY });
        var rise = MathF.Max(main.PixelHeight * BAR_CLEARANCE_OF_SCREEN, ReachAboveHpBar(hpGauge, main.PixelHeight));
        return OverlayClearance.Below(screen, rise, covered, HalfScreenWidth(hpGauge)).Y - screen.Y;
    }

    private static bool InView(Vector3 viewport) => viewport.Z > 0f && viewport.X is >= 0f and <= 1f && viewport.Y is >= 0f and <= 1f;

    /// <summary>
    /// Screen pixels from the HP bar up to the top of a name plate standing over it, above the target arrow when one
    /// shows (as <see cref="GetLeaderPlatePosition"/> puts it): a bar moved just below a panel would leave its arrow
    /// and name behind the panel.
    /// </summary>
    private float ReachAboveHpBar(FieldGauge bar, float screenHeight)
    {
        var plateBottom = NAME_PLATE_OFFSET_Y;
        if (targetArrow is { } arrow && arrow.SceneObject.ActiveInHierarchy && UICamera() is { } overlay)
        {
            var barY = overlay.WorldToScreenPoint(bar.Transform.Position).Y;
            foreach (var sprite in arrow.spriteRenderers)
            {
                if (!sprite.SceneObject.ActiveInHierarchy)
                {
                    continue;
                }

                var bounds = sprite.WorldBounds;
                // Screen points count down from the top: the arrow's highest corner has the smallest y.
                var top = overlay.WorldToScreenPoint(new Vector3(bounds.Center.X, bounds.Max.Y, bounds.Center.Z)).Y;
                plateBottom = MathF.Max(plateBottom, barY - top + LEADER_PLATE_GAP);
            }
        }

        return plateBottom + (screenHeight * NAME_PLATE_HEIGHT_OF_SCREEN);
    }

    // Half the bar's width on the screen: a bar whose end reaches under a panel is as unreadable as one whose middle does.
    private static float HalfScreenWidth(FieldGauge bar)
    {
        if (UICamera() is not { } overlay)
        {
            return 0f;
        }

        var (left, right) = (float.MaxValue, float.MinValue);
        foreach (var renderer in bar.spriteRenderers)
        {
            if (renderer is null)
            {
                continue;
            }

            var bounds = renderer.WorldBounds;
            var (a, b) = (overlay.WorldToScreenPoint(bounds.Min).X, overlay.WorldToScreenPoint(bounds.Max).X);
            (left, right) = (Math.Min(left, Math.Min(a, b)), Math.Max(right, Math.Max(a, b)));
        }

        return right > left ? (right - left) / 2f : 0f;
    }

    /// <summary>A new icon shows and stands with the HP bar: hidden while the bar is (or while there is none yet).</summary>
    private void FollowHpBar(AdjustedOverlayIcon icon)
    {
        if (hpGauge is not null && shownHp)
        {
            icon.SetPosition(hpGauge.Transform.Position);
        }
        else
        {
            icon.Disappear();
        }
    }

    private void PlaceIconsOnHpBar()
    {
        if (hpGauge is null)
        {
            return;
        }

        var at = hpGauge.Transform.Position;
        elementIcon?.SetPosition(at);
        shieldIcon?.SetPosition(at);
    }
}
