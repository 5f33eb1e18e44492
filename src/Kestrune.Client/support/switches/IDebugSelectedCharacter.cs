namespace Kestrune.Support.Switches;

/// <summary>One applied slot of the character-select tool, as the result record offers it.</summary>
public interface IDebugSelectedCharacter
{
    /// <summary>The text of the slot's character-name label: the chosen character model.</summary>
    string CharacterNameText { get; }

    /// <summary>The text of the slot's weapon-name label: the chosen weapon model.</summary>
    string WeaponNameText { get; }
}
