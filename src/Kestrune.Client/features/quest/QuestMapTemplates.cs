/*
 * Builds the 3D chapter map's objects in code and registers the builders under the paths the map
 * asks for. Register is the entry point and builds nothing itself; a builder runs when its
 * template is wanted. The view and symbol builders create a small tree of objects and then hand
 * its parts to the fields of the component on the root. Block, AddBox and Ring compute the meshes,
 * so no model files are needed for them.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>
/// The built-in parts of the 3D chapter map: the view, the symbol template, the cloud decoration and the
/// placeholder symbol meshes the chapter table names; a path the program registered itself is kept.
/// </summary>
public static class QuestMapTemplates
{
    /// <summary>The symbol meshes there are: a chapter row naming another has no symbol ("prefab not found").</summary>
    public static readonly IReadOnlyDictionary<string, Rgba32> SymbolMeshes = new Dictionary<string, Rgba32>
    {
        ["symbol_fort"] = new(170, 150, 120),
        ["symbol_fort_cleared"] = new(150, 190, 200),
        ["symbol_town"] = new(190, 170, 140),
        ["symbol_castle"] = new(160, 160, 180),
    };

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        Add(templates, UIManager.GetUIPath(QuestMap3DController.ViewName), BuildView);
        Add(templates, QuestMap3DControllerBase.SymbolTemplatePath, BuildSymbol);
        Add(templates, QuestMap3DControllerBase.DecorationPath, BuildDecoration);
        Add(templates, Kestrune.Features.Quest.WorldMap.WorldMapManager.BossResourcePath, () => BuildSymbolMesh("Boss_001_001", new Rgba32(120, 60, 70)));
        // Each pass has its own name and color, so each stored lambda keeps the pair it was made
        // with. The first entry is registered as QuestMap/symbol_fort.
        foreach (var (name, color) in SymbolMeshes)
        {
            Add(templates, "QuestMap/" + name, () => BuildSymbolMesh(name, color));
        }
    }

    public static SceneObject BuildView() => BuildView<QuestMap3DController>(QuestMap3DController.ViewName);

    /// <summary>The map view of either map: background pictures, then the camera on its crane over the symbols.</summary>
    public static SceneObject BuildView<T>(string viewName)
        where T : QuestMap3DControllerBase, new()
    {
        var view = UITemplates.CreateViewRoot<T>(viewName, QuestMap3DControllerBase.BackgroundSortingOrder, withGroup: true);
        var backgrounds = UITemplates.AddStretchedChild(view.SceneObject, "mapImages").SceneObject;
        for (var i = 0; i < 2; i++)
        {
            var image = UITemplates.AddStretchedChild(backgrounds, "mapImage" + i).SceneObject.AddComponent<UIImage>();
            // The pictures cover the whole view and would otherwise catch pointer input meant for
            // something else.
            image.RaycastTarget = false;
            view.mapImages.Add(image);
        }

        view.mapImage = view.mapImages[0];

        // The crane and the symbols are siblings under map3D, so moving the crane carries the
        // camera over the symbols without shifting them.
        var world = new SceneObject("map3D");
        world.Transform.SetParent(view.Transform, worldPositionStays: false);
        var crane = new SceneObject("cameraCrane");
        crane.Transform.SetParent(world.Transform, worldPositionStays: false);
        crane.Transform.LocalPosition = new Vector3(15f, 0f, 0f);
        crane.Transform.LocalRotation = EulerAngles.ToQuaternion(QuestMap3DControllerBase.RestRotation);
        var cameraObject = new SceneObject("mainCamera");
        cameraObject.Transform.SetParent(crane.Transform, worldPositionStays: false);
        // Set 60 units back along the crane's own z axis, so turning the crane swings the camera
        // round the crane's position at that distance.
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -60f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.FarClipPlane = 500f;
        // Depth only: the map draws over its background pictures, which their own canvas drew just before it.
        camera.ClearFlags = CameraClearFlags.Depth;
        var symbols = new SceneObject("mapSymbolTransform");
        symbols.Transform.SetParent(world.Transform, worldPositionStays: false);

        view.cameraCrane = crane;
        view.mainCamera = camera;
        view.mapSymbolTransform = symbols.Transform;
        return view.SceneObject;
    }

    public static SceneObject BuildSymbol() => BuildSymbol<UIQuestMapSymbol>();

    /// <summary>
    /// Puts a ring, a particle burst and a line under one root and hands each to the symbol
    /// component, which finds them through its fields and not by name.
    /// </summary>
    public static SceneObject BuildSymbol<T>()
        where T : UIQuestMapSymbol, new()
    {
        var root = new SceneObject("quest_map_symbol");
        var symbol = root.AddComponent<T>();

        var effect = new SceneObject("effect");
        effect.Transform.SetParent(root.Transform, worldPositionStays: false);
        // Lifted slightly so that the flat ring does not lie in the same plane as the root's
        // origin, where it could flicker against a surface.
        effect.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        effect.AddComponent<MeshFilter>().SharedMesh = Ring("effect", 2.2f, 2.6f);
        var effectRenderer = effect.AddComponent<MeshRenderer>();
        effectRenderer.SharedMaterial = new Material(BuiltinShaders.UnlitTransparent, "symbol_effect");
        // Fully transparent at first: the ring is there but unseen until something sets this
        // colour.
        effectRenderer.SharedMaterial.SetColor(UIQuestMapSymbol.EffectColor, ColorF.Clear);
        symbol.effectMesh = effectRenderer;

        var particle = new SceneObject("particle");
        particle.Transform.SetParent(root.Transform, worldPositionStays: false);
        var emitter = particle.AddComponent<ParticleEmitter>();
        // Neither looping nor starting by itself, the emitter waits to be played and then releases
        // its 16 particles at time 0.
        emitter.Loop = false;
        emitter.PlayOnEnable = false;
        emitter.Bursts.Add(new ParticleBurst(0f, 16));
        particle.AddComponent<ParticleRenderer>().Texture = Kestrune.UI.Layers.ParticleTextures.Dot();
        symbol.particle = emitter;

        var line = new SceneObject("line");
        line.Transform.SetParent(root.Transform, worldPositionStays: false);
        var lineRenderer = line.AddComponent<LineRenderer>();
        lineRenderer.StartWidth = lineRenderer.EndWidth = 0.35f;
        lineRenderer.SharedMaterial = new Material(BuiltinShaders.Line, "symbol_line");
        symbol.lineRenderer = lineRenderer;
        // Inactive until a user of the symbol switches it on; no points have been given to it
        // here.
        line.SetActive(false);
        return root;
    }

    public static SceneObject BuildDecoration()
    {
        var root = new SceneObject("map_deco_001");
        for (var i = 0; i < 3; i++)
        {
            var cloud = new SceneObject("cloud" + i);
            cloud.Transform.SetParent(root.Transform, worldPositionStays: false);
            // Spaced 14 units apart along x: the clouds stand at 10, 24 and 38.
            cloud.Transform.LocalPosition = new Vector3(10f + (i * 14f), 12f, 10f);
            var emitter = cloud.AddComponent<ParticleEmitter>();
            // Seeds 11, 12 and 13 keep the three clouds from showing the same pattern.
            emitter.Seed = 11 + i;
            emitter.MaxParticles = 24;
            emitter.StartColor = new ColorF(1f, 1f, 1f, 0.18f);
            // Wide soft puffs spread over a box that drift about their place: bare quads flying off at the default
            // speed showed as grey rectangles at the top of the map.
            emitter.Shape = new ParticleShape { Kind = ParticleShapeKind.Box, BoxSize = new Vector3(12f, 2f, 8f) };
            emitter.StartSpeed = 0.3f;
            emitter.StartSize = new FloatRange(4f, 8f);
            cloud.AddComponent<ParticleRenderer>().Texture = Kestrune.UI.Layers.ParticleTextures.Dot();
        }

        return root;
    }

    /// <summary>A placeholder building: a block on a wider base, coloured by the vertex colours.</summary>
    public static SceneObject BuildSymbolMesh(string name, Rgba32 color)
    {
        var root = new SceneObject(name);
        root.AddComponent<MeshFilter>().SharedMesh = Block(name, ColorF.FromRgba32(color));
        var renderer = root.AddComponent<MeshRenderer>();
        // A new material for each build, so changing it on one symbol leaves the others as they
        // are.
        renderer.SharedMaterial = new Material(BuiltinShaders.Unlit, name);
        return root;
    }

    private static Mesh Block(string name, ColorF color)
    {
        var vertices = new List<Vector3>();
        var colors = new List<ColorF>();
        var triangles = new List<int>();
        // The base spans y 0 to 0.8 and the block above spans 0.8 to 3.2, so they meet without a
        // gap; changing one height means moving the other centre. The base takes 70% of the colour
        // to stand out from the block.
        AddBox(vertices, colors, triangles, new Vector3(0f, 0.4f, 0f), new Vector3(3f, 0.8f, 3f), color with { R = color.R * 0.7f, G = color.G * 0.7f, B = color.B * 0.7f });
        AddBox(vertices, colors, triangles, new Vector3(0f, 2f, 0f), new Vector3(1.6f, 2.4f, 1.6f), color);
        return new Mesh(name) { Vertices = vertices.ToArray(), Colors = colors.ToArray(), Triangles = triangles.ToArray() };
    }

    /// <summary>
    /// Appends 24 vertices and 36 indices to the shared lists. Corners are repeated for each face,
    /// because a shared vertex could hold only one shade.
    /// </summary>
    private static void AddBox(List<Vector3> vertices, List<ColorF> colors, List<int> triangles, Vector3 centre, Vector3 size, ColorF color)
    {
        var h = size / 2f;
        var corners = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // The bits of i choose the side on each axis: bit 0 for x, bit 1 for y, bit 2 for z.
            // Corner 5 (binary 101) is at +x, -y, +z.
            corners[i] = centre + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        }

        // In order: -z, +z, -y, +y, -x, +x. Each face goes round its edge in the direction that
        // makes it face outward; reversing one would turn it inward.
        int[][] faces = [[0, 2, 3, 1], [4, 5, 7, 6], [0, 1, 5, 4], [2, 6, 7, 3], [0, 4, 6, 2], [1, 3, 7, 5]];
        // Matched to faces by index, with the top brightest and the bottom darkest. The material
        // is unlit, so these factors are what sets the sides apart.
        float[] shades = [0.8f, 0.8f, 0.6f, 1f, 0.9f, 0.9f];
        for (var f = 0; f < faces.Length; f++)
        {
            var start = vertices.Count;
            foreach (var index in faces[f])
            {
                vertices.Add(corners[index]);
                colors.Add(new ColorF(color.R * shades[f], color.G * shades[f], color.B * shades[f], 1f));
            }

            // Two triangles sharing a diagonal. Offsetting by start lets several boxes use one
            // list: the second face begins at 4 and gives 4, 5, 6, 4, 6, 7.
            triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
    }

    /// <summary>
    /// A flat ring in the xz plane, facing up: 24 steps of 15 degrees, with 48 vertices and 48
    /// triangles.
    /// </summary>
    private static Mesh Ring(string name, float inner, float outer)
    {
        const int Segments = 24;
        var vertices = new Vector3[Segments * 2];
        var triangles = new int[Segments * 6];
        for (var i = 0; i < Segments; i++)
        {
            var angle = i * MathF.Tau / Segments;
            var direction = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            // Even indices lie on the inner edge and odd ones on the outer; the triangle indices
            // below rely on this pairing.
            vertices[i * 2] = direction * inner;
            vertices[(i * 2) + 1] = direction * outer;
            // Wraps round, so segment 23 joins back to vertices 0 and 1 and closes the ring.
            var next = (i + 1) % Segments;
            triangles[(i * 6) + 0] = i * 2;
            triangles[(i * 6) + 1] = next * 2;
            triangles[(i * 6) + 2] = (i * 2) + 1;
            triangles[(i * 6) + 3] = (i * 2) + 1;
            triangles[(i * 6) + 4] = next * 2;
            triangles[(i * 6) + 5] = (next * 2) + 1;
        }

        return new Mesh(name) { Vertices = vertices, Triangles = triangles };
    }

    private static void Add(TemplateRegistry templates, string path, Func<SceneObject> build)
    {
        // The result is ignored on purpose of the rule above: a path already taken is passed over
        // without an error.
        templates.TryRegister(path, build);
    }
}
