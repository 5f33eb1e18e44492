namespace Kestrune.Bindings;

/// <summary>The player-facing texts of the bindings by key; the game's text table is the one the running engine holds.</summary>
public interface IPlatformTexts
{
    /// <summary>The text of <paramref name="key"/>, or the key itself where there is none.</summary>
    string Localize(string key);
}
