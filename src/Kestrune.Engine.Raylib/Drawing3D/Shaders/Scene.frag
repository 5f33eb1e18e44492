#version 330
// The varyings Scene.vert passes on for this variant; uv flips and the colours' products come from there.
#if defined(HAZE) || defined(DISTORT) || defined(FADE)
#define FLIP_IN_FRAGMENT
#endif
#if defined(BUILDING) || defined(BOSS) || defined(RIM) || defined(FOCUS)
#define WITH_POSITION
#endif
in vec2 fragUv;
in vec4 fragColor;
#ifdef SUBTEXTURE
in vec2 fragUv2;
#endif
#ifdef LIT
in vec3 fragNormal;
#endif
#ifdef WITH_POSITION
in vec3 fragPosition;
#endif
#ifdef FRAMEMESH
in vec3 fragAddColor;
#endif
// What depends on the material and the time alone, worked out once per vertex instead of per pixel.
#ifdef BUILDING
flat in vec3 fragGlow;
#endif
#ifdef GLOW
flat in vec3 fragGlowAdd;
#endif
#ifdef RIM
flat in vec4 fragRim;
#endif
#ifdef BOSS
flat in vec3 fragAnger;
flat in vec4 fragBoss;
#endif

uniform sampler2D _MainTex;
uniform sampler2D _SubTex;
#ifdef FLIP_IN_FRAGMENT
uniform float _MainTexFlip;
#endif
uniform vec3 _SunDirection;
uniform vec4 _SunColor;
uniform vec4 _AmbientColor;
uniform vec3 _CameraPosition;
uniform float _Time;
uniform vec4 _AddColor;
uniform vec4 _MultiplyColor;
uniform vec4 _SilhouetteColor;
uniform float _PremultipliedAlpha;
uniform float _Alpha;
uniform float _Curvature;
uniform float _DistortionStrength;
#ifdef FOCUS
uniform vec3 _CameraForward;
uniform float _FocusDistance;
uniform float _FocusRange;
#endif

out vec4 finalColor;

#ifdef FLIP_IN_FRAGMENT
// Read after the warp or the repeat, which work on the uv as the texture's own.
vec4 sampleFlipped(sampler2D tex, vec2 uv, float flip)
{
    return texture(tex, flip > 0.5 ? vec2(uv.x, 1.0 - uv.y) : uv);
}
#endif

// The offsets of ScreenWarp.HeatHaze and ScreenWarp.Distortion, the same formulas.
vec2 warpOffset(vec2 uv)
{
#if defined(HAZE)
    return _Curvature * vec2(sin(uv.y * 60.0 - _Time * 8.0), 0.5 * sin(uv.x * 45.0 + _Time * 6.0));
#elif defined(DISTORT)
    return _DistortionStrength * vec2(sin(uv.y * 9.0 + _Time * 2.0), cos(uv.x * 7.0 + _Time * 1.7));
#else
    return vec2(0.0);
#endif
}

#ifdef LIT
vec3 unitNormal()
{
    float n2 = dot(fragNormal, fragNormal);
    return n2 > 0.0 ? fragNormal * inversesqrt(n2) : vec3(0.0);
}
#endif

void main()
{
#ifdef FOCUS
    // How blurred depth of field shows this point: by its view depth's distance from the focus.
    float depth = dot(fragPosition - _CameraPosition, _CameraForward);
    float amount = clamp(abs(depth - _FocusDistance) / max(_FocusRange, 1e-6), 0.0, 1.0);
    finalColor = vec4(amount, amount, amount, 1.0);
    return;
#endif
#ifdef SILHOUETTE
    finalColor = _SilhouetteColor;
    return;
#else
#ifdef FRAMEMESH
    // Pre-rendered frames: vertex colours (with the tint) multiply, the additive colour adds. Premultiplied
    // textures are undone so blending stays the same.
    vec4 texel = texture(_MainTex, fragUv);
    texel.rgb /= _PremultipliedAlpha > 0.5 ? texel.a : 1.0;
    vec4 color = vec4(texel.rgb * fragColor.rgb + fragAddColor, texel.a * fragColor.a);
#else
#if defined(HAZE) || defined(DISTORT)
    // The captured picture read a little aside, never beyond its edges.
    vec4 color = sampleFlipped(_MainTex, clamp(fragUv + warpOffset(fragUv), 0.0, 1.0), _MainTexFlip) * fragColor;
#elif defined(FADE)
    // Textures are clamped at their edges; a fade's scrolling texture repeats instead.
    vec4 color = sampleFlipped(_MainTex, fract(fragUv), _MainTexFlip) * fragColor;
#elif defined(UNTEXTURED)
    // A material without a texture of its own reads the white default one: the vertex colour alone is the same
    // product, without a texture read a pixel (and without the uv, which the linker then leaves out).
    vec4 color = fragColor;
#else
    vec4 color = texture(_MainTex, fragUv) * fragColor;
#endif
#endif
#ifdef SUBTEXTURE
    color *= texture(_SubTex, fragUv2);
#endif
#if defined(FADE) || defined(HAZE) || defined(DISTORT)
    color.a *= clamp(_Alpha, 0.0, 1.0);
#endif
#ifdef LIT
    // Faces without normals are lit by ambient and half the sun, not left black.
    float n2 = dot(fragNormal, fragNormal);
    float diffuse = n2 > 0.0 ? max(dot(fragNormal, -_SunDirection), 0.0) * inversesqrt(n2) : 0.5;
    color.rgb *= _AmbientColor.rgb + _SunColor.rgb * diffuse;
#endif
#ifdef BUILDING
    // The glow shines through the light at the outline: the base colour steady, the other pulsing, both
    // growing where the surface turns away from the eye, so a face seen square on keeps its own colour.
    vec3 toEyeGlow = normalize(_CameraPosition - fragPosition);
    vec3 glowNormal = unitNormal();
    // Faces without normals count as facing the eye.
    float facing = dot(glowNormal, glowNormal) > 0.0 ? abs(dot(glowNormal, toEyeGlow)) : 1.0;
    float turned = 1.0 - clamp(facing, 0.0, 1.0);
    turned *= turned;
    float edge = min(1.5 * turned * turned, 1.0);
    color.rgb += _AddColor.rgb + fragGlow * edge;
#endif
#ifdef CHARACTER
    // The multiply colour and "_Transparency" (the figure's opacity, as the content and the game write it: 1
    // keeps an opaque figure opaque in a render target too) are in the vertex colour already.
    color.rgb += _AddColor.rgb;
#endif
#ifdef BOSS
    // The body light dims the whole body while it is off; the rim and the pulse take the anger colour.
    // fragBoss: the body light's dimming, the rim's strength, the pulse's and the opacity.
    color.rgb *= fragBoss.x;
    color = color * _MultiplyColor + vec4(_AddColor.rgb, 0.0);
    vec3 toEyeBoss = normalize(_CameraPosition - fragPosition);
    float turnedBoss = 1.0 - clamp(abs(dot(unitNormal(), toEyeBoss)), 0.0, 1.0);
    float rimBoss = turnedBoss * sqrt(turnedBoss);
    color.rgb += fragAnger * rimBoss * fragBoss.y;
    color.rgb += fragAnger * fragBoss.z * (0.5 + 0.5 * sin(_Time * 4.0 + fragPosition.y * 3.0));
    color.a *= fragBoss.w;
#endif
#ifdef RIM
    vec3 toEye = normalize(_CameraPosition - fragPosition);
    float rim = pow(1.0 - clamp(abs(dot(unitNormal(), toEye)), 0.0, 1.0), fragRim.w);
    color.rgb += fragRim.rgb * rim;
#endif
#ifdef GLOW
    color.rgb += fragGlowAdd;
#endif
#ifdef CIRCLE
    // Drawn with the opaque things, so it fades by leaving out ever more pixels of an ordered 4 x 4 pattern: at
    // alpha 1 every pixel is drawn, at 0 none.
    ivec2 cell = ivec2(gl_FragCoord.xy) & 3;
    int bayer[16] = int[16](0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5);
    if (color.a * 16.0 < float(bayer[cell.y * 4 + cell.x]) + 0.5)
    {
        discard;
    }
    color.a = 1.0;
#endif
    finalColor = color;
#endif
}
