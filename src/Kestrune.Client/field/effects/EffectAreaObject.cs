using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;

namespace Kestrune.Field.Effects;

/// <summary>
/// One flat attack-range marker on the ground: a rectangle or a fan whose mesh is built here once, red and
/// nearly clear at its centre, more opaque at its rim. Its size never changes after it is built.
/// </summary>
public sealed class EffectAreaObject : Component
{
    public const string ASSET_PATH = "Assets3D/Others/AttackRange";

    /// <summary>The sweep of one fan triangle, in degrees.</summary>
    public const float FanStep = 1.5f;

    public static readonly ColorF outsideEnemyColor = new(0.862f, 0.156f, 0.156f, 0.392f);
    public static readonly ColorF insideEnemyColor = new(0.862f, 0.156f, 0.156f, 0.019f);

    public MeshRenderer? innerRenderer;
    public MeshFilter? innerMesh;
    public float halfLength;
    public float halfWidth;
    public float angle;
    public float radius;

    private Kestrune.Engine.Scene3D.Mesh? built;

    /// <summary>Registers the marker template, once per engine: a node with a vertex-colour material, both faces drawn.</summary>
    public static void EnsureRegistered(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.TryRegister(ASSET_PATH, BuildTemplate);
    }

    /// <summary>A rectangle: <paramref name="halfZ"/> along the facing direction, <paramref name="halfX"/> across it.</summary>
    public void SettingRect(float halfZ, float halfX)
    {
        halfLength = halfZ;
        halfWidth = halfX;
        var a = new Vector3(-halfX, 0f, halfZ);
        var b = new Vector3(halfX, 0f, halfZ);
        var c = new Vector3(halfX, 0f, -halfZ);
        var d = new Vector3(-halfX, 0f, -halfZ);
        Vector3[] corners = [a, b, b, c, c, d, d, a];
        var vertices = new Vector3[12];
        for (var i = 0; i < 4; i++)
        {
            vertices[i * 3] = Vector3.Zero;
            vertices[(i * 3) + 1] = corners[i * 2];
            vertices[(i * 3) + 2] = corners[(i * 2) + 1];
        }

        Build("rect", vertices);
    }

    /// <summary>A fan centred on the forward axis; the sweep is drawn within 4.5°..360° in whole steps of 1.5°, the size kept as asked.</summary>
    public void SettingCircle(float ang, float rad)
    {
        angle = ang;
        radius = rad;
        var sweep = Math.Clamp(ang, 4.5f, 360f);
        var n = (int)(sweep / FanStep);
        var vertices = new Vector3[n * 3];
        for (var k = 0; k < n; k++)
        {
            vertices[k * 3] = Vector3.Zero;
            vertices[(k * 3) + 1] = Edge(-sweep / 2f + (FanStep * k), rad);
            vertices[(k * 3) + 2] = Edge(-sweep / 2f + (FanStep * (k + 1)), rad);
        }

        Build("circle", vertices);
    }

    public void Appear() => SetShown(true);

    public void Disappear() => SetShown(false);

    /// <summary>Whether its renderer is on.</summary>
    public bool IsShown => innerRenderer is { } r && EngineObject.Exists(r) && r.Enabled;

    protected override void Awake()
    {
        innerRenderer = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        innerMesh = SceneObject.GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
    }

    protected override void OnDestroy()
    {
        built?.Release();
        built = null;
    }

    private static Vector3 Edge(float degrees, float rad)
    {
        var t = degrees * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(t) * rad, 0f, MathF.Cos(t) * rad);
    }

    private void Build(string name, Vector3[] vertices)
    {
        var colors = new ColorF[vertices.Length];
        var triangles = new int[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            colors[i] = i % 3 == 0 ? insideEnemyColor : outsideEnemyColor;
            triangles[i] = i;
        }

        var mesh = new Kestrune.Engine.Scene3D.Mesh(name) { Vertices = vertices, Colors = colors, Triangles = triangles };
        built?.Release();
        built = mesh;
        if (innerMesh is not null)
        {
            innerMesh.SharedMesh = mesh;
        }
    }

    private void SetShown(bool shown)
    {
        if (innerRenderer is { } r && EngineObject.Exists(r))
        {
            r.Enabled = shown;
        }
    }

    private static SceneObject BuildTemplate()
    {
        var root = new SceneObject("AttackRange");
        root.AddComponent<MeshFilter>();
        var renderer = root.AddComponent<MeshRenderer>();
        var material = new Material(BuiltinShaders.VertexColorAlpha, "AttackRange");
        // The marker lies flat; seen from below (a low camera behind a slope) it must not vanish.
        material.SetFloat("_Cull", 0f);
        renderer.SharedMaterial = material;
        return root;
    }
}
