/*
 * Lets a developer type new values for the player's soft currency, exp and rank. Init prefills the
 * inputs from the loaded player, and the OK tap reads them back, hands all three to the caller and
 * then closes through the given action. Nothing is written to the player here; applying the values
 * is the caller's part.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Controls;
using Kestrune.GameData;
using Kestrune.UI.Common;

namespace Kestrune.UI.Modal;

/// <summary>The player's soft currency, exp and rank, each a decimal integer that may not be empty.</summary>
public sealed class ModalWindowSDebugEditPlayerProfileWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSDebugEditPlayerProfile";

    public TextInput? scInputField;
    public TextInput? expInputField;
    public TextInput? rankInputField;
    public CommonButtonWidget? okButton;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSDebugEditPlayerProfileWidget>(PartName);
        var root = part.SceneObject;
        part.scInputField = DebugControls.Field(root, "scInputField", "Coins", new Vector2(80, 90), 300);
        part.expInputField = DebugControls.Field(root, "expInputField", "Exp", new Vector2(80, 25), 300);
        part.rankInputField = DebugControls.Field(root, "rankInputField", "Rank", new Vector2(80, -40), 300);
        part.okButton = ModalPartKit.Button(root, "okButton", CommonButtonWidget.CommonButtonType.Normal, new Vector2(0, -130), "OK");
        return root;
    }

    public void Init(Action<int, int, int>? onOk, Action? onClose)
    {
        // With no player loaded the inputs are left as they are, and OK is still bound below.
        if (GameDataManager.Instance?.player is { } player)
        {
            DebugControls.SetText(scInputField, DebugControls.Decimal(player.sc.amount));
            DebugControls.SetText(expInputField, DebugControls.Decimal(player.exp));
            DebugControls.SetText(rankInputField, DebugControls.Decimal(player.rank));
        }

        ModalPartKit.Bind(okButton, () =>
        {
            // The inputs are read at the tap, not when Init runs. All three must parse before
            // anything is handed on: if sc and rank parse but exp does not, neither action runs
            // and the dialog stays open for a correction.
            if (DebugControls.ParseInt(scInputField?.Text) is not { } sc || DebugControls.ParseInt(expInputField?.Text) is not { } exp
                || DebugControls.ParseInt(rankInputField?.Text) is not { } rank)
            {
                return;
            }

            // The values go out before the close, so the caller's action runs while the dialog is
            // still open.
            onOk?.Invoke(sc, exp, rank);
            onClose?.Invoke();
        });
    }
}
