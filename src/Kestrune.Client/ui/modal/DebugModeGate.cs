namespace Kestrune.UI.Modal;

/// <summary>Developer dialogs open only in a development build; elsewhere the fresh window is removed and the refusal logged.</summary>
internal static class DebugModeGate
{
    public static bool Allowed(ModalWindowBase window, string mode)
    {
        if (ModalWindowMModes.developerModesEnabled)
        {
            return true;
        }

        Kestrune.Support.Debug.LogWarning(ModalWindowMModes.DeveloperOffMessage + mode);
        UIManager.instance.RemoveView(window);
        return false;
    }
}
