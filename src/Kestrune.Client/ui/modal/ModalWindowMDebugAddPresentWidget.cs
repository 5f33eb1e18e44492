/*
 * Lets the user pick a present by category, id and amount, and hands the choice to a callback.
 * Init collects ids and option texts from the master data, fills the dropdowns and binds the OK
 * button. A change of category swaps the options of the id dropdown, and OK turns the chosen
 * position back into an id. This works because each id list has the same order as its option list.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Controls;
using Kestrune.Master;
using Kestrune.UI.Common;
using Category = Kestrune.GameData.Player.Present.Category;

namespace Kestrune.UI.Modal;

/// <summary>
/// Chooses a present to put in the box: an item, a weapon or a character of the master data, and an amount. The
/// characters offered are those with growth rows, the ones the server can give.
/// </summary>
public sealed class ModalWindowMDebugAddPresentWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMDebugAddPresent";
    /// <summary>
    /// Positions matter: they must match the keys 0, 1 and 2 that Init puts in
    /// presentCategoryDatas.
    /// </summary>
    public static readonly string[] CategoryOptions = ["Item", "Weapon", "Character"];

    public Dropdown? presentCategoryDropDown;
    public Dropdown? presentIdDropDown;
    public TextInput? presentAmount;
    /// <summary>
    /// Paired by index with itemOptions, as the weapon and character lists are with theirs; sorting
    /// or filtering one alone would make OK give a different present from the one shown.
    /// </summary>
    public List<int> itemList = [];
    public List<int> weaponList = [];
    public List<int> characterList = [];
    public List<string> itemOptions = [];
    public List<string> weaponOptions = [];
    public List<string> characterOptions = [];
    public Dictionary<int, Category> presentCategoryDatas = [];
    public CommonButtonWidget? okButton;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMDebugAddPresentWidget>(PartName);
        var root = part.SceneObject;
        part.presentCategoryDropDown = DebugControls.Dropdown(root, "presentCategoryDropDown", new Vector2(300, 52), new Vector2(0, 170));
        part.presentIdDropDown = DebugControls.Dropdown(root, "presentIdDropDown", new Vector2(600, 52), new Vector2(0, 90));
        part.presentAmount = DebugControls.Field(root, "presentAmount", "Amount", new Vector2(100, 0), 300);
        part.presentAmount.Text = "1";
        part.okButton = ModalPartKit.Button(root, "okButton", CommonButtonWidget.CommonButtonType.Normal, new Vector2(0, -190), "OK");
        return root;
    }

    /// <summary>
    /// Collect has to run first, since the dropdowns are filled from its lists.
    /// </summary>
    public void Init(Action<Category, int, int>? onOk, Action? onClose)
    {
        Collect();
        presentCategoryDatas = new() { [0] = Category.Item, [1] = Category.Weapon, [2] = Category.Character };
        DebugControls.Fill(presentCategoryDropDown, CategoryOptions);
        DebugControls.Fill(presentIdDropDown, itemOptions);
        if (presentCategoryDropDown is { } categories)
        {
            // Removing the handler before adding it keeps a repeated Init from subscribing twice.
            categories.ValueChanged -= OnCategoryChanged;
            categories.ValueChanged += OnCategoryChanged;
        }

        ModalPartKit.Bind(okButton, () =>
        {
            // The controls are read at the moment of the tap, so the callback gets the current
            // choice.
            var category = presentCategoryDatas[presentCategoryDropDown?.Value ?? 0];
            var ids = Ids(category);
            var index = presentIdDropDown?.Value ?? 0;
            // An empty list, where index 0 is already past the end, or an amount that cannot be
            // parsed ends the tap here: neither callback runs and the dialog stays open.
            if (index >= ids.Count || DebugControls.ParseInt(presentAmount?.Text) is not { } amount)
            {
                return;
            }

            // The choice is reported before the close callback runs.
            onOk?.Invoke(category, ids[index], amount);
            onClose?.Invoke();
        });
    }

    private static string Option(int id, string name) => DebugControls.Decimal(id) + " - " + MasterText.Localize(name);

    private void Collect()
    {
        // Master data that is not loaded counts as empty, which leaves that category without
        // options.
        var items = (IEnumerable<Item.Element>?)MasterItem.instance ?? [];
        var weapons = (IEnumerable<Weapon.Element>?)MasterWeapon.instance ?? [];
        // Made into a list because it is read twice below, so the growth row lookup runs once for
        // each character.
        var characters = ((IEnumerable<Kestrune.Master.Object.Element>?)MasterObject.instance ?? []).Where(o => MasterCharacterEnhancement.Get(o.id) is not null).ToList();
        itemList = items.Select(i => i.id).ToList();
        itemOptions = items.Select(i => Option(i.id, i.name)).ToList();
        weaponList = weapons.Select(w => w.id).ToList();
        weaponOptions = weapons.Select(w => Option(w.id, w.name)).ToList();
        characterList = characters.Select(c => c.id).ToList();
        characterOptions = characters.Select(c => Option(c.id, c.name)).ToList();
    }

    private List<int> Ids(Category category) => category switch
    {
        Category.Weapon => weaponList,
        Category.Character => characterList,
        _ => itemList,
    };

    private void OnCategoryChanged(int index)
    {
        // A position without a category falls back to items, as do the default arms here and in
        // Ids. Both switches must pair the same lists: position 3 of weaponOptions is given as
        // weaponList[3].
        var category = presentCategoryDatas.GetValueOrDefault(index, Category.Item);
        DebugControls.Fill(presentIdDropDown, category switch
        {
            Category.Weapon => weaponOptions,
            Category.Character => characterOptions,
            _ => itemOptions,
        });
    }
}
