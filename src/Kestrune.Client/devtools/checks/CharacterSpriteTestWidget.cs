/*
 * Shows one master object at a time, with its picture and a line of details. Start copies the
 * master rows, sizes the image, loads the first object and binds the buttons. Stepping and mode
 * changes then all go through LoadIcon, which requests the sprite and lets Show place it when it
 * arrives. A rising ticket number links each request to its answer. The mode buttons also switch
 * to the icon test and are bound anew on each switch.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using MasterObjectRow = Kestrune.Master.Object;

namespace Kestrune.DevTools.Checks;

/// <summary>
/// The sprite face of the sprite and icon test screen: steps through the master objects and shows each one's
/// thumbnail or pose illustration in one image, at the mode's fixed size and at one of three scales.
/// </summary>
public sealed class CharacterSpriteTestWidget : Widget
{
    public const string InfoFormat = "Mode:{0},\nItemID:{1}\nItemName:{2}\n";

    public UIButton? home;
    public UIButton? modeChanger1;
    public UIButton? modeChanger2;
    public CommonIconTestWidget? iconTest;
    public UIButton? up;
    public UIButton? down;
    public UIButton? right;
    public UIButton? left;
    public UIButton? categoryChanger;
    public UIButton? sizeChanger;
    public UIButton? frameOnOff;
    public int currentIndex;
    public CharacterSpriteTestMode currentTestMode;
    public UIImage? spriteImage;
    public UIText? itemInfo;
    public List<Vector3> sizeList = [Vector3.One, new Vector3(2, 2, 2), new Vector3(0.5f, 0.5f, 0.5f)];
    /// <summary>
    /// Index of the scale the next ChangeFrame will apply, not of the one now shown.
    /// </summary>
    public int sizeIndex;
    public Vector2 thumbSize = new(272, 474);
    public Vector2 otherSize = new(1024, 1024);
    /// <summary>
    /// A copy taken in Start; currentIndex counts into this list.
    /// </summary>
    public List<MasterObjectRow.Element> masterCharacterCache = [];

    // Only the latest fetch may fill the image: a slow earlier one would otherwise show the wrong object.
    private int fetch;

    public enum CharacterSpriteTestMode
    {
        thumb = 0,
        talk = 1,
        pose = 2,
    }

    /// <summary>The sprite the image shows for the object at the current index; null before any arrived.</summary>
    public string? requestedSprite { get; private set; }

    protected override void Start()
    {
        currentTestMode = CharacterSpriteTestMode.thumb;
        // A missing master gives an empty list, and then stepping and loading do nothing.
        masterCharacterCache = [.. (IEnumerable<MasterObjectRow.Element>?)MasterObject.instance ?? []];
        ChangeThumbSize();
        LoadIcon();
        BindControls();
    }

    public void NextItem() => Step(1);

    public void PrevItem() => Step(-1);

    public void ChangeMode()
    {
        // Cycles thumb, talk, pose and back to thumb. The object index stays, so the same object
        // is shown in the new mode.
        currentTestMode = currentTestMode switch
        {
            CharacterSpriteTestMode.thumb => CharacterSpriteTestMode.talk,
            CharacterSpriteTestMode.talk => CharacterSpriteTestMode.pose,
            _ => CharacterSpriteTestMode.thumb,
        };
        ChangeThumbSize();
        LoadIcon();
    }

    /// <summary>The next of the three scales, from construction on 1, 2, 0.5, 1, …</summary>
    public void ChangeFrame()
    {
        if (spriteImage is not null && sizeList.Count > 0)
        {
            // The first press applies entry 0, the scale of 1, and so changes nothing on an image
            // still at that scale; the second press gives 2.
            spriteImage.Transform.LocalScale = sizeList[sizeIndex % sizeList.Count];
        }

        sizeIndex = sizeList.Count == 0 ? 0 : (sizeIndex + 1) % sizeList.Count;
    }

    public void ChangeThumbSize()
    {
        if (spriteImage?.Transform is RectTransform rect)
        {
            // Sets the rectangle alone; the scale chosen by ChangeFrame stays in force on top of
            // it.
            rect.SizeDelta = currentTestMode == CharacterSpriteTestMode.thumb ? thumbSize : otherSize;
        }
    }

    public void UpSize()
    {
    }

    public void DownSize()
    {
    }

    public void ChangeToIconTest()
    {
        iconTest?.SceneObject.SetActive(true);
        SceneObject.SetActive(false);
        if (iconTest is { } icons)
        {
            // While the icon test is shown, the same two buttons must lead back here, so their
            // actions are replaced.
            SetUp(modeChanger1, icons.ChangeToSpriteTest);
            SetUp(modeChanger2, icons.ChangeToSpriteTest);
        }
    }

    public void LoadIcon()
    {
        if (currentIndex < 0 || currentIndex >= masterCharacterCache.Count)
        {
            return;
        }

        var row = masterCharacterCache[currentIndex];
        var assetName = MasterAsset.GetAssetNameById(row.masterAssetId);
        // Talk and pose load the same pose illustration; only thumb uses another bundle and name
        // prefix.
        var (bundle, sprite) = currentTestMode == CharacterSpriteTestMode.thumb
            ? (UIUtility.GetUICharacterThumbAssetBundlePath(assetName), "charaThumb_" + assetName)
            : (UIUtility.GetUICharacterPoseAssetBundlePath(assetName), "charaPose_" + assetName);
        // Raised before the request starts, so an earlier one still under way is already outdated,
        // even if this one fails to start.
        var ticket = ++fetch;
        // Set at request time, so it names the sprite last asked for, whether or not it has
        // arrived.
        requestedSprite = sprite;
        try
        {
            AssetLoader.GetSprite(bundle, sprite, loaded => Show(ticket, loaded));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // A fetch that cannot start leaves the image as it was; the next step tries again.
        }

        if (itemInfo is not null)
        {
            itemInfo.Text = string.Format(CultureInfo.InvariantCulture, InfoFormat, currentTestMode.ToString(), row.id, MasterText.Localize(row.name));
        }
    }

    private void Show(int ticket, BundleSprite? loaded)
    {
        // The answer may come after another request or after the widget or image was destroyed;
        // such answers, and a null sprite, leave the image alone.
        if (ticket == fetch && EngineObject.Exists(this) && spriteImage is not null && EngineObject.Exists(spriteImage) && loaded is not null)
        {
            spriteImage.Sprite = loaded.ToSprite();
        }
    }

    private void Step(int by)
    {
        if (masterCharacterCache.Count == 0)
        {
            return;
        }

        // Adding the count before the second remainder keeps the index from going negative: with 5
        // rows, stepping back from 0 gives -1, then 4. Stepping on from 4 gives 0.
        currentIndex = (((currentIndex + by) % masterCharacterCache.Count) + masterCharacterCache.Count) % masterCharacterCache.Count;
        LoadIcon();
    }

    private void BindControls()
    {
        SetUp(right, NextItem);
        SetUp(left, PrevItem);
        SetUp(categoryChanger, ChangeMode);
        SetUp(sizeChanger, ChangeFrame);
        // This button sets the image back to the mode's fixed size; the scales belong to
        // sizeChanger.
        SetUp(frameOnOff, ChangeThumbSize);
        SetUp(up, UpSize);
        SetUp(down, DownSize);
        SetUp(modeChanger1, ChangeToIconTest);
        SetUp(modeChanger2, ChangeToIconTest);
        SetUp(home, CommonIconTestWidget.GoHome);
    }

    /// <summary>
    /// A button that is not set is skipped. Assigning replaces the former action, so binding a
    /// button again never stacks two.
    /// </summary>
    internal static void SetUp(UIButton? button, Action action)
    {
        if (button is not null)
        {
            button.onUpAction = action;
        }
    }
}
