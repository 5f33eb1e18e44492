using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>The staff roll: the built-in credits text, with the build's packages in it, in a scrolling area.</summary>
public class ModalWindowLStaffRollWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLStaffRoll";
    public const string ResourceName = "StaffRoll";

    public UIText? textArea;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLStaffRollWidget>(PartName);
        var view = UITemplates.AddAnchoredChild(part.SceneObject, "scroll", new Vector2(0.5f, 0.5f), new Vector2(1500, 760), new Vector2(0, -50));
        view.Pivot = new Vector2(0.5f, 0.5f);
        view.SceneObject.AddComponent<RectMask>();
        view.SceneObject.AddComponent<UIImage>().Color = new Kestrune.Engine.Rendering.Rgba32(0, 0, 0, 0);
        var scroll = view.SceneObject.AddComponent<UIScrollView>();
        scroll.Horizontal = false;
        scroll.MovementType = Kestrune.Engine.UI.Controls.ScrollMovement.Clamped;
        var text = UITemplates.AddChild(view.SceneObject, "textArea");
        text.AnchorMin = text.AnchorMax = text.Pivot = new Vector2(0.5f, 1f);
        text.SizeDelta = new Vector2(1400, 700);
        scroll.Content = text;
        part.textArea = text.SceneObject.AddComponent<UIText>();
        part.textArea.FontSize = 28;
        part.textArea.Alignment = TextAnchor.UpperCenter;
        part.textArea.Color = ModalWindowTemplates.TextColor;
        part.textArea.RichText = false;
        part.textArea.RaycastTarget = false;
        return part.SceneObject;
    }

    /// <summary>The marker line of the credits text that stands for the packages of the build, one line each.</summary>
    public const string PackagesMarker = "@packages";

    /// <summary>The credits with the marker line replaced by the build's packages, at the marker's indent.</summary>
    public static string WithPackages(string credits)
    {
        ArgumentNullException.ThrowIfNull(credits);
        var packages = Kestrune.Shared.PackageList.Read(typeof(ModalWindowLStaffRollWidget).Assembly);
        var lines = new List<string>();
        foreach (var line in credits.Split('\n'))
        {
            if (line.Trim() != PackagesMarker)
            {
                lines.Add(line);
                continue;
            }

            var indent = line[..(line.Length - line.TrimStart().Length)];
            lines.AddRange(packages.Select(p => indent + p.Id));
        }

        return string.Join('\n', lines);
    }

    public void Init()
    {
        var text = Engine.Resources.LoadText(ResourceName);
        if (text is null)
        {
            Kestrune.Support.Debug.LogError("the built-in text {0} is missing", ResourceName);
        }

        if (textArea is null)
        {
            return;
        }

        textArea.Text = WithPackages(text ?? string.Empty);
        var rect = (RectTransform)textArea.Transform;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, Math.Max(700f, textArea.PreferredHeight + 40f));
    }
}
