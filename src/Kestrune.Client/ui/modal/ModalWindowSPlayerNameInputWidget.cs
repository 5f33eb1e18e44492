/*
 * Supplies what the shared text input needs for names: the limit, the refusal of blank text, the
 * two message keys and the save call. The base class drives the flow: Init applies Limit to the
 * field, Decide checks the trimmed text, and Save runs only once the filter has accepted it.
 */
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>The name entry and change: at most ten UTF-16 units, never blank.</summary>
public class ModalWindowSPlayerNameInputWidget : ModalWindowSPlayerTextInputWidget
{
    public const string PartName = "modalWindowSPlayerNameInput";
    public const int NameLimit = 10;

    public SceneObject? footerLine;
    public SceneObject? playerNameFrame;
    public UIText? playerNameValue;
    public UIText? description2;
    public UIText? description1;

    public override int Limit => NameLimit;

    /// <summary>
    /// Decide trims before it checks this, so a name of three spaces shows the EmptyKey message
    /// without reaching the filter.
    /// </summary>
    protected override bool RefusesEmpty => true;

    protected override string EmptyKey => "profile_name_desc_0002";

    protected override string FailureKey => "profile_name_desc_0001";

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSPlayerNameInputWidget>(PartName);
        BuildLayout(part, "Up to 10 characters.", out var description, out var frame, out var value);
        part.description1 = description;
        part.playerNameFrame = frame.SceneObject;
        part.playerNameValue = value;
        return part.SceneObject;
    }

    protected override void Save(Player player, string text, Action<bool> onFinish) => player.SetName(text, onFinish);
}
