using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// Developer dialogs open only in a development build; elsewhere the fresh window is removed and the refusal logged.
/// Their actions run only while the window is open.
/// </summary>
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

    // A window hands on values only while it is open, so a second tap during its exit hands nothing.
    public static Action? WhileOpen(ModalWindowBase window, Action? action) => action is null ? null : () =>
    {
        if (window.isOpen)
        {
            action();
        }
    };

    public static Action<T1>? WhileOpen<T1>(ModalWindowBase window, Action<T1>? action) => action is null ? null : a =>
    {
        if (window.isOpen)
        {
            action(a);
        }
    };

    public static Action<T1, T2>? WhileOpen<T1, T2>(ModalWindowBase window, Action<T1, T2>? action) => action is null ? null : (a, b) =>
    {
        if (window.isOpen)
        {
            action(a, b);
        }
    };

    public static Action<T1, T2, T3>? WhileOpen<T1, T2, T3>(ModalWindowBase window, Action<T1, T2, T3>? action) => action is null ? null : (a, b, c) =>
    {
        if (window.isOpen)
        {
            action(a, b, c);
        }
    };

    public static Action<T1, T2, T3, T4>? WhileOpen<T1, T2, T3, T4>(ModalWindowBase window, Action<T1, T2, T3, T4>? action) => action is null ? null : (a, b, c, d) =>
    {
        if (window.isOpen)
        {
            action(a, b, c, d);
        }
    };
}
