using Kestrune.UI.Modal;

namespace Kestrune.UI.Utility;

/// <summary>
/// The UI helper hub as screens call it. Its helpers sit on the floor of what they need: the plain ones (colours,
/// asset paths, names, texts) in <see cref="Widgets.UIToolkitUtility"/>, the dialogs and web pages in
/// <see cref="UIModalUtility"/>; this class inherits both and adds what needs the parts above the modals.
/// </summary>
public sealed partial class UIUtility : UIModalUtility
{
    private UIUtility()
    {
    }
}
