namespace Kestrune.UI.Layers;

/// <summary>One button of an error table entry: the text key of its label and what it does.</summary>
#pragma warning disable CA1051 // the table's own field names
public sealed class ErrorButton
{
    public string buttonLabel = string.Empty;

    public ErrorPopup.ButtonAction buttonAction;
}
#pragma warning restore CA1051
