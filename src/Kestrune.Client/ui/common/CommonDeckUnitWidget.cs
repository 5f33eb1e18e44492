using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Common;

/// <summary>
/// One deck as up to three character icons, each over the icon of the weapon it holds, under a team title. Empty
/// slots are skipped, so the shown characters close up from the left.
/// </summary>
public class CommonDeckUnitWidget : Widget
{
    /// <summary>The team title; fixed here rather than looked up, as the deck lists have always shown it.</summary>
    public const string TeamNameFormatKey = "ui_deck_unit_team_name";

    public RectTransform? unitLeft;
    public RectTransform? unitCenter;
    public RectTransform? unitRight;
    public CommonIconWidget? charaIconLeft;
    public CommonIconWidget? charaIconCenter;
    public CommonIconWidget? charaIconRight;
    public CommonIconWidget? weaponIconLeft;
    public CommonIconWidget? weaponIconCenter;
    public CommonIconWidget? weaponIconRight;
    public UIText? teamName;

    public ICharacter?[] characters = [];
    public IWeapon?[] weapons = [];

    /// <summary>The deck's name as its unit shows it, counted from 1.</summary>
    public static string TeamName(int deckIndex) =>
        string.Format(CultureInfo.InvariantCulture, MasterText.Localize(TeamNameFormatKey), deckIndex + 1);

    public void Initialize(int deckIndex, ICharacterDeck charaDeck)
    {
        ArgumentNullException.ThrowIfNull(charaDeck);
        if (teamName is not null)
        {
            teamName.Text = TeamName(deckIndex);
        }

        var count = charaDeck.Count;
        weapons = new IWeapon?[count];
        characters = new ICharacter?[count];
        RectTransform?[] groups = [unitLeft, unitCenter, unitRight];
        CommonIconWidget?[] charaIcons = [charaIconLeft, charaIconCenter, charaIconRight];
        CommonIconWidget?[] weaponIcons = [weaponIconLeft, weaponIconCenter, weaponIconRight];

        var shown = 0;
        for (var i = 0; i < count; i++)
        {
            if (charaDeck.GetCharacter(i) is not { } character)
            {
                continue;
            }

            // The template has three slots; characters past them are kept in the arrays but have no icon.
            if (shown < charaIcons.Length)
            {
                charaIcons[shown]?.InitializeCharacterMode(character);
                if (character.weapon is { } held)
                {
                    weaponIcons[shown]?.InitializeWeaponMode(held);
                }
            }

            characters[shown] = character;
            weapons[shown] = character.weapon;
            shown++;
        }

        for (var j = 0; j < Math.Min(count, groups.Length); j++)
        {
            groups[j]?.SceneObject.SetActive(j < shown);
        }
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        (unitLeft, unitCenter, unitRight) = (context.Map(unitLeft), context.Map(unitCenter), context.Map(unitRight));
        (charaIconLeft, charaIconCenter, charaIconRight) = (context.Map(charaIconLeft), context.Map(charaIconCenter), context.Map(charaIconRight));
        (weaponIconLeft, weaponIconCenter, weaponIconRight) = (context.Map(weaponIconLeft), context.Map(weaponIconCenter), context.Map(weaponIconRight));
        teamName = context.Map(teamName);
        (characters, weapons) = ([], []);
    }
}
