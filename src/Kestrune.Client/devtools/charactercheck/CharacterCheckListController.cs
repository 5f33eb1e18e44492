using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.CharacterCheck;

/// <summary>
/// The character check list: the characters of the master data, one of which the developer picks. It reads the
/// master tables only and talks to no server.
/// </summary>
public sealed class CharacterCheckListController : KestruneViewController
{
    public const string TemplatePath = "Prefabs/DevUI/CharacterList";

    public CharacterCheckListWidget? characterListWidget;
    public Action? onTapAction;

    /// <summary>The asset picked last; none before the first pick.</summary>
    public Asset.Element? selectedCharacter { get; private set; }

    public void Init(Action? onSelectIcon, Action? onBack)
    {
        onTapAction = onSelectIcon;
        characterListWidget?.Init(OnSelectCharacter, onBack);
    }

    public void OnSelectCharacter(Asset.Element masterAsset)
    {
        selectedCharacter = masterAsset;
        onTapAction?.Invoke();
    }
}
