/*
 * Draws flat rings around a viewer object and puts a number on each. Build makes the template: one
 * line renderer for the rings and a disabled label that only lends its text style. Init attaches
 * the component to the object's holder, then calls CreatePoints, which lays out the points and has
 * CreateNumber add a label per radius. From then on ViewerNumber places each label's text on the
 * screen every frame.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field;

namespace Kestrune.DevTools.Viewer;

/// <summary>Distance rings around the controlled object, each with a label showing its radius.</summary>
public sealed class ViewerNaviCircle : Component
{
    public const string TemplateName = "ViewerNaviCircle";

    public int Segments = 36;
    public int[] Radius = [2, 4, 6, 8];
    public LineRenderer? line;
    public TextLabel? text;

    /// <summary>The ring template: a line renderer and the label style its numbers copy.</summary>
    public static SceneObject Build()
    {
        var obj = new SceneObject(TemplateName);
        var circle = obj.AddComponent<ViewerNaviCircle>();
        circle.line = obj.AddComponent<LineRenderer>();
        circle.line.UseWorldSpace = false;
        circle.line.StartWidth = circle.line.EndWidth = 0.04f;
        circle.line.StartColor = circle.line.EndColor = new ColorF(1f, 0.9f, 0.3f, 1f);
        circle.text = obj.AddComponent<TextLabel>();
        circle.text.FontSize = 16f;
        circle.text.Color = new Rgba32(255, 230, 80);
        circle.text.Enabled = false;
        return obj;
    }

    public void Init(ViewerObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // The field root is the fallback parent: when the object already shows a model, the block
        // below moves the rings under its holder and takes over its effect scale.
        Transform.SetParent(MapRootObject3D.Instance.Transform, false);
        Transform.LocalRotation = Quaternion.Identity;
        if (parent.playObject is { } holder)
        {
            Transform.SetParent(holder.Transform, false);
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalScale = parent.model?.GetEffectScale() ?? Vector3.One;
        }

        CreatePoints();
    }

    public void ChangeVisiblity(bool visible) => SceneObject.SetActive(visible);

    public void CreatePoints()
    {
        if (line is null)
        {
            return;
        }

        // One line carries the rings end to end. Each takes Segments + 1 points so that its last
        // point closes on its first: 4 radii of 37 points give 148.
        line.PositionCount = Radius.Length * (Segments + 1);
        var at = 0;
        for (var i = 0; i < Radius.Length; i++)
        {
            var r = Radius[i];
            var last = Vector3.Zero;
            for (var j = 0; j <= Segments; j++)
            {
                // Angle 0 lies on +Z and grows towards +X. Segments must not be zero, or the angle
                // becomes NaN.
                var angle = j * (360f / Segments) * MathF.PI / 180f;
                last = new Vector3(MathF.Sin(angle) * r, 0f, MathF.Cos(angle) * r);
                line.SetPosition(at++, last);
            }

            // After the loop, last is the 360 degree point, so the label of radius 6 stands at
            // about x 0, z 6.
            CreateNumber(i, last.X, last.Z);
        }
    }

    public void CreateNumber(int j, float x, float z)
    {
        var label = new SceneObject("Number_" + j.ToString(CultureInfo.InvariantCulture));
        label.Transform.SetParent(Transform, false);
        label.Transform.LocalPosition = new Vector3(x, 1.3f, z);
        label.Transform.LocalScale = Vector3.One;
        var copy = label.AddComponent<TextLabel>();
        copy.Text = Radius[j].ToString(CultureInfo.InvariantCulture);
        if (text is not null)
        {
            copy.FontSize = text.FontSize;
            copy.Color = text.Color;
        }

        label.AddComponent<ViewerNumber>();
    }
}
