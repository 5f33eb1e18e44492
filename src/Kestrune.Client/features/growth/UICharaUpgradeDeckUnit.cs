/*
 * Fills one deck row from a deck that may have empty slots. Initialize writes the name, packs the
 * members to the left in slot order, and gives the first three an icon; icons left over within the
 * deck's size are hidden. It can be called again on the same row, since it replaces the member
 * array and sets the icons anew.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Growth;

/// <summary>One deck row of the upgrade list: its name and its members closed up from the left.</summary>
public sealed class UICharaUpgradeDeckUnit : Component
{
    public CommonIconWidget? charaIconLeft;
    public CommonIconWidget? charaIconCenter;
    public CommonIconWidget? charaIconRight;
    public UIText? teamName;
    public ICharacter?[] characters = [];

    /// <summary>
    /// Left to right, matching the packing order. Each read builds a new array, so Initialize keeps
    /// one in a local.
    /// </summary>
    public CommonIconWidget?[] Icons => [charaIconLeft, charaIconCenter, charaIconRight];

    /// <summary>A copy drives its own icons and name: the list copies one row per deck.</summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        charaIconLeft = context.Map(charaIconLeft);
        charaIconCenter = context.Map(charaIconCenter);
        charaIconRight = context.Map(charaIconRight);
        teamName = context.Map(teamName);
    }

    public void Initialize(int deckIndex, ICharacterDeck charaDeck)
    {
        ArgumentNullException.ThrowIfNull(charaDeck);
        if (teamName is not null)
        {
            teamName.Text = CommonDeckUnitWidget.TeamName(deckIndex);
        }

        // Sized to the deck, not to its members: slots A, empty, B become A, B, null, with the
        // third icon hidden.
        characters = new ICharacter?[charaDeck.Count];
        var icons = Icons;
        var members = 0;
        for (var slot = 0; slot < charaDeck.Count; slot++)
        {
            if (charaDeck.GetCharacter(slot) is not ICharacter member)
            {
                continue;
            }

            // A member beyond the last icon, or whose icon is null, is still stored in characters.
            if (members < icons.Length && icons[members] is { } icon)
            {
                icon.InitializeCharacterMode(member);
                icon.ShowCharacterLevel(member);
            }

            characters[members++] = member;
        }

        for (var j = 0; j < icons.Length && j < charaDeck.Count; j++)
        {
            icons[j]?.SetVisible(j < members);
        }
    }
}
