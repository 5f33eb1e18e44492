using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>
/// The weapon change and the two detail buttons beside the character brought into a room. The detail buttons
/// report the character shown, and its weapon, at the moment of the tap; a button without an action is hidden.
/// </summary>
public sealed class MultiplayCharacterActions : Widget
{
    /// <summary>Where the character change button sits in the row.</summary>
    public const float ChangeCharacterX = -420f;

    public CommonButtonWidget? weaponChange;
    public CommonButtonWidget? charaDetail;
    public CommonButtonWidget? weaponDetail;

    /// <summary>The character the buttons speak of.</summary>
    public ICharacter? character { get; private set; }

    public void Init(Action? onUpButtonChangeWeapon, Action<ICharacter>? onCharaDetail, Action<IWeapon>? onWeaponDetail)
    {
        BindShown(weaponChange, onUpButtonChangeWeapon);
        BindShown(charaDetail, onCharaDetail is null ? null : () =>
        {
            if (character is { } shown)
            {
                onCharaDetail(shown);
            }
        });
        BindShown(weaponDetail, onWeaponDetail is null ? null : () =>
        {
            if (character?.weapon is { } held)
            {
                onWeaponDetail(held);
            }
        });
    }

    public void SetCharacter(ICharacter? chara) => character = chara;

    /// <summary>The three buttons in a row at <paramref name="y"/> of the view's root, right of the character change at <see cref="ChangeCharacterX"/>.</summary>
    public static MultiplayCharacterActions Build(SceneObject root, float y)
    {
        ArgumentNullException.ThrowIfNull(root);
        var actions = root.AddComponent<MultiplayCharacterActions>();
        actions.weaponChange = Labelled(Button(root, "weaponChange", new Vector2(-110, y), CommonButtonWidget.CommonButtonType.Sub), "Change weapon");
        actions.charaDetail = Labelled(Button(root, "charaDetail", new Vector2(150, y), CommonButtonWidget.CommonButtonType.Sub), "Character details");
        actions.weaponDetail = Labelled(Button(root, "weaponDetail", new Vector2(410, y), CommonButtonWidget.CommonButtonType.Sub), "Weapon details");
        return actions;
    }

    /// <summary>
    /// The row's character change at <see cref="ChangeCharacterX"/> reads in the size of the three beside it: a
    /// caption fits its button up to its largest size, which a larger button would leave larger.
    /// </summary>
    public void MatchRow(CommonButtonWidget changeCharacter)
    {
        ArgumentNullException.ThrowIfNull(changeCharacter);
        if (changeCharacter.buttonLabel is { } text && weaponChange?.buttonLabel is { } beside)
        {
            text.FontSize = beside.FontSize;
            text.MaxSize = beside.MaxSize;
        }
    }

    // Three buttons share the row beside the character change, so their labels are set smaller than a button's own.
    private const int LabelFontSize = 24;

    private static CommonButtonWidget Labelled(CommonButtonWidget button, string label)
    {
        SetLabel(button, label);
        if (button.buttonLabel is { } text)
        {
            text.FontSize = LabelFontSize;
        }

        return button;
    }
}
