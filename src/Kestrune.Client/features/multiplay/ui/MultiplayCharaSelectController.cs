using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>
/// Picks the character the player brings into rooms from every owned character; the host keeps the choice.
/// </summary>
public sealed class MultiplayCharaSelectController : KestruneViewController
{
    public const string ViewName = "multiplayCharaSelect";
    public const string DescriptionKey = "multiplay_ui_charaselect_001";

    /// <summary>Rows shown at once; the arrows page through the rest.</summary>
    public const int RowsPerPage = 8;

    public UIText? listDescription;
    public UIText? statusValue;
    public UIText? totalCharaNumValue;
    public RectTransform? listContainerGrid;
    public RectTransform? listItem;
    public CommonButtonWidget? decide;
    public UIButton? previousPage;
    public UIButton? nextPage;

    /// <summary>The weapon change and the two detail buttons of the character shown in the status.</summary>
    public MultiplayCharacterActions? charaActions;

    public ICharacter? selectedCharacter { get; private set; }

    public int page { get; private set; }

    private readonly List<SceneObject> rows = [];
    private List<ICharacter> characters = [];

    /// <summary>The owned characters in collection order.</summary>
    public static List<ICharacter> Owned(Player? player)
    {
        var owned = new List<ICharacter>();
        if (player?.characterCollection is { } collection)
        {
            foreach (var character in collection)
            {
                owned.Add(character);
            }
        }

        return owned;
    }

    public void Init(ICharacter? character, IReadOnlyList<ICharacter> owned, Action<ICharacter>? onDecide) =>
        Init(character, owned, null, null, null, onDecide);

    /// <summary>
    /// Fills the picker: <paramref name="onChangeWeapon"/> gets the character shown in the status (the host opens
    /// its weapon list and calls <see cref="Refresh"/> after it), the detail actions the character or its weapon.
    /// </summary>
    public void Init(ICharacter? character, IReadOnlyList<ICharacter> owned, Action<ICharacter>? onChangeWeapon, Action<ICharacter>? onCharaDetail,
        Action<IWeapon>? onWeaponDetail, Action<ICharacter>? onDecide)
    {
        ArgumentNullException.ThrowIfNull(owned);
        charaActions?.Init(onChangeWeapon is null ? null : () =>
        {
            if (selectedCharacter is { } shown)
            {
                onChangeWeapon(shown);
            }
        }, onCharaDetail, onWeaponDetail);
        characters = [.. owned];
        selectedCharacter = character;
        page = Math.Max(0, characters.FindIndex(c => c.id == character?.id)) / RowsPerPage;
        if (listDescription is not null)
        {
            listDescription.Text = MasterText.Localize(DescriptionKey);
        }

        if (totalCharaNumValue is not null)
        {
            totalCharaNumValue.Text = characters.Count.ToString(CultureInfo.InvariantCulture);
        }

        SetLabel(decide, MasterText.Localize("button_label_0001"));
        if (decide?.button is { } button)
        {
            button.onClickAction = () =>
            {
                if (selectedCharacter is { } chosen)
                {
                    onDecide?.Invoke(chosen);
                }
            };
        }

        if (previousPage is not null)
        {
            previousPage.onClickAction = () => ShowPage(page - 1);
        }

        if (nextPage is not null)
        {
            nextPage.onClickAction = () => ShowPage(page + 1);
        }

        ShowPage(page);
    }

    public int PageCount => Math.Max(1, (characters.Count + RowsPerPage - 1) / RowsPerPage);

    /// <summary>Shows one page of rows, the selected character marked; a page outside the list wraps round.</summary>
    public void ShowPage(int index)
    {
        page = ((index % PageCount) + PageCount) % PageCount;
        foreach (var made in rows)
        {
            // Destruction waits for the end of the frame; the old row must not show until then.
            made.SetActive(false);
            Engine.Destroy(made);
        }

        rows.Clear();
        listItem?.SceneObject.SetActive(false);
        foreach (var chara in characters.Skip(page * RowsPerPage).Take(RowsPerPage))
        {
            if (listItem is null || listContainerGrid is null)
            {
                break;
            }

            var row = Engine.Instantiate(listItem.SceneObject, listContainerGrid);
            row.Name = "chara_" + chara.id.ToString(CultureInfo.InvariantCulture);
            row.SetActive(true);
            var selected = chara.id == selectedCharacter?.id;
            if (row.GetComponent<UIImage>() is { } bg)
            {
                bg.Color = selected ? new Kestrune.Engine.Rendering.Rgba32(200, 120, 30) : RowColour;
            }

            if (row.Transform.Find("label")?.SceneObject.GetComponent<UIText>() is { } label)
            {
                label.Text = MultiplayCharacterLine.Of(chara);
            }

            var picked = chara;
            if (row.GetComponent<UIButton>() is { } tap)
            {
                tap.onClickAction = () => Select(picked);
            }

            rows.Add(row);
        }

        if (statusValue is not null)
        {
            statusValue.Text = MultiplayCharacterLine.Of(selectedCharacter);
        }

        charaActions?.SetCharacter(selectedCharacter);
        charaActions?.SceneObject.SetActive(selectedCharacter is not null);

        if (selectedCharacter is null)
        {
            decide?.Disable(false);
        }
        else
        {
            decide?.Enable(false);
        }
    }

    /// <summary>Draws the status and the rows again, after the shown character's weapon changed.</summary>
    public void Refresh() => ShowPage(page);

    public void Select(ICharacter character)
    {
        selectedCharacter = character;
        ShowPage(page);
    }

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<MultiplayCharaSelectController>(ViewName, (int)UICanvasSortOrder.MultiplayCharaSelect, withGroup: true);
        var root = view.SceneObject;
        Image(root, "bg", new Vector2(0, -20), new Vector2(1700, 860), PanelColour);
        view.listDescription = Text(root, "listDescription", new Vector2(0, 370), new Vector2(1600, 50), 30);
        view.statusValue = Text(root, "statusValue", new Vector2(-500, 0), new Vector2(640, 120), 32);
        view.totalCharaNumValue = Text(root, "totalCharaNumValue", new Vector2(760, 370), new Vector2(120, 50), 28, TextAnchor.MiddleRight);
        view.listContainerGrid = Column(root, "listContainerGrid", new Vector2(900, 660), new Vector2(330, 0), 8);
        var row = UITemplates.AddAnchoredChild(root, "listItem", Centre, new Vector2(880, 74), Vector2.Zero);
        row.SceneObject.AddComponent<UIImage>().Color = RowColour;
        row.SceneObject.AddComponent<UIButton>();
        Text(row.SceneObject, "label", Vector2.Zero, new Vector2(850, 64), 28, TextAnchor.MiddleLeft);
        row.SceneObject.SetActive(false);
        view.listItem = row;
        view.previousPage = TapPlate(root, "previousPage", new Vector2(-170, -370), new Vector2(90, 60), RowColour).Button;
        Text(view.previousPage.SceneObject, "label", Vector2.Zero, new Vector2(90, 60), 36).Text = "<";
        view.nextPage = TapPlate(root, "nextPage", new Vector2(830, -370), new Vector2(90, 60), RowColour).Button;
        Text(view.nextPage.SceneObject, "label", Vector2.Zero, new Vector2(90, 60), 36).Text = ">";
        // The row of three is built for a full-width view; here it stands smaller under the status.
        var actionsRoot = UITemplates.AddAnchoredChild(root, "charaActions", Centre, new Vector2(760, 100), new Vector2(-630, 0));
        actionsRoot.SceneObject.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        view.charaActions = MultiplayCharacterActions.Build(actionsRoot.SceneObject, -130);
        view.decide = Button(root, "decide", new Vector2(-500, -300), CommonButtonWidget.CommonButtonType.Confirmation);
        return root;
    }
}

/// <summary>The character the player brings as one line: name, level and the weapon it holds.</summary>
public static class MultiplayCharacterLine
{
    public static string Of(ICharacter? character) => character?.masterObject is { } row
        ? MasterText.Localize(row.name) + "  Lv." + character.level.ToString(CultureInfo.InvariantCulture)
            + (character.weapon?.masterWeapon is { } weapon ? "  /  " + MasterText.Localize(weapon.name) : string.Empty)
        : string.Empty;
}
