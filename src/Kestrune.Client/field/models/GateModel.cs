/*
 * Moves a gate between open and closed while keeping its line, body glow and state in step. Init
 * takes the glow colour from the body's material; InitGateLength then finds the posts, builds the
 * line and settles the gate as opened. Open and Close start a fade by setting a flag and a shared
 * countdown, which Update, through Step, runs down each frame until Opened or Closed finishes the
 * change. Those two can also be called directly to jump to the end. Without a line renderer the
 * fades and Step do nothing, so the state changes only through these calls.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;
using Kestrune.Field.Models;

namespace Kestrune.Field.Models;

/// <summary>
/// The model of a gate: two posts, "left" and "right", pushed apart to the width the simulation reports, and
/// between them a scrolling line of light, one strip mesh built once. Closing fades the line in and the body's
/// glow up to its colour; opening fades both out.
/// </summary>
public class GateModel : BuildingModel
{
    public const string GATE_EFFECT_PATH = "Assets3D/Gate/gateEffect";
    public const float FADE_DURATION = 0.15f;
    public const float SCROLL_SPEED = 0.4f;
    public const float LINE_WIDTH = 2.0f;
    public const float GATE_OBJECT_LENGTH = 1.0f;
    public const string GlowColorProperty = "_GrowBaseColor";
    public const string LineColorProperty = "_Color";

    private static readonly ColorF GlowOff = new(0f, 0f, 0f, 1f);

    public MeshFilter? lineEffect;
    public MeshRenderer? lineEffectRenderer;
    /// <summary>
    /// Read by Init before a fade dims the same material property. Glow scales it, so a black value
    /// here leaves the body dark at every strength.
    /// </summary>
    public ColorF bodyTargetColor;
    public GateState state;
    public bool isFadeOutLineEffect;
    public bool isFadeInLineEffect;
    /// <summary>
    /// Seconds left of the running fade, shared by both directions, which is why starting one fade
    /// clears the other's flag.
    /// </summary>
    public float fadeWaitTime;
    public float scrollOffsetX;

    /// <summary>
    /// Open and Close mark a change under way, Opened and Closed a finished one.
    /// </summary>
    public enum GateState
    {
        None = 0,
        Opened = 1,
        Open = 2,
        Close = 3,
        Closed = 4,
    }

    public Transform? LeftPost { get; private set; }

    public Transform? RightPost { get; private set; }

    public override void Init()
    {
        // The guard protects the glow colour: once Opened has written black to the material,
        // reading the target again would lose it.
        if (isInitialized)
        {
            return;
        }

        base.Init();
        CreateSharedMaterial();
        bodyTargetColor = GetBodyColor();
    }

    public ColorF GetBodyColor() =>
        renderSharedMaterial is { } material && material.TryGetColor(GlowColorProperty, out var color) ? color : GlowOff;

    public void SetBodyColor(ColorF color) => renderSharedMaterial?.SetColor(GlowColorProperty, color);

    /// <summary>
    /// Call Init first, since this ends in Opened, which darkens the property Init reads. For a
    /// width of 6 the length is 5, so the posts go to X +2.5 and -2.5; with effect points at X 0.25
    /// and -0.25 the line gets 5 - 0.5 = 4.5.
    /// </summary>
    public void InitGateLength(float width)
    {
        var length = width - GATE_OBJECT_LENGTH;
        Transform? effectLeft = null;
        Transform? effectRight = null;
        // Posts must be direct children, while their effect points may lie at any depth below
        // them.
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.Name == "left")
            {
                LeftPost = child;
                effectLeft = FindDescendant(child, "effect_left");
            }
            else if (child.SceneObject.Name == "right")
            {
                RightPost = child;
                effectRight = FindDescendant(child, "effect_right");
            }
        }

        // The line needs both effect points and the template. When one is missing the posts are
        // still moved and the gate runs without a line.
        if (effectLeft is not null && effectRight is not null)
        {
            var lx = effectLeft.LocalPosition.X;
            var rx = effectRight.LocalPosition.X;
            FieldModelTemplates.EnsureRegistered(Engine.Templates);
            if (Engine.Templates.TryInstantiate(GATE_EFFECT_PATH) is { } line)
            {
                line.Transform.SetParent(effectLeft, false);
                line.Transform.LocalPosition = Vector3.Zero;
                line.Transform.LocalScale = Vector3.One;
                line.Transform.LocalRotation = Quaternion.Identity;
                lineEffect = line.GetComponent<MeshFilter>();
                lineEffectRenderer = line.GetComponent<MeshRenderer>();
                CreateLineMesh(length - (MathF.Abs(lx) + MathF.Abs(rx)));
            }
        }

        // At a width of 1 or less the posts stay where the model put them, which keeps them from
        // crossing over.
        if (length > 0f && LeftPost is not null && RightPost is not null)
        {
            var l = LeftPost.LocalPosition;
            LeftPost.LocalPosition = new Vector3(length / 2f, l.Y, l.Z);
            var r = RightPost.LocalPosition;
            RightPost.LocalPosition = new Vector3(-length / 2f, r.Y, r.Z);
        }

        // Opened returns early when the state is already Opened, so without this reset a repeated
        // call would leave the new line showing.
        state = GateState.None;
        Opened();
    }

    /// <summary>
    /// A strip of unit quads along +X spanning −1 to +1 in height, the last one cut to the fraction left over,
    /// so the texture repeats once per grid unit; nothing for a negative length.
    /// </summary>
    public void CreateLineMesh(float length)
    {
        // Returns before anything is assigned, so the filter keeps the mesh it has; a length of
        // zero goes on and gives an empty mesh.
        if (length < 0f)
        {
            return;
        }

        // For 4.5, whole is 4 and frac 0.5, so Ceiling adds one quad: 5 quads, 20 vertices, 30
        // indices. A length of exactly 4 gets no extra quad.
        var whole = (int)MathF.Truncate(length);
        var frac = length - whole;
        var quads = whole + (int)MathF.Ceiling(frac);
        var vertices = new Vector3[4 * quads];
        var uvs = new Vector2[4 * quads];
        var triangles = new int[6 * quads];
        for (var i = 0; i < whole; i++)
        {
            Quad(i, i, i + 1, 1f);
        }

        if (frac > 0f)
        {
            // The last U equals the quad's width, so the texture is cut off and not squeezed: from
            // 4 to 4.5 it shows its first half.
            Quad(whole, whole, whole + frac, frac);
        }

        var mesh = new Kestrune.Engine.Scene3D.Mesh("line") { Vertices = vertices, Uv = uvs, Triangles = triangles };
        mesh.RecalculateBounds();
        if (lineEffect is not null)
        {
            lineEffect.SharedMesh = mesh;
        }

        // Quads share no vertices, because neighbours need U 1 and U 0 at the same X. Quad 1 owns
        // vertices 4 to 7 and the triangles 4, 5, 6 and 6, 7, 4, both wound the same way.
        void Quad(int index, float from, float to, float u)
        {
            var v = 4 * index;
            vertices[v] = new Vector3(from, -1f, 0f);
            vertices[v + 1] = new Vector3(from, 1f, 0f);
            vertices[v + 2] = new Vector3(to, 1f, 0f);
            vertices[v + 3] = new Vector3(to, -1f, 0f);
            uvs[v] = new Vector2(0f, 0f);
            uvs[v + 1] = new Vector2(0f, 1f);
            uvs[v + 2] = new Vector2(u, 1f);
            uvs[v + 3] = new Vector2(u, 0f);
            var t = 6 * index;
            triangles[t] = v;
            triangles[t + 1] = v + 1;
            triangles[t + 2] = v + 2;
            triangles[t + 3] = v + 2;
            triangles[t + 4] = v + 3;
            triangles[t + 5] = v;
        }
    }

    public override void Open()
    {
        FadeOutLineEffect();
        base.Open();
        state = GateState.Open;
    }

    public override void Close()
    {
        FadeInLineEffect();
        base.Close();
        state = GateState.Close;
    }

    public override void Opened()
    {
        if (state == GateState.Opened)
        {
            return;
        }

        // Without a renderer the glow is left alone too, but the base call and the new state still
        // follow.
        if (lineEffectRenderer is not null)
        {
            lineEffectRenderer.Enabled = false;
            SetBodyColor(GlowOff);
            isFadeOutLineEffect = false;
            isFadeInLineEffect = false;
        }

        base.Opened();
        state = GateState.Opened;
    }

    public override void Closed()
    {
        if (state == GateState.Closed)
        {
            return;
        }

        // Writes the end values outright, so the result does not depend on how far a fade had got.
        if (lineEffectRenderer is not null)
        {
            SetLineAlpha(1f);
            lineEffectRenderer.Enabled = true;
            SetBodyColor(bodyTargetColor);
            isFadeOutLineEffect = false;
        }

        base.Closed();
        state = GateState.Closed;
    }

    public void FadeOutLineEffect()
    {
        // A repeated call during the same fade stops here, so it cannot keep resetting the
        // countdown.
        if (isFadeOutLineEffect || lineEffectRenderer is null)
        {
            return;
        }

        fadeWaitTime = FADE_DURATION;
        isFadeOutLineEffect = true;
        isFadeInLineEffect = false;
    }

    public void FadeInLineEffect()
    {
        if (isFadeInLineEffect || lineEffectRenderer is null)
        {
            return;
        }

        fadeWaitTime = FADE_DURATION;
        // Alpha drops to 0 before the renderer is enabled, so the line cannot flash up at its old
        // strength.
        SetLineAlpha(0f);
        lineEffectRenderer.Enabled = true;
        SetBodyColor(GlowOff);
        isFadeOutLineEffect = false;
        isFadeInLineEffect = true;
    }

    /// <summary>One frame of the fades and the scrolling; the offset moves per frame, whatever the frame's length.</summary>
    public void Step(float delta)
    {
        if (!isInitialized || lineEffectRenderer is null)
        {
            return;
        }

        if (isFadeInLineEffect)
        {
            fadeWaitTime -= delta;
            if (fadeWaitTime > 0f)
            {
                // With 0.05 of the 0.15 seconds left, t is about 0.33, so line and glow stand at
                // about 0.67.
                var t = fadeWaitTime / FADE_DURATION;
                SetLineAlpha(1f - t);
                SetBodyColor(Glow(1f - t));
            }
            else
            {
                Closed();
            }
        }

        if (isFadeOutLineEffect)
        {
            fadeWaitTime -= delta;
            if (fadeWaitTime > 0f)
            {
                var t = fadeWaitTime / FADE_DURATION;
                SetLineAlpha(t);
                SetBodyColor(Glow(t));
            }
            else
            {
                Opened();
            }
        }

        // Checked after the fades, so a line that Opened has just hidden is not scrolled any more.
        if (state != GateState.Opened)
        {
            scrollOffsetX += SCROLL_SPEED;
            // Drops only whole repeats, 10.4 becoming 0.4, which looks the same on a repeating
            // texture and keeps the number small.
            if (scrollOffsetX >= 10f)
            {
                scrollOffsetX %= 1f;
            }

            lineEffectRenderer.SharedMaterial?.SetTextureOffset(Material.MainTextureProperty, new Vector2(scrollOffsetX, 0f));
        }
    }

    protected override void Update()
    {
        base.Update();
        Step(Engine.Time.DeltaTime);
    }

    /// <summary>
    /// Searches depth first: a child's whole subtree comes before its next sibling, and the first
    /// match wins when a name occurs twice.
    /// </summary>
    private static Transform? FindDescendant(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            if (FindDescendant(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private ColorF Glow(float t) => new(bodyTargetColor.R * t, bodyTargetColor.G * t, bodyTargetColor.B * t, 1f);

    /// <summary>
    /// Replaces the alpha and keeps the line's own colour. The shared material is written, so
    /// another renderer using it would fade as well.
    /// </summary>
    private void SetLineAlpha(float alpha)
    {
        if (lineEffectRenderer?.SharedMaterial is { } material)
        {
            material.SetColor(LineColorProperty, material.GetColor(LineColorProperty).WithAlpha(alpha));
        }
    }
}
