namespace Kestrune.UI.Modal;

/// <summary>
/// One entry of the error table under its display code: the text keys of the title and of the message
/// template ("{0}" takes the caller's message, "&lt;br&gt;" separates lines) and one or two buttons.
/// </summary>
public sealed class ErrorDetail
{
    public string errorCode = string.Empty;

    public string errorTitle = string.Empty;

    public string errorMessage = string.Empty;

    public List<ErrorButton> errorButtons = new();
}
