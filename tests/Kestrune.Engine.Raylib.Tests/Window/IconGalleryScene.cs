/*
 * Builds one static screen of icons and buttons that a window run photographs and tests measure.
 * The constructor does the work in order: it loads the master rows, lays out three sections under
 * one canvas, then hands pictures to the icons, which by then have asked for them by name. The
 * layout helpers go through Rect, which records each transform by name in a shared dictionary, so
 * a caller can look up where a piece ended on the screen. Icons are also kept in a list for the
 * picture step, and those with a visible status badge in another, whose blink the run sets.
 */
using System.Numerics;
using System.Text;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using static Kestrune.UI.Common.CommonButtonWidget;
using static Kestrune.UI.Common.CommonIconWidget;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The common icons and buttons on one screen: an icon in every content mode, the frames, stars and status
/// badges, and a button of every look and of every size. The content comes from a few master rows and player
/// records, so the icons are filled the way screens fill them; their pictures are the content tool's icons of the
/// repository's content, handed to each icon as its bundle delivery would (this scene runs no asset loader).
/// </summary>
internal sealed class IconGalleryScene
{
    /// <summary>
    /// The tests count a pixel as ink when it differs from this colour, so nothing they look for
    /// may be drawn in it.
    /// </summary>
    public static readonly Rgba32 Clear = new(28, 32, 44);
    /// <summary>
    /// Shrinks the whole button section; the width test multiplies by it too, so a size L plate of
    /// 333 units measures 166.5 on the screen.
    /// </summary>
    public const float ButtonScale = 0.5f;

    /// <summary>
    /// Filled through the indexer, so a second piece with the same name silently replaces the
    /// first; keep the names distinct.
    /// </summary>
    private readonly Dictionary<string, RectTransform> _rects = new();

    public IconGalleryScene()
    {
        // The rows must be in place first, because the mode calls below fill icons from ids such
        // as 100 and 901.
        LoadTables();
        new SceneObject("Clear").AddComponent<ScreenClear>().Color = Clear;
        var obj = SceneObject.Create<RectTransform>("Canvas");
        obj.AddComponent<Canvas>();
        var canvas = obj.Transform;

        Label(canvas, "Icon modes", 8, 2);
        Modes(canvas);
        Label(canvas, "Frames, status badges, new mark, grey-out", 8, 208);
        Decorations(canvas);
        Label(canvas, "Button types (size M) and sizes, at half scale", 8, 414);
        Buttons(canvas);
        // Comes last, since it reads the picture names that filling the icons has set.
        DeliverPictures();
    }

    /// <summary>The icons whose picture the content tool drew, by the sprite name each asked for.</summary>
    public HashSet<string> Delivered { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Gives out the transforms and not finished rectangles, so that the run can read ScreenRect at
    /// the end of a frame, when layout has happened.
    /// </summary>
    public IReadOnlyDictionary<string, RectTransform> Rects => _rects;

    /// <summary>
    /// The run sets the blink time of these icons at each end of frame, so their badges are at a
    /// known point in the shot.
    /// </summary>
    public List<CommonIconWidget> Badged { get; } = new();

    /// <summary>
    /// The caption becomes part of the key, as in "Mode Weapon", and the tests build the same keys
    /// from the names of the IconMode enum, so a caption has to match its enum name.
    /// </summary>
    private void Modes(Transform parent)
    {
        var modes = new (string Caption, Action<CommonIconWidget> Fill)[]
        {
            ("Character", i => i.InitializeCharacterMode(Owned(100, 45, 900))),
            ("Weapon", i => i.InitializeWeaponMode(Weapon(901, 50))),
            ("Gimmick", i => i.InitializeGimmikMode(3001)),
            ("Item", i => i.InitializeItemMode(50)),
            ("HC", i => i.InitializeHCMode(100)),
            ("SC", i => i.InitializeSCMode(100)),
            ("GC", i => i.InitializeGCMode(100)),
        };
        for (var n = 0; n < modes.Length; n++)
        {
            // Slots are 154 wide on a step of 160, which leaves 6 units between them; the seventh
            // starts at 12 + 6 * 160 = 972.
            var icon = Icon(parent, "Mode " + modes[n].Caption, 12 + (n * 160), 28, IconSize.Large);
            modes[n].Fill(icon);
            if (n == 0)
            {
                // Only the character cell gets a frame and a level; the level comes from a second
                // record built with the same values as the one that filled the icon.
                icon.SetCharaIconFrame();
                icon.ShowCharacterLevel(Owned(100, 45, 900));
            }

            // The slot ends at 28 + 154 = 182, so the caption begins 2 units below it.
            Caption(parent, modes[n].Caption, 12 + (n * 160), 184, 154);
        }
    }

    /// <summary>
    /// Each cell is filled as a character, framed, and only then dressed, so the decoration is
    /// applied to a finished icon.
    /// </summary>
    private void Decorations(Transform parent)
    {
        var cells = new (string Caption, Action<CommonIconWidget> Dress)[]
        {
            ("Helper frame", i => i.SetHelperIconFrame(false)),
            ("Helper+ frame", i => i.SetHelperIconFrame(true)),
            ("Equipped", i => i.ShowEquipping()),
            ("Cost over", i => i.ShowCostOver()),
            ("Organized", i => i.ShowOrganized()),
            ("Selected + new", i =>
            {
                i.ShowSelected();
                i.ShowNewIcon();
            }),
            ("Greyed out", i => i.Disable()),
        };
        for (var n = 0; n < cells.Length; n++)
        {
            var icon = Icon(parent, "Deco " + cells[n].Caption, 12 + (n * 160), 234, IconSize.Large);
            // Even cells show object 100 and odd ones 200. The brightness test relies on this:
            // "Helper frame" is cell 0 and "Greyed out" cell 6, so both carry the same picture.
            icon.InitializeCharacterMode(n % 2 == 0 ? 100 : 200, true);
            icon.SetCharaIconFrame();
            cells[n].Dress(icon);
            icon.ShowNumberLabel(n + 1);
            // Reads the badge after dressing, so only cells whose decoration left the status image
            // enabled are blinked by the run.
            if (icon.status is { Enabled: true })
            {
                Badged.Add(icon);
            }

            Caption(parent, cells[n].Caption, 12 + (n * 160), 390, 154);
        }
    }

    private void Buttons(Transform parent)
    {
        // Laid out in double-size units: 2240 by 400 at half scale covers 1120 by 200 on the
        // canvas. The pivot is the top left corner, so scaling keeps that corner at (8, 440).
        var holder = Rect("Buttons", parent, 8, 440, 2240, 400);
        holder.LocalScale = new Vector3(ButtonScale, ButtonScale, 1);
        var types = Enum.GetValues<CommonButtonType>();
        for (var n = 0; n < types.Length; n++)
        {
            // Six to a row: type 7 lands at x = 130 + 1 * 300 = 430, y = 46 + 96 = 142. Two rows
            // fit above the size row; a thirteenth type would fall at y 238 and meet the sizes at
            // 250.
            var x = 130 + ((n % 6) * 300);
            var y = 46 + ((n / 6) * 96);
            var widget = Button(holder, "Type " + types[n], x, y, types[n], CommonButtonSize.M, types[n].ToString());
            if (types[n] is CommonButtonType.Icon or CommonButtonType.None or CommonButtonType.Confirm2)
            {
                // These keep the template's own plate: the icon button is laid out by its screen, the other
                // two carry a sound only.
                widget.buttonLabel!.Text = types[n].ToString();
                widget.buttonLabel.FontSize = 32;
            }
        }

        var sizes = Enum.GetValues<CommonButtonSize>();
        var left = 0f;
        foreach (var size in sizes)
        {
            // These widths only space the row and are not passed to the widget, which takes its
            // own from the size; keep them in step or neighbours overlap.
            var width = size switch
            {
                CommonButtonSize.XS => 158,
                CommonButtonSize.S => 180,
                CommonButtonSize.M => 236,
                CommonButtonSize.L => 333,
                CommonButtonSize.Icon => 158,
                CommonButtonSize.Close => 120,
                _ => 53,
            };
            // Pairs the special sizes with a type of their own, and shows the rest with the normal
            // look.
            var type = size switch
            {
                CommonButtonSize.Close => CommonButtonType.Close,
                CommonButtonSize.Info => CommonButtonType.Info,
                CommonButtonSize.XXS => CommonButtonType.Plus,
                CommonButtonSize.Icon => CommonButtonType.Sub,
                _ => CommonButtonType.Normal,
            };
            Button(holder, "Size " + size, left + (width / 2f) + 10, 250, type, size, size.ToString());
            Text("Size caption " + size, holder, left + 10, 330, Math.Max(width, 100), 36, size.ToString(), 30, Rgba32.White, TextAnchor.MiddleLeft);
            // Narrow plates still advance by 100 so that their captions fit: a width of 53 moves
            // on by 140, one of 333 by 373.
            left += Math.Max(width, 100) + 40;
        }
    }

    private CommonButtonWidget Button(Transform parent, string name, float centreX, float centreY, CommonButtonType type, CommonButtonSize size, string label)
    {
        // The slot has no size and only marks a point; with anchors and pivot in the middle, the
        // widget spreads evenly around it whatever its width.
        var slot = Rect(name, parent, centreX, centreY, 0, 0);
        var widget = CommonButtonWidget.Create(slot, "widget", type, size);
        var rt = (RectTransform)widget.Transform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        if (size == CommonButtonSize.L)
        {
            // Set ahead of Initialize so that the name is there when the button is dressed; only
            // size L shows an icon.
            widget.buttonIconName = "elementFireIcon";
        }

        widget.Initialize(type, size, label);

        // A glyph is only recorded; its image loads it when the asset loader is up, which this scene has not.
        widget.buttonCloseIcon!.Initialize(null);
        // Records the background's own transform, because the slot under the plain name is empty
        // and could not be measured.
        _rects[name + " plate"] = (RectTransform)widget.buttonBackground!.Transform;
        return widget;
    }

    /// <summary>
    /// Every icon made by Icon, in order of creation; DeliverPictures walks it.
    /// </summary>
    private readonly List<CommonIconWidget> _icons = new();

    /// <summary>
    /// Collects the distinct names the icons asked for, draws only the matching recipes, then sets
    /// the sprites. A missing content folder or recipe book throws, while a name without a recipe
    /// just leaves its icon without a delivery and out of Delivered.
    /// </summary>
    private void DeliverPictures()
    {
        var content = Kestrune.Content.RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("no content directory above " + AppContext.BaseDirectory);
        var book = Kestrune.Content.Pictures.IconRecipeBook.ReadFrom(content)
            ?? throw new InvalidOperationException("the content has no icon recipes");
        var wanted = _icons.Select(i => i.thumbnailID).OfType<string>().ToHashSet(StringComparer.Ordinal);
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var picture in book.Icons.Where(p => wanted.Contains(p.Recipe.Name)))
        {
            using var drawn = Kestrune.Content.Pictures.PicturePainter.Draw(picture.Recipe, book.Font);
            // The PNG round trip turns the drawn picture into the engine's image form, and is
            // finished before the drawing is disposed at the end of the pass.
            var texture = new Texture(PngCodec.Decode(drawn.EncodePng()));
            sprites[picture.Recipe.Name] = Sprite.FromTexture(texture, name: picture.Recipe.Name);
        }

        foreach (var icon in _icons)
        {
            // Icons that asked for the same name share one sprite, and Delivered, being a set,
            // lists that name once.
            if (icon.thumbnailID is { } id && sprites.TryGetValue(id, out var sprite))
            {
                icon.thumbnail!.SetSprite(sprite);
                Delivered.Add(id);
            }
        }
    }

    private CommonIconWidget Icon(Transform parent, string name, float x, float y, IconSize size)
    {
        var slot = Rect(name, parent, x, y, 154, 154);
        var icon = CommonIconWidget.Create(slot, "icon", size);
        var rt = (RectTransform)icon.Transform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        // Runs before the caller picks a mode, so each icon is set up by the time it is filled.
        icon.Initialize();
        _icons.Add(icon);
        // The star row and the badge get keys of their own, such as "Mode Character stars", next
        // to the slot's plain name.
        _rects[name + " stars"] = (RectTransform)icon.stars1!.Transform;
        _rects[name + " badge"] = (RectTransform)icon.status!.Transform;
        return icon;
    }

    /// <summary>
    /// Builds a player record in memory, with its weapon fixed at level 10; nothing here registers
    /// it anywhere.
    /// </summary>
    private static Character Owned(int masterObjectId, int level, int masterWeaponId)
    {
        var character = new Character();
        character.SetMasterObjectId(masterObjectId);
        character.SetLevel(level);
        character.SetWeapon(Weapon(masterWeaponId, 10));
        return character;
    }

    private static Kestrune.GameData.Weapon Weapon(int masterWeaponId, int level)
    {
        var weapon = new Kestrune.GameData.Weapon();
        weapon.SetMasterWeaponId(masterWeaponId);
        weapon.SetLevel(level);
        return weapon;
    }

    /// <summary>Rows named like the repository's content, so the content tool's icons fit them.</summary>
    private static void LoadTables()
    {
        // The ids link the tables: object 100 points to asset 1001, whose name cha_1001 ends up in
        // the picture name charaIcon_cha_1001. Object 100 has rarity 3 and evolves to 101 with
        // rarity 5, which gives the three of five stars the tests look for.
        Load<MasterAsset>("""[{"id": 1001, "assetName": "cha_1001"}, {"id": 1002, "assetName": "cha_2001"}, {"id": 3001, "assetName": "bld_turret_001"}]""");
        Load<MasterObject>("""
            [{"id": 100, "masterAssetId": 1001, "rarity": 3, "element": 1, "weaponCategory": 1, "evolveToMasterObjectId": 101},
             {"id": 101, "masterAssetId": 1001, "rarity": 5, "element": 1},
             {"id": 200, "masterAssetId": 1002, "rarity": 4, "element": 2, "weaponCategory": 3}]
            """);
        Load<MasterWeapon>("""
            [{"id": 900, "category": 1, "rarity": 3, "part": 1, "assetName": "lsw_001_1", "maxLevel": 50},
             {"id": 901, "category": 3, "rarity": 5, "part": 1, "assetName": "ham_001_3", "maxLevel": 50, "awakeBranchType": 1}]
            """);
        Load<MasterItem>("""[{"id": 50, "type": 5, "icon": "item_100001", "rarity": 4}]""");
    }

    private static void Load<T>(string json)
        where T : IMasterWrapper, new()
    {
        // The accessor is dropped on return, so the icons depend on SetData keeping the rows
        // beyond this instance.
        var accessor = new T();
        accessor.SetData(accessor.ReadData(Encoding.UTF8.GetBytes(json)));
    }

    private void Label(Transform parent, string text, float x, float y) => Text("Title " + text, parent, x, y, 1000, 24, text, 20, new Rgba32(170, 190, 230), TextAnchor.MiddleLeft);

    private void Caption(Transform parent, string text, float x, float y, float width) => Text("Caption " + text, parent, x, y, width, 20, text, 16, Rgba32.White, TextAnchor.MiddleCenter);

    private UIText Text(string name, Transform parent, float x, float y, float width, float height, string text, int size, Rgba32 color, TextAnchor anchor)
    {
        var graphic = Rect(name, parent, x, y, width, height).SceneObject.AddComponent<UIText>();
        graphic.Text = text;
        graphic.FontSize = size;
        graphic.Alignment = anchor;
        graphic.Color = color;
        return graphic;
    }

    /// <summary>
    /// Takes x and y from the parent's top left corner with y growing downwards, hence the minus
    /// sign: y 28 becomes an anchored position of -28. The result is also recorded under its name.
    /// </summary>
    private RectTransform Rect(string name, Transform parent, float x, float y, float width, float height)
    {
        var obj = SceneObject.Create<RectTransform>(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var rt = (RectTransform)obj.Transform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(x, -y);
        rt.SizeDelta = new Vector2(width, height);
        _rects[name] = rt;
        return rt;
    }
}
