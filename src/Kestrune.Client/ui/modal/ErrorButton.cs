using Kestrune.UI.Modal;

namespace Kestrune.UI.Modal;

/// <summary>One button of an error table entry: the text key of its label and what it does.</summary>
public sealed class ErrorButton
{
    public string buttonLabel = string.Empty;

    public ErrorPopup.ButtonAction buttonAction;
}
