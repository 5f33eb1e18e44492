namespace Kestrune.UI.Layers;

/// <summary>How a popup button is coloured.</summary>
public enum PopupButtonType
{
    None = 0,
    Minor = 1,
    Major = 2,
    Critical = 3,
}
