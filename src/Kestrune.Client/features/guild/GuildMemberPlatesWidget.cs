/*
 * Keeps one name tag per hall member and moves the tags with the 3D camera. Create builds the
 * layer and a hidden template plate, Init replaces the current tags with copies of that template,
 * and LateUpdate then repositions them each frame. The placing itself is done by each plate's
 * OnUpdate; this class supplies the camera from GuildHome3DManager.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>The name tags floating over the members who stand in the guild hall, moved every frame.</summary>
public sealed class GuildMemberPlatesWidget : Widget
{
    public static readonly Rgba32 PlateColor = new(20, 18, 30, 200);

    public SceneObject? template;

    public List<GuildMemberNamePlate>? namePlates { get; private set; }

    /// <summary>One member standing in the hall: the name shown and the character followed.</summary>
    public sealed record Info(string memberName, Transform targetTransform);

    /// <summary>A plates layer over a view, with its hidden plate template.</summary>
    public static GuildMemberPlatesWidget Create(SceneObject parent)
    {
        var layer = UITemplates.AddStretchedChild(parent, "memberPlatesWidget").SceneObject;
        var widget = layer.AddComponent<GuildMemberPlatesWidget>();
        var plate = UITemplates.AddAnchoredChild(layer, "namePlate", new Vector2(0.5f, 0.5f), new Vector2(120, 40), Vector2.Zero);
        var image = plate.SceneObject.AddComponent<UIImage>();
        image.Color = PlateColor;
        image.RaycastTarget = false;
        var name = ModalWindowTemplates.Label(plate.SceneObject, "nameValue", new Vector2(0.5f, 0.5f), new Vector2(400, 36), Vector2.Zero, 24);
        // Member names are shown literally, so markup characters in a name do not format the tag.
        name.RichText = false;
        name.RaycastTarget = false;
        plate.SceneObject.AddComponent<GuildMemberNamePlate>();
        plate.SceneObject.SetActive(false);
        widget.template = plate.SceneObject;
        return widget;
    }

    public void Init(IReadOnlyList<Info> infos)
    {
        ArgumentNullException.ThrowIfNull(infos);
        namePlates ??= [];
        // Comes before the template check, so old tags go even when no new ones can be made.
        Clear();
        if (template is null)
        {
            return;
        }

        template.SetActive(false);
        foreach (var info in infos)
        {
            var copy = Engine.Instantiate(template);
            // Copies become siblings of the template, inside the same layer, and take their place
            // relative to it.
            copy.Transform.SetParent(template.Transform.Parent, worldPositionStays: false);
            copy.Transform.LocalScale = Vector3.One;
            copy.Transform.Position = Vector3.Zero;
            var plate = copy.GetComponent<GuildMemberNamePlate>()!;
            plate.Init(info.targetTransform, info.memberName);
            namePlates.Add(plate);
            // Shown only after the name and width are set, so the template's blank state does not
            // appear.
            copy.SetActive(true);
        }

        // Places the new tags at once instead of leaving them at the origin until the next
        // LateUpdate.
        UpdatePlates();
    }

    public void Clear()
    {
        if (namePlates is null)
        {
            return;
        }

        foreach (var plate in namePlates)
        {
            // A plate may already have been destroyed elsewhere, in which case only its list entry
            // is left to drop.
            if (EngineObject.Exists(plate))
            {
                plate.SceneObject.Destroy();
            }
        }

        namePlates.Clear();
    }

    protected override void LateUpdate() => UpdatePlates();

    private void UpdatePlates()
    {
        // With no live camera the tags stay where they were last put.
        if (namePlates is null || GuildHome3DManager.Instance.refCamera is not { } camera || !EngineObject.Exists(camera))
        {
            return;
        }

        foreach (var plate in namePlates)
        {
            plate.OnUpdate(camera);
        }
    }
}
