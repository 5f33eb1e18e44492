/*
 * Builds an icon's parts and switches its decorations: stars, label strip, status badge, marks,
 * frames and the NEW sign. Create makes the hierarchy with fixed offsets, then SetIconSize applies
 * the preset for iconSize, which sizes the parts, loads sprites and turns whole objects on or off.
 * The Show and Hide methods then work on that layout, mostly through a part's Enabled flag, colour
 * or alpha. Since a preset resets star width and switches several parts back on, content calls
 * belong after SetIconSize. Most methods skip a part whose reference is null, so a partly filled
 * template still works.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.GameData;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Common;

/// <summary>Stars, labels, the status badge and its blink, frames and the size presets.</summary>
public partial class CommonIconWidget
{
    /// <summary>
    /// Empty finish callbacks for the four badges. Being static and filled on first use, they are
    /// shared by all icons, so showing a badge again allocates no new delegate.
    /// </summary>
    private static Action? noOpEquipped;
    private static Action? noOpCostOver;
    private static Action? noOpOrganized;
    private static Action? noOpSelected;

    /// <summary>
    /// Turns the row white again after HideRarity. Width and sprite stay as last set, but a tint
    /// given by ShowWeaponRarity is replaced by white.
    /// </summary>
    public void ShowRarity()
    {
        if (stars1 is not null)
        {
            stars1.Color = Rgba32.White;
        }
    }

    /// <summary>
    /// Hides by a fully transparent colour, leaving component and object switched on. Showing the
    /// row again therefore means setting a colour, not enabling anything.
    /// </summary>
    public void HideRarity()
    {
        if (stars1 is not null)
        {
            stars1.Color = new Rgba32(0, 0, 0, 0);
        }
    }

    /// <summary>
    /// Sizes the row first, then loads the star picture matching the icon size. A rarity below 1
    /// gets zero width and a transparent colour, which matters when a list cell is reused for an
    /// item without stars.
    /// </summary>
    public void ShowRarity(int rarity)
    {
        if (stars1 is null)
        {
            return;
        }

        SizeStars(rarity);
        if (rarity >= 1)
        {
            LoadImageFromAssetBundle(stars1, CommonNamespace, iconSize == IconSize.Large ? "starS" : "starS_70");
            // Needed after a HideRarity on the same icon, whose transparent colour would otherwise
            // remain.
            ShowRarity();
        }
        else
        {
            HideRarity();
        }
    }

    /// <summary>
    /// Works like ShowRarity, but sprite and tint both follow the awake branch. The tint is set
    /// directly because ShowRarity() would paint the row white.
    /// </summary>
    public void ShowWeaponRarity(int rarity, int awakeBranchType)
    {
        if (stars1 is null)
        {
            return;
        }

        SizeStars(rarity);
        if (rarity >= 1)
        {
            LoadImageFromAssetBundle(stars1, CommonNamespace, UIToolkitUtility.GetWeaponRarityStarName(iconSize, awakeBranchType));
            stars1.Color = UIToolkitUtility.GetWeaponAwakeColor(awakeBranchType);
        }
        else
        {
            HideRarity();
        }
    }

    /// <summary>
    /// The text turns to the cf3a3a colour once the level reaches its cap: 39 of 40 is white, 40 of
    /// 40 is coloured. Both colours are written on every call, so a reused icon does not keep the
    /// last item's colour.
    /// </summary>
    public void ShowLevel(int level, int potentialLevel)
    {
        if (numLabel is null)
        {
            return;
        }

        ShowLabelStrip(numLabel);
        numLabel.Color = level < potentialLevel ? Rgba32.White : UIToolkitUtility.UIColor_cf3a3a;
        numLabel.Text = string.Format(CultureInfo.InvariantCulture, "Lv.{0}", level);
    }

    public void ShowCharacterLevel(ICharacter chara)
    {
        ArgumentNullException.ThrowIfNull(chara);
        ShowLevel(chara.level, chara.GetLevelMax());
    }

    /// <summary>
    /// Without master data the cap counts as 0, so a level 1 weapon is drawn in the capped colour.
    /// </summary>
    public void ShowWeaponLevel(IWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        ShowLevel(weapon.level, weapon.masterWeapon?.maxLevel ?? 0);
    }

    /// <summary>Only character and weapon icons write the number; others show the label with its old text.</summary>
    public void ShowNumberLabel(int number)
    {
        if (numLabel is null)
        {
            return;
        }

        ShowLabelStrip(numLabel);
        numLabel.Color = Rgba32.White;
        if (iconMode is IconMode.Character or IconMode.Weapon)
        {
            numLabel.Text = number.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Writes the number in every icon mode, unlike ShowNumberLabel, and leaves the text colour as
    /// an earlier call set it.
    /// </summary>
    public void ShowCost(int cost)
    {
        if (numLabel is null)
        {
            return;
        }

        ShowLabelStrip(numLabel);
        numLabel.Text = cost.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The label's dark strip goes with it: an icon without a label (weapon materials, items) shows no empty band.</summary>
    public void HideNumberLabel()
    {
        if (numLabel is not null)
        {
            numLabel.Enabled = false;
        }

        HideInfomationBg();
    }

    // A size whose label object is off (the medium preset) shows no strip either: it would be an empty band.
    private void ShowLabelStrip(UIText label)
    {
        label.Enabled = true;
        if (informationBg is not null)
        {
            // ActiveSelf looks at the label's own switch, which Preset sets. In the small presets
            // that switch may still be on, but there the inactive information parent hides strip
            // and label together.
            informationBg.Enabled = label.SceneObject.ActiveSelf;
        }
    }

    public void ShowEquipping() => ShowStatus("equipped", noOpEquipped ??= () => { });

    public void ShowCostOver() => ShowStatus("costOver", noOpCostOver ??= () => { });

    public void ShowOrganized() => ShowStatus("organized", noOpOrganized ??= () => { });

    public void ShowSelected() => ShowStatus("selected", noOpSelected ??= () => { });

    /// <summary>
    /// Turns off the image component only. The badge's object is switched by Preset, so a badge
    /// shows when both are on: ShowStatus on a medium icon stays invisible.
    /// </summary>
    public void HideStatus()
    {
        if (status is not null)
        {
            status.Enabled = false;
        }
    }

    public void HideEquipping() => HideStatus();

    /// <summary>Sets the badge's alpha from the blink curve at <paramref name="time"/> and answers it.</summary>
    public float SetAlphaAnimation(float time)
    {
        var alpha = GetAlphaAnimation(time);
        if (status is not null)
        {
            var c = status.Color;
            // Replaces the alpha byte and keeps the colour's other channels: an alpha of 0.25
            // gives 63.75, stored as 64. The cast relies on the curve staying within 0 to 1.
            status.Color = c with { A = (byte)Math.Round(alpha * 255f) };
        }

        return alpha;
    }

    /// <summary>Hidden 1.5 s, fading in over 1 s, shown 1.25 s, fading out over 1 s, then again.</summary>
    public static float GetAlphaAnimation(float time)
    {
        var t = time % EFFECT_TIME;
        // The remainder keeps the sign of the time, so a negative time is moved up by one cycle:
        // -1 in a 4.75 s cycle becomes 3.75.
        if (t < 0)
        {
            t += EFFECT_TIME;
        }

        if (t < HIDE_TIME)
        {
            return 0f;
        }

        var u = t - HIDE_TIME;
        if (u < FADE_TIME)
        {
            // Squaring makes the fade start slowly. With the times above, 2.0 s gives u = 0.5 and
            // an alpha of 0.25.
            return u * u;
        }

        if (u - FADE_TIME < SHOW_TIME)
        {
            return 1f;
        }

        var w = u - FADE_TIME - SHOW_TIME;
        // Mirrors the fade-in, starting slowly from full: 4.25 s gives w = 0.5 and an alpha of
        // 0.75. Both squares reach their end value at 1, so they fit a FADE_TIME of one second,
        // and EFFECT_TIME has to equal the sum of the four spans; a longer cycle would push the
        // result below 0.
        return 1f - (w * w);
    }

    public void ShowNewIcon() => SetNew(true);

    public void HideNewIcon() => SetNew(false);

    /// <summary>
    /// Enable and Disable move just the grey cover. Whether the icon takes taps is a separate
    /// switch, set by EnableTap and DisableTap.
    /// </summary>
    public void Enable() => grayout?.SceneObject.SetActive(false);

    public void Disable() => grayout?.SceneObject.SetActive(true);

    public void EnableTap()
    {
        if (button is not null)
        {
            button.Enabled = true;
        }
    }

    /// <summary>
    /// The tap area is a bare rect and touches find only pictures: an icon whose own button takes taps gets a clear
    /// picture over itself. Icons without it let taps through to the row or cell they sit in.
    /// </summary>
    public void MakeTappable()
    {
        // The check for an existing picture makes repeated calls harmless: a second call finds the
        // one added by the first.
        if (button is not null && button.GetComponent<UIImage>() is null)
        {
            button.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        }
    }

    public void DisableTap()
    {
        if (button is not null)
        {
            button.Enabled = false;
        }
    }

    /// <summary>
    /// With a canvas group the icon fades to nothing but its object stays active. Without one the
    /// whole object is switched, which also stops its updates while hidden.
    /// </summary>
    public void SetVisible(bool b)
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = b ? 1f : 0f;
        }
        else
        {
            SceneObject.SetActive(b);
        }
    }

    public void HideLoading()
    {
        if (loading is not null)
        {
            loading.Enabled = false;
        }
    }

    public void HideWeaponIcon() => weaponIcon?.SceneObject.SetActive(false);

    /// <summary>
    /// Switches the objects off, and the large and medium presets switch them on again, so a later
    /// SetIconSize undoes this.
    /// </summary>
    public void HideElementInfo()
    {
        elementColor?.SceneObject.SetActive(false);
        weaponIcon?.SceneObject.SetActive(false);
    }

    public void HideInfomationBg()
    {
        if (informationBg is not null)
        {
            informationBg.Enabled = false;
        }
    }

    /// <summary>
    /// Clears what a previous item may have left on a reused icon. The dead mark goes by its
    /// object, the NEW sign by alpha and the rest by Enabled, so each has to be brought back by the
    /// same kind of switch.
    /// </summary>
    public void HideExtraInfo()
    {
        dead?.SceneObject.SetActive(false);
        HideLoading();
        HideStatus();
        HideNumberLabel();
        HideNewIcon();
    }

    public void SetCharaIconFrame() => SetFrameMode(FrameMode.Character);

    public void SetHelperIconFrame(bool showHelperTag) => SetFrameMode(showHelperTag ? FrameMode.HelperPlus : FrameMode.Helper);

    public void SetItemIconFrame()
    {
        SetFrameMode(FrameMode.Item);
        // The frame modes do not touch the weapon mark, so it is switched off here.
        weaponIcon?.SceneObject.SetActive(false);
    }

    public void Initialize() => SetIconSize();

    /// <summary>
    /// Applies the layout for iconSize and can be run again after that field changes. Large shares
    /// the default branch, so an unlisted value also gets the large layout. The thumbnail is 4
    /// units smaller than the frame, or 2 for XSmall, which leaves an even border around the
    /// picture.
    /// </summary>
    public void SetIconSize()
    {
        Transform.LocalScale = Vector3.One;
        switch (iconSize)
        {
            case IconSize.Medium:
                Preset(108, 104, new Vector2(0, -39), 104, starSizeM, new Vector2(0, -38), "starS_70", new Vector2(-31, 30), 90, "deadM", large: false, "iconFrameM");
                break;
            case IconSize.Small:
                SmallPreset(77, 73);
                break;
            case IconSize.XSmall:
                SmallPreset(65, 63);
                break;
            default:
                Preset(154, 150, new Vector2(0, -62), 150, starSizeL, new Vector2(0, -62), "starS", new Vector2(-52, 51), 120, "dead", large: true, "iconFrame");
                break;
        }
    }

    /// <summary>
    /// Layout for the two sizes without a label strip. It leaves the star row's sprite and place as
    /// they are, and sets the marks' places even though it switches them off.
    /// </summary>
    private void SmallPreset(int frameSize, int thumbnailSize)
    {
        SetupIconSize(frameSize, thumbnailSize);
        information?.SceneObject.SetActive(false);
        // The marks stay off here, but the content modes switch them on: they wait in the corner at the icon's
        // scale (as on a large icon) instead of covering the picture's centre.
        var corner = frameSize * 0.34f;
        // For a frame of 77 the corner offset is 26.18, the element mark about 20 wide and the
        // weapon mark about 17.7, so the weapon mark lies inside the element mark.
        Place(elementColor, new Vector2(-corner, corner), new Vector2(frameSize * 0.26f, frameSize * 0.26f));
        Place(weaponIcon, new Vector2(-corner, corner), new Vector2(frameSize * 0.23f, frameSize * 0.23f));
        elementColor?.SceneObject.SetActive(false);
        weaponIcon?.SceneObject.SetActive(false);
        loading?.SceneObject.SetActive(false);
        if (frame is not null)
        {
            RecordAndLoad(frame, "iconFrameS");
        }
    }

    /// <summary>
    /// Layout shared by medium and large. Positions are offsets from the icon's centre, so a
    /// negative Y lies in the lower half: the large strip at -62, 26 high, covers -75 to -49 in a
    /// frame that ends at -77.
    /// </summary>
    private void Preset(int frameSize, int thumbnailSize, Vector2 infoPosition, int infoWidth, Vector2 starSize, Vector2 starPosition, string star, Vector2 markPosition, int loadingSize, string deadSprite, bool large, string frameSprite)
    {
        SetupIconSize(frameSize, thumbnailSize);
        information?.SceneObject.SetActive(true);
        Place(informationBg, infoPosition, new Vector2(infoWidth, 26));
        if (stars1 is not null)
        {
            // Sets the row back to the width of a single star, so rarity has to be shown again
            // after a size change.
            Place(stars1, starPosition, starSize);
            RecordAndLoad(stars1, star);
            // Tiling repeats the star sprite across the rect, which is how SizeStars turns a width
            // into a number of stars.
            stars1.Type = ImageType.Tiled;
        }

        elementColor?.SceneObject.SetActive(true);
        weaponIcon?.SceneObject.SetActive(true);
        Move(elementColor, markPosition);
        Move(weaponIcon, markPosition);
        if (loading is not null)
        {
            Size(loading, new Vector2(loadingSize, loadingSize));
            loading.SceneObject.SetActive(true);
        }

        if (dead is not null)
        {
            dead.SceneObject.SetActive(true);
            RecordAndLoad(dead, deadSprite);
        }

        // Badge and number label exist for the large layout only. ShowLabelStrip reads this label
        // switch to decide whether the dark strip appears.
        status?.SceneObject.SetActive(large);
        numLabel?.SceneObject.SetActive(large);
        if (large)
        {
            newIcon?.SceneObject.SetActive(true);
            // In an icon made by Create, newIcon is the canvas group on newIconRt's own object, so
            // the two lines switch the same object and the medium branch needs just one.
            newIconRt?.SceneObject.SetActive(true);
        }
        else
        {
            newIcon?.SceneObject.SetActive(false);
        }

        if (frame is not null)
        {
            RecordAndLoad(frame, frameSprite);
        }
    }

    /// <summary>
    /// Gives the covering layers the frame's size and the picture layers the thumbnail's, so grey
    /// cover and background reach the frame's edge while the dead mark and glow match the picture.
    /// </summary>
    private void SetupIconSize(int frameSize, int thumbnailSize)
    {
        var f = new Vector2(frameSize, frameSize);
        var t = new Vector2(thumbnailSize, thumbnailSize);
        if (Transform is RectTransform own)
        {
            own.SizeDelta = f;
        }

        Size(frame, f);
        Size(bg, f);
        if (starsRt is not null)
        {
            starsRt.SizeDelta = f;
        }

        Size(grayout, f);
        Size(white, f);
        Size(thumbnail, t);
        Size(dead, t);
        Size(newEffect, t);
    }

    /// <summary>
    /// Picks the sprite names for both frame images and then initialises them. Item names no
    /// element frame, so that image keeps its earlier name; the two helper modes share one element
    /// frame and differ in the outer one.
    /// </summary>
    private void SetFrameMode(FrameMode mode)
    {
        switch (mode)
        {
            case FrameMode.Character:
                frame?.SetImageName(CommonPath, "charaIconFrame");
                elementFrame?.SetImageName(CommonPath, "elementFrame");
                break;
            case FrameMode.Item:
                frame?.SetImageName("UIImage/charaUpgradeSkillTree", "materialIconBg");
                break;
            case FrameMode.Helper:
                frame?.SetImageName(CommonPath, "charaIconFrameHelper");
                elementFrame?.SetImageName(CommonPath, "elementFrameHelper");
                break;
            case FrameMode.HelperPlus:
                frame?.SetImageName(CommonPath, "charaIconFrameHelperPlus");
                elementFrame?.SetImageName(CommonPath, "elementFrameHelper");
                break;
        }

        // Runs after the switch because the names must be recorded before the images are
        // initialised.
        frame?.Initialize(null);
        elementFrame?.Initialize(null);
    }

    /// <summary>
    /// One image serves all four badges, so showing one replaces another and HideStatus clears
    /// whichever is up.
    /// </summary>
    private void ShowStatus(string name, Action onFinish)
    {
        if (status is null)
        {
            return;
        }

        status.SetImageName(CommonPath, name);
        status.Enabled = true;
        status.Initialize(CommonPath, name, onFinish);
    }

    /// <summary>
    /// The sign and its glow are separate parts and have to change together: the sign by its
    /// group's alpha, which covers its text child, the glow by Enabled.
    /// </summary>
    private void SetNew(bool shown)
    {
        if (newIcon is not null)
        {
            newIcon.Alpha = shown ? 1f : 0f;
        }

        if (newEffect is not null)
        {
            newEffect.Enabled = shown;
        }
    }

    private void SizeStars(int rarity)
    {
        var star = iconSize == IconSize.Large ? starSizeL : starSizeM;
        // The width is the star count times one star's width, so rarity 3 makes three tiles.
        // Negative rarities are clamped to 0 to keep the width from going below zero.
        Size(stars1, new Vector2(Math.Max(0, rarity) * star.X, star.Y));
    }

    /// <summary>
    /// Records the name on the image and also sets the sprite at once from the same folder, so the
    /// two stay in step.
    /// </summary>
    private static void RecordAndLoad(UIImage image, string name)
    {
        image.SetImageName(CommonPath, name);
        image.SetSprite(UIResources.Load(CommonPath + "/" + name));
    }

    private static void Size(Component? part, Vector2 size)
    {
        // A missing part, or one whose transform is not a RectTransform, is skipped silently. The
        // presets rely on this to run over icons that lack some parts.
        if (part?.Transform is RectTransform rect)
        {
            rect.SizeDelta = size;
        }
    }

    private static void Move(Component? part, Vector2 position)
    {
        if (part?.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = position;
        }
    }

    /// <summary>Where a large icon's status badge ("DECK", "EQUIPPED") sits: the icon's top band, clear of the picture's centre.</summary>
    public static readonly Vector2 StatusPosition = new(35, 60);

    /// <summary>
    /// Centred on StatusPosition, the badge spans -1 to 71 across and 48 to 72 up. That stays
    /// inside the large frame's half size of 77 and clear of the element mark, which ends at -32.
    /// </summary>
    public static readonly Vector2 StatusSize = new(72, 24);

    private static void Place(Component? part, Vector2 position, Vector2 size)
    {
        Move(part, position);
        Size(part, size);
    }

    /// <summary>
    /// The icon template: every part centred on the icon, drawn background, picture, frames, marks, badge, label
    /// strip and stars in that order. Built inactive and woken once its references are set.
    /// </summary>
    public static CommonIconWidget Create(Transform parent, string name, IconSize size)
    {
        var root = SceneObject.Create<RectTransform>(name);
        // Switched off before the widget is added, so the widget does not wake while its part
        // fields are still null.
        root.SetActive(false);
        root.Transform.SetParent(parent, worldPositionStays: false);
        var icon = root.AddComponent<CommonIconWidget>();
        // Has to be set before SetIconSize below, which chooses the preset from it.
        icon.iconSize = size;
        icon.canvasGroup = root.AddComponent<CanvasGroup>();
        icon.bg = Part(root, "bg");
        icon.bg.Color = new Rgba32(40, 44, 56);
        icon.white = Part(root, "white");
        icon.white.Initialize(CommonPath, "white", null);
        icon.thumbnail = Part(root, "thumbnail");
        icon.thumbnail.PreserveAspect = true;
        icon.loading = Part(root, "loading");
        icon.frame = Part(root, "frame");
        icon.frame.Type = ImageType.Sliced;
        icon.elementFrame = Part(root, "elementFrame");
        // White with zero alpha: the element frame stays invisible until something gives it a
        // visible tint.
        icon.elementFrame.Color = new Rgba32(255, 255, 255, 0);
        icon.elementColor = Part(root, "elementColor");
        Size(icon.elementColor, new Vector2(40, 40));
        icon.weaponIcon = Part(root, "weaponIcon");
        Size(icon.weaponIcon, new Vector2(36, 36));
        icon.weaponIcon.PreserveAspect = true;
        icon.dead = Part(root, "dead");
        icon.dead.PreserveAspect = true;
        icon.grayout = Part(root, "grayout");
        icon.grayout.Color = new Rgba32(0, 0, 0, 140);
        icon.status = Part(root, "status");
        // The badge keeps to the top band, right of the weapon mark: centred it would sit on the character's face.
        Place(icon.status, StatusPosition, StatusSize);
        icon.status.PreserveAspect = true;
        var information = Centred(root, "information");
        icon.information = information;
        // The holder has no area of its own; it is a centre point for the strip and one switch for
        // strip and label together.
        information.SizeDelta = Vector2.Zero;
        var strip = Centred(information.SceneObject, "informationBg");
        icon.informationBg = strip.SceneObject.AddComponent<UIImage>();
        icon.informationBg.Color = new Rgba32(0, 0, 0, 150);
        var label = UITemplates.AddStretchedChild(strip.SceneObject, "numLabel");
        icon.numLabel = label.SceneObject.AddComponent<UIText>();
        icon.numLabel.FontSize = size == IconSize.Large ? 22 : 18;
        icon.numLabel.Alignment = TextAnchor.MiddleCenter;
        // A large icon lifts its stars by the label strip's height, so a level and a rarity row both read; a medium
        // one shows no label and keeps them at the foot of the picture, off the face; the small sizes lift them into
        // their smaller frame.
        var starsRect = Centred(root, "starsRt");
        // The stars' own offset adds to this one: large ends at -62 + 26 = -36 from the icon's
        // centre, medium at -38, and the small sizes at -38 + 22 = -16.
        starsRect.AnchoredPosition = new Vector2(0, size switch { IconSize.Large => 26, IconSize.Medium => 0, _ => 22 });
        icon.starsRt = starsRect;
        var stars = Centred(starsRect.SceneObject, "stars1");
        icon.stars1 = stars.SceneObject.AddComponent<UIImage>();
        icon.stars1.Type = ImageType.Tiled;
        RecordAndLoad(icon.stars1, size == IconSize.Large ? "starS" : "starS_70");
        stars.SizeDelta = size == IconSize.Large ? starSizeL : starSizeM;
        stars.AnchoredPosition = size == IconSize.Large ? new Vector2(0, -62) : new Vector2(0, -38);
        var newRect = Centred(root, "newIconRt");
        newRect.AnchoredPosition = new Vector2(0, 40);
        newRect.SizeDelta = new Vector2(80, 30);
        icon.newIconRt = newRect;
        icon.newIcon = newRect.SceneObject.AddComponent<CanvasGroup>();
        var newText = Centred(newRect.SceneObject, "newText");
        newText.SizeDelta = new Vector2(80, 30);
        var newLabel = newText.SceneObject.AddComponent<UIText>();
        newLabel.Text = "NEW";
        newLabel.FontSize = 22;
        newLabel.Color = new Rgba32(255, 230, 80);
        newLabel.Alignment = TextAnchor.MiddleCenter;
        icon.newEffect = Part(root, "newEffect");
        icon.newEffect.Color = new Rgba32(255, 240, 120, 60);
        var tap = Centred(root, "button");
        // Replaces the centred anchors so the tap area follows the icon's size through every
        // preset. It has no picture yet; MakeTappable adds one for icons that take their own taps.
        tap.StretchToParent();
        icon.button = tap.SceneObject.AddComponent<UIButton>();

        // Every part above starts as a bare centred square; the size's layout gives the frame its open picture and
        // moves the marks and label strip off the thumbnail, which they would otherwise cover once a mode tints them.
        icon.SetIconSize();
        root.SetActive(true);
        return icon;
    }

    private static UIImage Part(SceneObject parent, string name) => Centred(parent, name).SceneObject.AddComponent<UIImage>();

    private static RectTransform Centred(SceneObject parent, string name)
    {
        var rect = UITemplates.AddChild(parent, name);
        // With both anchors on one point, SizeDelta is the part's real size and AnchoredPosition
        // its offset from the parent's centre. Size, Move and the preset numbers depend on that.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        return rect;
    }
}
