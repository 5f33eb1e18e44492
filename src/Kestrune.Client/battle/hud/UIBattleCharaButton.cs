/*
 * Shows one deck character in the battle HUD and reports a press on its frame. Init or one of its
 * two variants prepares the frame, then SetCharacter ties it to a deck index, which is the key for
 * the status and buff lists read from MapEngine. UpdateHpSp and UpdateBuff pull new values when
 * called, while the frame's own Update only moves the thumbnail tint and the heal numbers along.
 * The isDead flag links these parts: UpdateHpSp sets it through Dead, it greys the portrait and
 * stops buff updates, and Alive clears it.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.Field.Presentation;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// One character frame of the battle HUD (the left HUD's main frame or a deck sub frame): thumbnail, element
/// frame, weapon icon, HP and SP gauges with the overload above 100 %, helper and dead marks, the buff line,
/// and heal numbers rising over the HP gauge.
/// </summary>
public sealed class UIBattleCharaButton : Widget
{
    public const float FLY_NUMBER_SCROLL_DURATION = 0.6f;
    public const float FLY_NUMBER_FADE_DURATION = 0.5f;
    /// <summary>
    /// Both offsets are added to the HP gauge's local height, so a number climbs 65 units, from 10
    /// above the gauge to 75 above it.
    /// </summary>
    public const float FLY_NUMBER_START_OFFSET_Y = 10f;
    public const float FLY_NUMBER_GOAL_OFFSET_Y = 75f;

    public UIBattleCharaStatusPanel? charaStatus;
    public UIGauge? hpGauge;
    public UIGauge? spGauge;
    public UIGauge? spOverloadGauge;
    public UIImage? selected;
    public UIThumbnailColor? uiThumbnailColor;
    public BattleController? battleController;
    public UIImage? charaDead;
    public UIButton? button;
    public int deckIndex;
    public int subFrameIndex;
    /// <summary>
    /// Within this class Dead sets it and Alive clears it; HP rising above zero in UpdateHpSp does
    /// not, so a revival needs a call to Alive.
    /// </summary>
    public bool isDead;
    public Action<int>? onSwitch;
    public UIImage? thumbnail;
    public UIImage? weaponIcon;
    public UIImage? elementColor;
    public UIImage? charaFrame;
    public UIImage? helperIcon;
    /// <summary>
    /// Each text is paired with its age in seconds: UpdateHpSp adds it at 0 and StepFlyNumbers ages
    /// it.
    /// </summary>
    public List<(UIText Text, float Elapsed)> flyNumbers = new();
    /// <summary>
    /// The last SP percentage written to the gauges, kept to skip equal values; -1 stands for none
    /// written yet and forces the next write.
    /// </summary>
    public float prevSpPercent = -1f;
    public Vector3 flyNumberStartPos;
    public Vector3 flyNumberGoalPos;

    public void InitForMain() => Init();

    public void InitForSub(int subFrameIndex)
    {
        this.subFrameIndex = subFrameIndex;
        Init();
    }

    /// <summary>
    /// Can run again: references already found are kept, and the button's action is replaced rather
    /// than added to. The tint helper is made anew, after the thumbnail lookup because it is given
    /// that image.
    /// </summary>
    public void Init()
    {
        elementColor ??= Find<UIImage>("weaponElementIcon/elementColor");
        charaStatus?.Init();
        thumbnail ??= Find<UIImage>("thumbnail");
        if (hpGauge is not null)
        {
            // Taken from where the gauge stands now, so a gauge moved later needs another Init. A
            // gauge at local y 20 gives a start of 30 and a goal of 95.
            flyNumberStartPos = hpGauge.Transform.LocalPosition + new Vector3(0f, FLY_NUMBER_START_OFFSET_Y, 0f);
            flyNumberGoalPos = hpGauge.Transform.LocalPosition + new Vector3(0f, FLY_NUMBER_GOAL_OFFSET_Y, 0f);
        }

        weaponIcon ??= Find<UIImage>("weaponElementIcon/weaponIcon");
        uiThumbnailColor = new UIThumbnailColor();
        uiThumbnailColor.Init(thumbnail);
        if (button is not null)
        {
            button.onUpAction = Switch;
        }
    }

    /// <summary>
    /// Unpacks a pooled icon set; a null set gives no portrait, no weapon picture and the colour of
    /// element 0.
    /// </summary>
    public void SetCharacter(int deckIndex, bool helperFlag, UIBattleImagePool.IconSet? iconSet) =>
        SetCharacter(deckIndex, helperFlag, iconSet?.thumbnail?.Sprite, iconSet?.weaponIcon?.Sprite, UIUtility.GetElementColor(iconSet?.elementType ?? 0));

    /// <summary>
    /// Leaves isDead as it is, so a frame given to another character keeps the dead or living look
    /// until Dead or Alive is called.
    /// </summary>
    public void SetCharacter(int deckIndex, bool helperFlag, Sprite? thumbnailSprite, Sprite? weaponSprite, Rgba32 element)
    {
        this.deckIndex = deckIndex;
        if (thumbnail is not null)
        {
            thumbnail.Sprite = thumbnailSprite;
            // The frame's plate colour is only for an empty frame: a portrait shows in its own colours (grey while down),
            // and without one the image stays off rather than drawing a blank square.
            thumbnail.Enabled = thumbnailSprite is not null;
            thumbnail.Color = (isDead ? UIThumbnailColor.DeadColor : ColorF.White).ToRgba32();
        }

        if (weaponIcon is not null)
        {
            weaponIcon.Sprite = weaponSprite;
            // Without its picture an image draws a blank square over the badge.
            weaponIcon.Enabled = weaponSprite is not null;
        }

        if (elementColor is not null)
        {
            elementColor.Color = element;
        }

        if (charaFrame is not null)
        {
            charaFrame.Color = element;
        }

        if (helperIcon is not null && helperIcon.SceneObject.ActiveSelf != helperFlag)
        {
            helperIcon.SceneObject.SetActive(helperFlag);
        }

        // Forgets the previous character's SP, otherwise a new one with the same percentage would
        // be skipped. The null origin on the next line refreshes the gauges without spawning a
        // heal number.
        prevSpPercent = -1f;
        UpdateHpSp(null);
    }

    /// <summary>
    /// When the map has no status for this deck index, the gauges keep their last values.
    /// </summary>
    public void UpdateHpSp(UIText? flyNumberOrigin)
    {
        if (MapEngine.SharedInstance().TryGetPlayerCharacterStatusByDeckIndex(deckIndex, out var status))
        {
            UpdateHpSp(status, flyNumberOrigin);
        }
    }

    public void UpdateHpSp(MapEngine.FieldObjectStatus? status, UIText? flyNumberOrigin)
    {
        if (status is null)
        {
            return;
        }

        hpGauge?.SetValueWithoutNotify(status.hpPercent / 100f);
        // The flag keeps Dead from running again on every update while HP stays at zero.
        if (!isDead && status.hpPercent <= 0)
        {
            Dead();
        }

        // A non-zero cureHp spawns a number on each call, so passing the same status twice shows
        // the heal twice. The number is placed under the gauge's parent because the start and goal
        // are local positions in that space.
        if (status.cureHp != 0 && thumbnail is not null && flyNumberOrigin is not null && hpGauge?.Transform.Parent is { } gaugeParent)
        {
            var text = BattleHealNumbers.Spawn(flyNumberOrigin, gaugeParent, flyNumberStartPos, status.cureHp);
            flyNumbers.Add((text, 0f));
        }

        var sp = status.spPercent;
        // Leaves the method, so anything that must run on every update, such as the HP and heal
        // steps, belongs above it.
        if (sp == prevSpPercent)
        {
            return;
        }

        // SP above 100 is split over two gauges: 130 fills the base one and sets the overload to
        // 0.3, while exactly 100 fills the base and leaves the overload at 0.
        if (sp > 100)
        {
            spGauge?.SetValueWithoutNotify(1f);
            spOverloadGauge?.SetValueWithoutNotify((sp - 100) / 100f);
        }
        else
        {
            spGauge?.SetValueWithoutNotify(sp / 100f);
            spOverloadGauge?.SetValueWithoutNotify(0f);
        }

        prevSpPercent = sp;
    }

    public void UpdateBuff()
    {
        if (charaStatus is null || !SceneObject.ActiveInHierarchy || isDead)
        {
            return;
        }

        // A list whose buffs have all run out counts as no buffs and clears the line. One buff
        // with time left is enough to pass on the whole list, expired entries included.
        if (MapEngine.SharedInstance().TryGetPlayerCharactersBuffListByDeckIndex(deckIndex, out var list) && list is not null && list.Any(b => b.remainTime > 0f))
        {
            charaStatus.UpdateBuff(list);
        }
        else
        {
            charaStatus.ClearBuffAll();
        }
    }

    public void Dead()
    {
        isDead = true;
        uiThumbnailColor?.Dead();
        charaStatus?.Dead();
        if (button is not null)
        {
            button.Interactable = false;
        }

        if (charaDead is not null && !charaDead.SceneObject.ActiveSelf)
        {
            charaDead.SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// Mirrors Dead step by step; whatever Dead comes to change has to be undone here too. The
    /// gauges are left to the next UpdateHpSp.
    /// </summary>
    public void Alive()
    {
        isDead = false;
        uiThumbnailColor?.Alive();
        charaStatus?.Alive();
        if (button is not null)
        {
            button.Interactable = true;
        }

        if (charaDead is not null && charaDead.SceneObject.ActiveSelf)
        {
            charaDead.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Reads deckIndex at the press, so SetCharacter can change it without binding the button
    /// again.
    /// </summary>
    public void Switch() => onSwitch?.Invoke(deckIndex);

    /// <summary>
    /// Fills only references not assigned yet. The frame and helper icon are looked up here and not
    /// in Init, and a gauge assigned after this point does not get its colour.
    /// </summary>
    protected override void Awake()
    {
        thumbnail ??= Find<UIImage>("thumbnail");
        elementColor ??= Find<UIImage>("weaponElementIcon/elementColor");
        weaponIcon ??= Find<UIImage>("weaponElementIcon/weaponIcon");
        charaFrame ??= Find<UIImage>("charaFrame");
        helperIcon ??= Find<UIImage>("helperIcon");
        Tint(hpGauge, UIUtility.UIColor_66ea6c);
        Tint(spGauge, UIUtility.UIColor_fbbc4e);
        Tint(spOverloadGauge, UIUtility.UIColor_LightRed);
    }

    protected override void Update()
    {
        var dt = Engine.Time.DeltaTime;
        uiThumbnailColor?.Update(dt);
        // A pause freezes the heal numbers in place, but the thumbnail tint above has already
        // moved on.
        if (flyNumbers.Count == 0 || OverallEffect.GetInstance().IsPause)
        {
            return;
        }

        StepFlyNumbers(dt);
    }

    /// <summary>Rises each heal number, fades it from 0.5 s and removes it at 0.6 s.</summary>
    public void StepFlyNumbers(float deltaTime) => BattleHealNumbers.Step(flyNumbers, flyNumberStartPos, flyNumberGoalPos, deltaTime);

    /// <summary>
    /// Does nothing when the gauge, its fill or the fill's graphic is missing.
    /// </summary>
    private static void Tint(UIGauge? gauge, Rgba32 colour)
    {
        if (gauge?.FillRect?.SceneObject.GetComponent<Engine.UI.Graphics.Graphic>() is { } fill)
        {
            fill.Color = colour;
        }
    }

    private T? Find<T>(string path)
        where T : Component => Transform.Find(path)?.SceneObject.GetComponent<T>();
}
