using System.Reflection;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// The scene shaders (embedded GLSL 330) compiled on first use per variant of a material shader name's
/// defines. Freed on dispose.
/// </summary>
public sealed class ShaderLibrary : IDisposable
{
    // Not a material's shader: a key of its own among the compiled variants.
    private const string FocusShader = "\0focus";

    // Variants whose main texture is read otherwise than as the plain tint, or not at all.
    private static readonly string[] OwnTextureReads = ["FRAMEMESH", "HAZE", "DISTORT", "FADE", "SILHOUETTE", "FOCUS"];

    // What a room of lit models, some rigidly skinned, its plain quads and its camera's colour passes compile first, in that order.
    private static readonly (string Shader, VertexSkinning Skinning, bool Textured)[] WarmUpVariants =
    [
        (BuiltinShaders.Lit, VertexSkinning.None, false),
        (BuiltinShaders.Lit, VertexSkinning.Rigid, false),
        (BuiltinShaders.Lit, VertexSkinning.None, true),
        (BuiltinShaders.Lit, VertexSkinning.Rigid, true),
        (BuiltinShaders.Unlit, VertexSkinning.None, true),
    ];

    // The home room's bloom, colour and vignette run as one program.
    private static readonly string[] WarmUpScreenPasses = ["BRIGHT", "COLOR", "VIGNETTE", "GLOW COLOR VIGNETTE"];

    private readonly Dictionary<(string Shader, VertexSkinning Skinning, bool Textured), ShaderProgram> _programs = new();
    private readonly Dictionary<string, ShaderProgram> _screen = new(StringComparer.Ordinal);
    private readonly string _vertex = Read("Scene.vert");
    private readonly string _fragment = Read("Scene.frag");
    private readonly string _screenFragment = Read("Screen.frag");

    /// <summary>
    /// The program drawing materials of <paramref name="shader"/>; a skinned one reads the bones of a palette
    /// texture (<see cref="SkinnedBatch.PaletteSlot"/>). Without <paramref name="textured"/> (a material with no
    /// main texture, drawn over the white default one) the variants that only tint by the texture leave it unread.
    /// </summary>
    public ShaderProgram Get(string shader, VertexSkinning skinning = VertexSkinning.None, bool textured = true)
    {
        if (!_programs.TryGetValue((shader, skinning, textured), out var program))
        {
            var defines = shader == FocusShader ? "FOCUS" : SceneShaders.DefinesOf(shader);
            if (!textured && !defines.Split(' ').Intersect(OwnTextureReads).Any())
            {
                defines = (defines + " UNTEXTURED").TrimStart();
            }

            defines = skinning switch
            {
                VertexSkinning.Rigid => (defines + " SKINNED RIGID").TrimStart(),
                VertexSkinning.Blended => (defines + " SKINNED").TrimStart(),
                _ => defines,
            };
            program = Find(defines) ?? new ShaderProgram(_vertex, _fragment, defines);
            _programs[(shader, skinning, textured)] = program;
        }

        return program;
    }

    /// <summary>
    /// Compiles the next of the variants a room of lit models, some rigidly skinned, its plain quads and its camera's
    /// colour passes draw with that is not compiled yet (each would otherwise stall the frame that first draws it). Answers
    /// whether any is left.
    /// </summary>
    public bool WarmUpNext()
    {
        foreach (var (shader, skinning, textured) in WarmUpVariants)
        {
            if (!_programs.ContainsKey((shader, skinning, textured)))
            {
                Get(shader, skinning, textured);
                return !IsWarm;
            }
        }

        foreach (var defines in WarmUpScreenPasses)
        {
            if (!_screen.ContainsKey(defines))
            {
                Screen(defines);
                return !IsWarm;
            }
        }

        return false;
    }

    /// <summary>Whether every variant <see cref="WarmUpNext"/> compiles is compiled.</summary>
    public bool IsWarm => WarmUpVariants.All(_programs.ContainsKey) && WarmUpScreenPasses.All(_screen.ContainsKey);

    /// <summary>The program writing depth of field's blur amount of each point instead of its colour.</summary>
    public ShaderProgram Focus(VertexSkinning skinning = VertexSkinning.None) => Get(FocusShader, skinning);

    /// <summary>A full-screen program over Raylib's default vertex shader ("GLOW", "COLOR", "BRIGHT", "VIGNETTE" or "DOF", or several in that order).</summary>
    public ShaderProgram Screen(string defines)
    {
        if (!_screen.TryGetValue(defines, out var program))
        {
            program = new ShaderProgram(DefaultVertex, _screenFragment, defines);
            _screen[defines] = program;
        }

        return program;
    }

    public void Dispose()
    {
        foreach (var program in _programs.Values.Distinct())
        {
            program.Dispose();
        }

        foreach (var program in _screen.Values)
        {
            program.Dispose();
        }

        _programs.Clear();
        _screen.Clear();
    }

    private ShaderProgram? Find(string defines) => _programs.Values.FirstOrDefault(p => p.Defines == defines);

    private static string Read(string name)
    {
        var assembly = typeof(ShaderLibrary).Assembly;
        using var stream = assembly.GetManifestResourceStream($"Kestrune.Engine.Raylib.Drawing3D.Shaders.{name}")
            ?? throw new InvalidOperationException($"the shader {name} is not embedded");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    // Raylib's own vertex shader for textured quads, spelled out so screen passes get the same inputs.
    private const string DefaultVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;
}
