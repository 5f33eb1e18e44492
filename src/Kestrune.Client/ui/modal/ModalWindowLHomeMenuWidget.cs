/*
 * Lays out a grid of entry buttons from a static table, then drives that grid by entry name.
 * BuildTemplate walks the table, creates each button and stores it in the field of the same name
 * through Assign, and only then adds the badges and the hidden padlock. Later, Buttons walks the
 * same table and finds the fields again through ButtonOf, so an entry needs its name in the table,
 * in Assign and in ButtonOf. UpdateButtonLock uses that walk to copy the padlock onto locked
 * entries and keeps the copies by name for IsLockShown.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The home menu's content: one button per entry in four sections (quests, deck and weapons, shop and social,
/// other), the mission, present and friend badges, and a lock mark on each entry whose feature is locked.
/// </summary>
public class ModalWindowLHomeMenuWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLHomeMenu";
    /// <summary>
    /// Appended to the entry name to name the mark's object: the mark of openShop is called
    /// openShopLock.
    /// </summary>
    public const string LockMarkSuffix = "Lock";

    /// <summary>
    /// Assign fills the button fields while the template is built. Each field's name is also its
    /// key in Layout, Assign and ButtonOf, so a rename has to reach all three.
    /// </summary>
    public CommonButtonWidget? openHome;
    public CommonButtonWidget? openTitle;
    public CommonButtonWidget? openOfficialPage;
    public CommonButtonWidget? openCopyright;
    /// <summary>
    /// Layout captions this entry "Privacy"; the one captioned "Credits" is openStaffRoll.
    /// </summary>
    public CommonButtonWidget? openCredit;
    public CommonButtonWidget? openInquiry;
    public CommonButtonWidget? openHelp;
    public CommonButtonWidget? openOption;
    public CommonButtonWidget? openFriend;
    public CommonButtonWidget? openProfile;
    public CommonButtonWidget? openNews;
    public CommonButtonWidget? openShop;
    public CommonButtonWidget? openGacha;
    public CommonButtonWidget? openWeaponSale;
    public CommonButtonWidget? openWeaponEvolve;
    public CommonButtonWidget? openWeaponUpgrade;
    public CommonButtonWidget? openCharaUpgrade;
    public CommonButtonWidget? openCharaDeck;
    public CommonButtonWidget? openItem;
    public CommonButtonWidget? openPresentBox;
    public CommonButtonWidget? openMission;
    public CommonButtonWidget? openExpedition;
    public CommonButtonWidget? openEvent;
    public CommonButtonWidget? openGuild;
    public CommonButtonWidget? openStory;
    public CommonButtonWidget? openStaffRoll;
    public CommonButtonWidget? openDataRecovery;
    public CommonButtonWidget? openMulti;
    public CommonButtonWidget? openWeaponAwake;
    public SceneObject? batchMission;
    public SceneObject? batchPresent;
    public SceneObject? batchFriend;
    /// <summary>
    /// The inactive pattern that UpdateButtonLock copies. While it is null no new marks can be
    /// made, though existing ones still follow the lock state.
    /// </summary>
    public UIImage? lockIcon;

    public const string LockPicturePath = "UIImage/Home";
    public const string LockPicture = "iconLock";
    public static readonly Vector2 LockSize = new(40, 46);
    public static readonly Vector2 LockAnchor = new(1f, 1f);
    /// <summary>
    /// Of the mark's 46 units of height, a fifth (9.2) lies below the anchored corner and 36.8
    /// above it; the width of 40 is split 20 to each side.
    /// </summary>
    public static readonly Vector2 LockPivot = new(0.5f, 0.2f);

    /// <summary>
    /// Marks by entry name, made only once an entry is found locked. A key can outlive its object,
    /// so both readers test EngineObject.Exists before using the mark.
    /// </summary>
    private readonly Dictionary<string, SceneObject> lockMarks = new();

    // The template's sections, each a row of entries with its English caption.
    private static readonly (string Section, (string Button, string Label)[] Entries)[] Layout =
    {
        ("Quests", new[] { ("openStory", "Story"), ("openEvent", "Event"), ("openExpedition", "Expedition"), ("openMulti", "Co-op"), ("openGuild", "Guild"), ("openHome", "Home") }),
        ("Deck", new[] { ("openCharaDeck", "Deck"), ("openCharaUpgrade", "Character upgrade"), ("openWeaponUpgrade", "Weapon upgrade"), ("openWeaponEvolve", "Evolve"), ("openWeaponAwake", "Awaken"), ("openWeaponSale", "Sell") }),
        ("Shop", new[] { ("openGacha", "Summon"), ("openShop", "Shop"), ("openItem", "Items"), ("openPresentBox", "Presents"), ("openMission", "Missions"), ("openFriend", "Friends") }),
        ("Other", new[] { ("openProfile", "Profile"), ("openNews", "News"), ("openOption", "Options"), ("openHelp", "Help"), ("openInquiry", "Contact"), ("openDataRecovery", "Recovery") }),
        ("Other2", new[] { ("openCredit", "Privacy"), ("openCopyright", "Licences"), ("openOfficialPage", "Website"), ("openStaffRoll", "Credits"), ("openTitle", "Title") }),
    };

    /// <summary>Every entry button by its name, in the template's order; missing ones are left out.</summary>
    public IEnumerable<(string Name, CommonButtonWidget Button)> Buttons()
    {
        // Being an iterator, this reads the button fields as the caller advances, not at the
        // moment Buttons is called.
        foreach (var (_, entries) in Layout)
        {
            foreach (var (name, _) in entries)
            {
                // An unfilled field and a name that ButtonOf does not know both give null here and
                // are passed over, so callers need no null check.
                if (ButtonOf(name) is { } button)
                {
                    yield return (name, button);
                }
            }
        }
    }

    /// <summary>
    /// Builds the menu in code. The order matters: the badges hang on buttons that the loop has to
    /// create and assign first.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLHomeMenuWidget>(PartName);
        var root = part.SceneObject;
        const float rowHeight = 140f;
        const float columnWidth = 256f;
        // Rows go down by 140 from here, so the five sections stand at 250, 110, -30, -170 and
        // -310.
        var top = 250f;
        foreach (var (_, entries) in Layout)
        {
            for (var i = 0; i < entries.Length; i++)
            {
                var (name, label) = entries[i];
                // Centres six columns on zero: i = 0 gives -640 and i = 5 gives 640. The last
                // section has five entries and ends at 384, so it lines up with the left columns
                // and is not centred.
                var x = (i - 2.5f) * columnWidth;
                var button = ModalWindowSHcUseConfirmWidget.PartButton(root, name, CommonButtonWidget.CommonButtonType.Normal, new Vector2(x, top));
                if (button.buttonLabel is { } text)
                {
                    text.Text = label;
                    // The screens' own names ("Character upgrade") are longer than a button: they shrink to fit.
                    text.BestFit = true;
                    text.MinSize = 16;
                    // The label's present font size is the ceiling, so a short caption keeps it
                    // and a long one may go down to 16.
                    text.MaxSize = text.FontSize;
                    text.HorizontalOverflow = Kestrune.Engine.Text.HorizontalWrapMode.Wrap;
                    // The fit is measured in the label's own box: it must be the plate's, less a margin, or the
                    // text runs over the neighbouring buttons.
                    if (text.Transform is RectTransform box && button.Transform is RectTransform plate)
                    {
                        // With both anchors on one point, SizeDelta is the box's whole size.
                        // Stretched anchors would add it to the parent's size, and the width set
                        // below would come out wrong.
                        box.AnchorMin = box.AnchorMax = box.Pivot = new Vector2(0.5f, 0.5f);
                        box.AnchoredPosition = Vector2.Zero;
                        box.SizeDelta = new Vector2(plate.SizeDelta.X - 20f, plate.SizeDelta.Y);
                    }
                }

                // Runs even for a button without a label, which is then placed and stored with no
                // caption set.
                part.Assign(name, button);
            }

            top -= rowHeight;
        }

        // The three fields are non-null because Layout holds their names and the loop has assigned
        // them. Taking one of these entries out of Layout would make its Badge call fail on null.
        part.batchMission = Badge(part.openMission!);
        part.batchPresent = Badge(part.openPresentBox!);
        part.batchFriend = Badge(part.openFriend!);
        // The padlock of the home footer, over the entry's top right corner: the caption keeps the middle.
        var lockRect = UITemplates.AddAnchoredChild(root, "lockIcon", LockAnchor, LockSize, Vector2.Zero);
        lockRect.Pivot = LockPivot;
        part.lockIcon = lockRect.SceneObject.AddComponent<UIImage>();
        part.lockIcon.SetImageName(LockPicturePath, LockPicture);
        // The padlock lies over the button, so it stays out of hit testing and a tap on it still
        // reaches the button.
        part.lockIcon.RaycastTarget = false;
        // The pattern itself must not appear on the menu; its copies start inactive too and are
        // switched on in UpdateButtonLock.
        lockRect.SceneObject.SetActive(false);
        return root;
    }

    /// <summary>Puts a lock mark over each entry that <paramref name="isLocked"/> names, and hides the marks of the others.</summary>
    public void UpdateButtonLock(Func<string, bool> isLocked)
    {
        ArgumentNullException.ThrowIfNull(isLocked);
        foreach (var (name, button) in Buttons())
        {
            // The callback gets the entry name, such as "openGuild", not the caption, once per
            // present button on each call.
            var locked = isLocked(name);
            // True both for an entry that has no mark yet and for one whose mark has been
            // destroyed; the second gets a new mark under the same key.
            if (!lockMarks.TryGetValue(name, out var mark) || !EngineObject.Exists(mark))
            {
                // An unlocked entry needs no new mark, and without the pattern there is nothing to
                // copy.
                if (!locked || lockIcon is null)
                {
                    continue;
                }

                // The copy keeps the template's anchor and pivot; only its position is reset.
                mark = Engine.Instantiate(lockIcon.SceneObject, (button.button ?? (Component)button).Transform, worldPositionStays: false);
                mark.Name = name + LockMarkSuffix;
                if (mark.Transform is RectTransform rect)
                {
                    // The anchor is the parent's top right corner, so a zero offset puts the
                    // mark's pivot exactly on that corner.
                    rect.AnchoredPosition = Vector2.Zero;
                }

                lockMarks[name] = mark;
            }

            // Serves new and kept marks alike: a fresh copy is switched on here, while the mark of
            // an entry since unlocked is hidden and kept for the next lock.
            mark.SetActive(locked);
            // Later siblings are drawn on top, so this keeps the mark above whatever else the
            // button holds.
            mark.Transform.SetAsLastSibling();
        }
    }

    /// <summary>
    /// False for an entry that was never locked, for a destroyed mark and for a hidden one. It
    /// reads the mark's own active flag, so a hidden menu does not change the answer.
    /// </summary>
    public bool IsLockShown(string name) => lockMarks.TryGetValue(name, out var mark) && EngineObject.Exists(mark) && mark.ActiveSelf;

    /// <summary>The badges' counts are not shown: each hides its badge.</summary>
    public void SetMissionBadgeNum(int num) => batchMission?.SetActive(false);

    public void SetPresentBadageNum(int num) => batchPresent?.SetActive(false);

    public void SetFriendBadgeNum(int num) => batchFriend?.SetActive(false);

    /// <summary>
    /// Matches the exact, case-sensitive field name. Null means either an unknown name or a field
    /// not filled, and the caller cannot tell which.
    /// </summary>
    public CommonButtonWidget? ButtonOf(string name) => name switch
    {
        "openHome" => openHome,
        "openTitle" => openTitle,
        "openOfficialPage" => openOfficialPage,
        "openCopyright" => openCopyright,
        "openCredit" => openCredit,
        "openInquiry" => openInquiry,
        "openHelp" => openHelp,
        "openOption" => openOption,
        "openFriend" => openFriend,
        "openProfile" => openProfile,
        "openNews" => openNews,
        "openShop" => openShop,
        "openGacha" => openGacha,
        "openWeaponSale" => openWeaponSale,
        "openWeaponEvolve" => openWeaponEvolve,
        "openWeaponUpgrade" => openWeaponUpgrade,
        "openCharaUpgrade" => openCharaUpgrade,
        "openCharaDeck" => openCharaDeck,
        "openItem" => openItem,
        "openPresentBox" => openPresentBox,
        "openMission" => openMission,
        "openExpedition" => openExpedition,
        "openEvent" => openEvent,
        "openGuild" => openGuild,
        "openStory" => openStory,
        "openStaffRoll" => openStaffRoll,
        "openDataRecovery" => openDataRecovery,
        "openMulti" => openMulti,
        "openWeaponAwake" => openWeaponAwake,
        _ => null,
    };

    private static SceneObject Badge(CommonButtonWidget button)
    {
        // The pivot is centred below, so the 30-unit square reaches from 23 units inside the
        // button's top right corner to 7 units outside it on both axes.
        var rect = UITemplates.AddAnchoredChild(button.SceneObject, "badge", new Vector2(1f, 1f), new Vector2(30, 30), new Vector2(-8, -8));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = new Rgba32(230, 60, 60);
        image.RaycastTarget = false;
        return rect.SceneObject;
    }

    /// <summary>
    /// The writing counterpart of ButtonOf. A name without a case is dropped without an error, and
    /// the entry is then missing from Buttons as well.
    /// </summary>
    private void Assign(string name, CommonButtonWidget button)
    {
        switch (name)
        {
            case "openHome": openHome = button; break;
            case "openTitle": openTitle = button; break;
            case "openOfficialPage": openOfficialPage = button; break;
            case "openCopyright": openCopyright = button; break;
            case "openCredit": openCredit = button; break;
            case "openInquiry": openInquiry = button; break;
            case "openHelp": openHelp = button; break;
            case "openOption": openOption = button; break;
            case "openFriend": openFriend = button; break;
            case "openProfile": openProfile = button; break;
            case "openNews": openNews = button; break;
            case "openShop": openShop = button; break;
            case "openGacha": openGacha = button; break;
            case "openWeaponSale": openWeaponSale = button; break;
            case "openWeaponEvolve": openWeaponEvolve = button; break;
            case "openWeaponUpgrade": openWeaponUpgrade = button; break;
            case "openCharaUpgrade": openCharaUpgrade = button; break;
            case "openCharaDeck": openCharaDeck = button; break;
            case "openItem": openItem = button; break;
            case "openPresentBox": openPresentBox = button; break;
            case "openMission": openMission = button; break;
            case "openExpedition": openExpedition = button; break;
            case "openEvent": openEvent = button; break;
            case "openGuild": openGuild = button; break;
            case "openStory": openStory = button; break;
            case "openStaffRoll": openStaffRoll = button; break;
            case "openDataRecovery": openDataRecovery = button; break;
            case "openMulti": openMulti = button; break;
            case "openWeaponAwake": openWeaponAwake = button; break;
        }
    }
}
