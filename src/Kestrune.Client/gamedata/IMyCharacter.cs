namespace Kestrune.GameData;

/// <summary>A character the player owns; its growth operations arrive with the character growth screens.</summary>
#pragma warning disable CA1040 // the growth operations come later
public interface IMyCharacter : ICharacter
{
}
#pragma warning restore CA1040
