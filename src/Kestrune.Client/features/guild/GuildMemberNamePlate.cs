using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>One member's name tag, kept over the member at a fixed height whatever the character's size.</summary>
public sealed class GuildMemberNamePlate : Component
{
    public const float Height = 2.0f;
    public const float Margin = 12f;
    public const float FadeSeconds = 0.1f;

    public UIImage? namePlate;
    public UIText? nameValue;

    public Transform? targetMemberTransform { get; private set; }

    public void Init(Transform target, string memberName)
    {
        // Read from the copy itself: an instantiated copy would otherwise keep the template's parts.
        namePlate = SceneObject.GetComponent<UIImage>();
        nameValue = SceneObject.GetComponentInChildren<UIText>(includeInactive: true);
        targetMemberTransform = target;
        if (nameValue is not null)
        {
            nameValue.Text = memberName ?? string.Empty;
        }

        if (namePlate?.SceneObject.Transform is RectTransform rect && nameValue is not null)
        {
            rect.SizeDelta = new Vector2(nameValue.PreferredWidth + Margin, rect.SizeDelta.Y);
        }
    }

    public void OnUpdate(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (!EngineObject.Exists(this) || targetMemberTransform is not { } target || !EngineObject.Exists(target.SceneObject))
        {
            return;
        }

        var at = target.Position;
        if (at == Vector3.Zero)
        {
            // A member not placed yet stands at the origin: fade the tag out rather than pin it there.
            if (namePlate is not null && namePlate.Color.A > 0)
            {
                var step = (int)MathF.Ceiling(255f * Engine.Time.UnscaledDeltaTime / FadeSeconds);
                var c = namePlate.Color;
                namePlate.Color = new Rgba32(c.R, c.G, c.B, (byte)Math.Max(0, c.A - Math.Max(1, step)));
            }

            return;
        }

        // Screen points count from the top-left; the canvas counts surface pixels from the bottom-left.
        var screen = camera.WorldToScreenPoint(new Vector3(at.X, Height, at.Z));
        Transform.Position = new Vector3(screen.X, camera.PixelHeight - screen.Y, 0f);
    }
}
