/*
 * Keeps the overhead display of one field object: which pieces exist, which are shown, and how
 * long the bars stay up. Init must come first, since it sets the anchors, offsets and number ring
 * that creation and placement read, and until then Update and UpdatePosition return at once. A
 * Create method obtains a piece from a pool, the container or a prefab, then sets it up, shows it
 * and places it; the Change methods afterwards feed it values. The shown flags are shared state:
 * the Appear and Disappear methods change them, and placement skips a bar whose flag is off.
 * Update counts down the timer that hides the bars but does not move them, so following the object
 * depends on calls to UpdatePosition.
 */
using System.Numerics;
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
public sealed partial class FieldObjectUI : Component
{
    /// <summary>
    /// The numeric order carries meaning: IsEnemySide compares against Boss, so 0 to 2 are the
    /// friendly side and everything from 3 up, buildings and capture points included, counts as
    /// enemy. A new value has to go on the proper side of that border.
    /// </summary>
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

    /// <summary>
    /// Depth handed to the overlay camera's ScreenToWorldPoint for a visible piece; the gauges
    /// receive it in Init together with the hidden depth.
    /// </summary>
    public const float SHOWN_Z_POS = 500.0f;
    public const float HIDDEN_Z_POS = -1.0f;

    // How far below a covered part of the screen a number starts, as a share of the screen's height: its rise and its digits.
    public const float FLY_NUMBER_RISE_OF_SCREEN = 0.1f;
    /// <summary>
    /// Seconds, counted down by Update from the moment a timer is set.
    /// </summary>
    public const float GAUGE_SHOWN_DURATION = 1.5f;
    public const float GAUGE_SHOWN_DURATION_FOR_PLAYER = 3.0f;
    /// <summary>
    /// Overlay world units between buff texts started in the same frame: with two already shown,
    /// the third starts 2 * 0.15 = 0.30 higher.
    /// </summary>
    public const float BUFF_TEXT_OFFSET_Y = 0.15f;
    /// <summary>
    /// A share of the view's height, because PlaceBar adds it to the viewport y before converting
    /// to pixels: on a screen 1000 pixels high, 0.08 lifts the bar 80 pixels above the anchor.
    /// </summary>
    public const float HP_GAUGE_DEFAULT_Y = 0.08f;
    /// <summary>
    /// Spacing between neighbouring bars, also a share of the view's height.
    /// </summary>
    public const float GAUGE_OFFSET = 0.018f;
    public const float CAPTURE_POINT_FADE_DURATION = 0.25f;
    /// <summary>
    /// Measured in the local space of the arrow's parent, not in pixels or view shares.
    /// </summary>
    public const float TARGET_ARROW_OFFSET_Y = 0.5f;
    public const float ELEMENT_ICON_OFFSET_X = -0.95f;
    public const float ELEMENT_ICON_OFFSET_X_FOR_BOSS = -2.175f;
    /// <summary>
    /// Screen pixels, taken off y because screen points count down from the top.
    /// </summary>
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

    public FieldHpGauge? hpGauge;
    public FieldSpGauge? spGauge;
    public FieldGeneralGauge? generalGauge;
    public TargetArrow? targetArrow;
    public ElementIcon? elementIcon;
    public ShieldIcon? shieldIcon;
    public CapturePointIndicator? capturePointIndicator;
    /// <summary>
    /// Without this anchor the bars cannot be placed: UpdatePosition and PlaceOne return before
    /// moving anything.
    /// </summary>
    public Transform? refPosHpBarOrigin;
    public Transform? refPosFlyNumberOrigin;
    public ObjectType type;
    public bool isInitialized;
    /// <summary>
    /// Must change together with the bar's real visibility. AppearHpBar and DisappearHpBar return
    /// early on it, and CoverShift moves the bars clear of the HUD only while it is set.
    /// </summary>
    public bool shownHp;
    public bool shownSp;
    public bool shownGeneral;
    public bool shownCapturePointIndicator;
    /// <summary>
    /// Seconds left until the bars hide; 0 means no countdown is running, so shown bars stay.
    /// </summary>
    public float gaugeShownTime;
    public int shownBuffTextCount;
    /// <summary>
    /// Ring of numbers in play. A null slot is free, and ApplyDamage fills it from the pool or the
    /// container; a number still in its slot is played again with the new value.
    /// </summary>
    public FlyNumber?[] flyNumbers = [];
    public int flyNumberPlayIndex;
    /// <summary>
    /// The last valid index of the ring, not its length.
    /// </summary>
    public int flyNumberMaxIndex = 1;
    /// <summary>
    /// World units added to the number's anchor before projection, unlike the gauge offsets below,
    /// which are shares of the view's height.
    /// </summary>
    public float flyNumberOffsetY;
    public float hpGaugeOffsetY;
    public float spGaugeOffsetY;
    public float generalGaugeOffsetY;
    public bool isFadeOutHpGauge;
    /// <summary>
    /// Settled by the type in Init; it decides both where CreateHpBar looks first and whether
    /// DestroyHpBar hands the bar back to the pool.
    /// </summary>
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
        // Clears the flags without hiding or removing existing bars, so a following Appear call
        // acts on them again instead of returning early.
        shownHp = shownSp = shownGeneral = shownCapturePointIndicator = false;
        isInitialized = true;

        // Numbers still playing from an earlier ring finish on their own; the overlay forgets them.
        var slots = Settings.SharedInstance.AllowedEnegySave() ? 1 : 2;
        // A new array rather than a cleared one: the finish handler of each playing number holds
        // the ring it started in, so a late finish empties a slot there and cannot touch this
        // ring.
        flyNumbers = new FlyNumber?[slots];
        // With two slots the play index runs 0, 1, 0; with one it stays at 0 and each hit uses the
        // same slot.
        flyNumberMaxIndex = slots - 1;
        flyNumberPlayIndex = 0;

        flyNumberOffsetY = flyNumberOffset;
        hpGaugeOffsetY = hpGaugePosY;
        // The bars stack downwards: an HP offset of 0.08 puts SP at 0.062 and the general bar at
        // 0.044.
        spGaugeOffsetY = hpGaugePosY - GAUGE_OFFSET;
        generalGaugeOffsetY = spGaugeOffsetY - GAUGE_OFFSET;
    }

    /// <summary>Re-initialises a revived object with its type and anchors; its bars stay but count as not shown.</summary>
    public void Init() => Init(type, refPosHpBarOrigin, refPosFlyNumberOrigin, false, HP_GAUGE_DEFAULT_Y, 0f);

    /// <summary>
    /// The bar with the smaller key takes the place next to the HP bar. Keys 2 and 1 with an HP
    /// offset of 0.08 put the general bar at 0.062 and SP at 0.044. The bars move when they are
    /// next placed, and a later Init restores SP first.
    /// </summary>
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
        // An existing bar is kept as it is and the arguments are ignored; new values for it go
        // through ChangeHp.
        if (hpGauge is not null)
        {
            return;
        }

        var container = FieldObjectUIContainer.GetInstance();
        // An empty or absent pool falls through to the container, so a pooled type still gets a
        // bar.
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
        // A negative prevValue means no earlier value is known, and the bar starts at current.
        // With prevValue 80 and current 50 it starts at 80, and the ChangeHp(50) that ends
        // ChangeHpByEnemy then brings it down.
        hpGauge.Init(FieldGauge.TweenType.Decremental, prevValue >= 0 ? prevValue : current, max, SHOWN_Z_POS, HIDDEN_Z_POS, isFadeOutHpGauge);
        // Showing comes before placing: UpdateHpBarPosition does nothing while shownHp is false.
        AppearHpBar();
        UpdateHpBarPosition();
    }

    public void CreateHpBarAndTargetArrow(int current, int max, int prevValue)
    {
        CreateHpBar(current, max, prevValue);
        // Creation can end without a bar, and the arrow needs the bar's transform as its parent.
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

        // As a child of the bar the arrow moves with it, so no placement code sets its position
        // again.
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

        // Without a container the field stays null, and the check below ends the creation.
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
        // Invariant formatting keeps the prefab name the same in every locale: element 3 loads the
        // path ending in ElementIcon3.
        var path = ELEMENT_ICON_PATH + element.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var template = FieldObjectUITemplate.Load(Engine, path);
        if (template is null)
        {
            Debug.LogError("Not found " + path + ".prefab");
            return;
        }

        // The icon is parented to the container's layer, not to the bar, so PlaceIconsOnHpBar has
        // to copy the bar's position to it and the bar's Appear and Disappear methods must switch
        // it too.
        var icon = template.Instantiate(FieldObjectUIContainer.GetInstance()?.temporaryGaugeLayer, 0.5f)?.GetComponent<ElementIcon>();
        if (icon is null)
        {
            return;
        }

        elementIcon = icon;
        icon.Init();
        // The sideways offset goes to the adjuster, which lets later SetPosition calls pass the
        // bar's own point without adding it again.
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
        // Sets the shown flag, which lets UpdatePosition go on for an object that shows no bars.
        AppearCapturePointIndicator();
    }

    // ---- values ----

    public void ChangeHp(int current, int max, bool isVisible, bool useShownTimer)
    {
        // A change of value brings up the bar for the player's own type when the caller asks for
        // both visibility and the timer; otherwise the value changes and visibility stays as it
        // was.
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
        // For a bar that fades out, a hit creates it if needed, shows it and restarts the
        // countdown. For other objects a hit changes the value of an existing bar and nothing
        // else.
        if (isFadeOutHpGauge)
        {
            if (hpGauge is null)
            {
                // A maximum below 1 is logged and replaced by 100, so the bar is still created
                // with a positive range.
                if (max < 1)
                {
                    Debug.LogError("Max HP is 0.");
                    max = 100;
                }

                CreateHpBar(current, max, prevValue);
            }

            // Needed for a bar that already exists but was hidden when its time ran out; a bar
            // just created is shown already, and this call then returns at once.
            AppearHpBar();
            UpdateHpBarPosition();
            gaugeShownTime = GAUGE_SHOWN_DURATION;
        }

        ChangeHp(current);
    }

    public void ChangeSp(int current) => spGauge?.SetValue(current, isImmediately: false);

    public void ChangeGeneral(int current) => generalGauge?.SetValue(current, isImmediately: false);

    /// <summary>
    /// Starts or restarts the countdown without showing a hidden bar.
    /// </summary>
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
        // The icons belong to the HP bar's visibility and switch with it; the SP and general bars
        // have none.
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
        // Drops a running countdown, which would otherwise end later and hide the SP and general
        // bars as well.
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
        // The shown flags stay set during the fade, so the bars go on being placed, and a later
        // AppearHpBar returns early until the bar has been hidden or destroyed.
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
                // Hides the icons and stops the countdown too, but returns early when the flag is
                // already off, as after a repeated Init. The direct Disappear that follows hides
                // the bar in that case, before it enters the pool.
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

        // Dropping the reference keeps this overlay from changing a bar that another object may
        // since have taken from the pool.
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

        // Clearing the field is what allows CreateSpBar to build a new bar, since it returns early
        // while one is set.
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

    // ---- capture point ----

    public void SetCapturePointText(string text, ColorF color) => capturePointIndicator?.SetText(text, color);

    /// <summary>
    /// Like the other capture-point calls here, this does nothing without an indicator and keeps no
    /// value, so settings have to be sent after CreateCapturePointIndicator.
    /// </summary>
    public void SetCapturePointTextEnable(bool enabled) => capturePointIndicator?.SetTextEnable(enabled);

    public void SetCapturePointGauge(float value, ColorF color, bool fillClockwise) => capturePointIndicator?.SetGaugeValue(value, color, fillClockwise);

    public void SetCapturePointStatusText(string text, ColorF color) => capturePointIndicator?.SetStatusText(text, color);

    public void SetCapturePointStatusTextEnable(bool enabled) => capturePointIndicator?.SetStatusTextEnable(enabled);

    public void SetCapturePointGaugeEnable(bool enabled) => capturePointIndicator?.SetGaugeEnable(enabled);

    public void FadeInCapturePointIndicator() => capturePointIndicator?.FadeIn(CAPTURE_POINT_FADE_DURATION);

    public void FadeOutCapturePointIndicator() => capturePointIndicator?.FadeOut(CAPTURE_POINT_FADE_DURATION);

    protected override void Update()
    {
        if (!isInitialized)
        {
            return;
        }

        if (gaugeShownTime > 0f)
        {
            // The countdown follows the engine's frame time: 1.5 seconds with steps of 0.5 reaches
            // 0 on the third update, and the bars hide in that one.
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
            // The next buff text starts at the anchor's height again; the stack covers just the
            // texts begun since the last reset.
            shownBuffTextCount = 0;
        }
    }

    /// <summary>
    /// Looked up on each call, so it is null while no container exists, and the placing methods
    /// then leave their pieces where they are.
    /// </summary>
    private static Camera? UICamera() => FieldObjectUIContainer.GetInstance()?.UICamera;

    private void UpdateVisibilityOfBar()
    {
        // Has to run while hpGauge is still set, because with a null bar it returns before hiding
        // the icons.
        DisappearHpBar();
        DisappearSpBar();
        DisappearGeneralBar();
        // A soldier gives up its bar when its time runs out instead of keeping it hidden. If its
        // bar is one that fades out, the next ChangeHpByEnemy creates another.
        if (type == ObjectType.Soldier && hpGauge is not null)
        {
            if (HpGaugePool.GetInstance() is { } pool)
            {
                hpGauge.Disappear();
                if (targetArrow is not null)
                {
                    // The arrow was made for this object; left on the bar, it would go into the
                    // pool and turn up over whichever object takes the bar next.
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

    /// <summary>
    /// Callers treat null as nothing to project through and return early.
    /// </summary>
    private Camera? MainCamera() => Camera.Main(Engine);
}
