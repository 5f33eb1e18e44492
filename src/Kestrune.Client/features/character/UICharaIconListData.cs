using Kestrune.GameData;

namespace Kestrune.Features.Character;

/// <summary>
/// One entry of a character icon grid: a character, or none for the entry that empties the slot. The flags
/// are the owner's verdict on the character, read in its update and selection callbacks.
/// </summary>
public sealed class UICharaIconListData
{
    public UICharaIconListData(ICharacter? character)
    {
        this.character = character;
        enabled = true;
        organized = false;
        costOverRun = false;
    }

    public ICharacter? character { get; }

    public bool enabled { get; set; }

    public bool organized { get; set; }

    public bool costOverRun { get; set; }

    /// <summary>The text key that says why a greyed row cannot be picked, shown when it is tapped; none for an enabled row.</summary>
    public string? refusalKey { get; set; }
}
