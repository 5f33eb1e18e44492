/*
 * Works out the state of each potential row from the character's released level and passes it on
 * to the row widgets. Init walks the rows in index order and feeds each result into the next
 * GetState call, because a row can open only behind a finished one. Calling GetState out of that
 * order, or with the wrong previous state, would open the wrong row.
 */
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Widgets;
using State = Kestrune.Features.Growth.CharaUpgradePotentialSkillItemWidget.State;

namespace Kestrune.Features.Growth;

/// <summary>The Potential tab: five rows, the released ones done and only the first unreleased one of the current form open.</summary>
public sealed class CharaUpgradePotentialWidget : Widget
{
    public CanvasGroup? canvasGroup;
    public CharaUpgradePotentialSkillItemWidget?[] potentialSkills = new CharaUpgradePotentialSkillItemWidget?[5];

    public static State GetState(ICharacter character, int index, State before)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (!MasterObject.hasPotential(MasterId(character), false, index))
        {
            return State.Disable;
        }

        if (index < character.potentialPassiveSkillLevel)
        {
            return State.Done;
        }

        // With a released level of 2 and potentials in all five rows, rows 0 and 1 are Done, row 2
        // is Enable because row 1 was Done, and rows 3 and 4 are Disable.
        return before == State.Done ? State.Enable : State.Disable;
    }

    public void Init(ICharacter character, Action? onUpAction)
    {
        ArgumentNullException.ThrowIfNull(character);
        var id = MasterId(character);
        // Starting from Done lets row 0 open although no row stands before it.
        var before = State.Done;
        for (var index = 0; index < potentialSkills.Length; index++)
        {
            var state = GetState(character, index, before);
            potentialSkills[index]?.Init(id, MasterObject.GetPotentialId(id, index, true), state, index, onUpAction);
            // The state is carried on even when the row widget is null, so a gap in the array does
            // not shift the others.
            before = state;
        }
    }

    private static int MasterId(ICharacter character) => character.masterObject?.id ?? 0;
}
