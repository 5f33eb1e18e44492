#version 330
// Locations are fixed here, not left to the linker: one vertex array serves every variant.
// Row vectors throughout, as the engine's matrices: p * _World * _ViewProjection.
#if defined(SKINNED) && defined(RIGID)
// The one bone rides in the position's fourth value: a software GL fetches one attribute fewer per vertex.
layout(location = 0) in vec4 vertexPositionBone;
#define vertexPosition vertexPositionBone.xyz
#else
layout(location = 0) in vec3 vertexPosition;
#endif
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 2) in vec3 vertexNormal;
layout(location = 3) in vec4 vertexColor;
layout(location = 5) in vec2 vertexTexCoord2;
layout(location = 6) in vec3 vertexAddColor;
#ifdef SKINNED
// Four bones (counted in the draw's palette) and their weights; the palette's bones are already in world space.
layout(location = 4) in vec4 vertexBones;
layout(location = 7) in vec4 vertexWeights;
uniform samplerBuffer _Palette;
uniform int _PaletteBase;
#endif

// A software GL interpolates every varying for every pixel: a variant passes on only what its fragments read.
#if defined(HAZE) || defined(DISTORT) || defined(FADE)
#define FLIP_IN_FRAGMENT
#endif
#if defined(BUILDING) || defined(BOSS) || defined(RIM) || defined(FOCUS)
#define WITH_POSITION
#endif

uniform mat4 _World;
uniform mat4 _ViewProjection;
uniform vec4 _MainTex_ST;
uniform vec4 _Tint;
uniform float _Time;
uniform float _MainTexFlip;
uniform float _SubTexFlip;
#ifdef WAVE
uniform float _WaveAmplitude;
uniform float _WaveFrequency;
uniform float _WaveSpeed;
#endif
#if defined(CHARACTER) || defined(BOSS)
uniform float _Transparency;
#endif
#ifdef CHARACTER
uniform vec4 _MultiplyColor;
#endif
#ifdef BUILDING
uniform vec4 _GrowColor;
uniform vec4 _GrowBaseColor;
flat out vec3 fragGlow;
#endif
#ifdef CIRCLE
uniform vec4 _WaveColor;
#endif
#ifdef GLOW
uniform vec4 _GlowColor;
uniform float _GlowSpeed;
flat out vec3 fragGlowAdd;
#endif
#ifdef RIM
uniform vec4 _RimColor;
uniform float _RimPower;
flat out vec4 fragRim;
#endif
#ifdef BOSS
uniform vec4 _BaseColor;
uniform float _Switch;
uniform float _RimSwitch;
uniform float _RimAlpha;
uniform float _WaveColorSelector;
uniform float _WaveStrength;
flat out vec3 fragAnger;
flat out vec4 fragBoss;
#endif

out vec2 fragUv;
out vec4 fragColor;
#ifdef SUBTEXTURE
out vec2 fragUv2;
#endif
#ifdef LIT
out vec3 fragNormal;
#endif
#ifdef WITH_POSITION
out vec3 fragPosition;
#endif
#ifdef FRAMEMESH
out vec3 fragAddColor;
#endif

#ifdef SKINNED
// Bone b's matrix is its first three columns, three texels from the draw's base (the fourth is 0, 0, 0, 1).
void addBone(float bone, float weight, inout vec4 x, inout vec4 y, inout vec4 z)
{
    int b = _PaletteBase + int(bone) * 3;
    x += weight * texelFetch(_Palette, b);
    y += weight * texelFetch(_Palette, b + 1);
    z += weight * texelFetch(_Palette, b + 2);
}
#endif

// Textures drawn into by the GL hold their rows bottom-up; the flip is linear in uv, so it is exact per vertex.
vec2 flipped(vec2 uv, float flip)
{
#ifdef FLIP_IN_FRAGMENT
    return uv;
#else
    return flip > 0.5 ? vec2(uv.x, 1.0 - uv.y) : uv;
#endif
}

void main()
{
    vec4 position = vec4(vertexPosition, 1.0);
#ifdef SKINNED
#ifdef RIGID
    // Rigid meshes follow one bone with all their weight: a bone lookup costs a software GL three texel reads,
    // and the weights are neither read nor fetched.
    int bone = _PaletteBase + int(vertexPositionBone.w) * 3;
    vec4 x = texelFetch(_Palette, bone);
    vec4 y = texelFetch(_Palette, bone + 1);
    vec4 z = texelFetch(_Palette, bone + 2);
#else
    vec4 x = vec4(0.0);
    vec4 y = vec4(0.0);
    vec4 z = vec4(0.0);
    addBone(vertexBones.x, vertexWeights.x, x, y, z);
    addBone(vertexBones.y, vertexWeights.y, x, y, z);
    addBone(vertexBones.z, vertexWeights.z, x, y, z);
    addBone(vertexBones.w, vertexWeights.w, x, y, z);
#endif
    vec4 world = vec4(dot(position, x), dot(position, y), dot(position, z), 1.0);
    vec3 skinnedNormal = vec3(dot(vertexNormal, x.xyz), dot(vertexNormal, y.xyz), dot(vertexNormal, z.xyz));
    float s2 = dot(skinnedNormal, skinnedNormal);
    vec3 worldNormal = s2 > 0.0 ? skinnedNormal * inversesqrt(s2) : skinnedNormal;
#else
    vec4 world = position * _World;
    vec3 worldNormal = (vec4(vertexNormal, 0.0) * _World).xyz;
#endif
#ifdef WAVE
    float n2 = dot(worldNormal, worldNormal);
    vec3 along = n2 > 0.0 ? worldNormal * inversesqrt(n2) : vec3(0.0, 1.0, 0.0);
    world.xyz += along * (_WaveAmplitude * sin(world.y * _WaveFrequency + _Time * _WaveSpeed));
#endif
    fragUv = flipped(vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw, _MainTexFlip);
#ifdef FRAMEMESH
    // An alpha above 1 counts on a 0..255 scale (the translucent copy's 127).
    float vertexAlpha = vertexColor.a > 1.0 ? vertexColor.a / 255.0 : vertexColor.a;
    fragColor = vec4(vertexColor.rgb * _Tint.rgb, vertexAlpha * _Tint.a);
    fragAddColor = vertexAddColor;
#elif defined(CHARACTER)
    // The multiply colour and the opacity scale the colour before the light does, the same product.
    fragColor = vertexColor * _Tint * _MultiplyColor * vec4(1.0, 1.0, 1.0, clamp(_Transparency, 0.0, 1.0));
#else
    fragColor = vertexColor * _Tint;
#endif
#ifdef CIRCLE
    // A spawn point's circle: drawn in its wave colour, whose alpha is how much of it is left.
    fragColor *= _WaveColor;
#endif
#ifdef SUBTEXTURE
    fragUv2 = flipped(vertexTexCoord2, _SubTexFlip);
#endif
#ifdef LIT
    fragNormal = worldNormal;
#endif
#ifdef WITH_POSITION
    fragPosition = world.xyz;
#endif
    // The same for every pixel of the draw: worked out here, once a vertex, not once a pixel.
#ifdef BUILDING
    // The glow's base colour steady, the other pulsing.
    fragGlow = _GrowBaseColor.rgb + _GrowColor.rgb * (0.6 + 0.4 * sin(_Time * 3.0));
#endif
#ifdef GLOW
    fragGlowAdd = _GlowColor.rgb * _GlowColor.a * (0.75 + 0.25 * sin(_Time * _GlowSpeed));
#endif
#ifdef RIM
    fragRim = vec4(_RimColor.rgb * _RimColor.a, max(_RimPower, 0.01));
#endif
#ifdef BOSS
    // The anger colour the rim and the pulse take; the body light dims the body while it is off; the body
    // fades by its base colour's alpha, then by "_Transparency", which is its opacity here.
    int anger = int(_WaveColorSelector + 0.5);
    fragAnger = anger == 1 ? vec3(1.0, 0.2, 0.05) : (anger == 2 ? vec3(0.75, 0.25, 1.0) : vec3(1.0, 0.65, 0.15));
    fragBoss = vec4(mix(0.4, 1.0, clamp(_Switch, 0.0, 1.0)), clamp(_RimSwitch, 0.0, 1.0) * (0.6 + 0.9 * clamp(_RimAlpha, 0.0, 1.0)),
        _WaveStrength * 0.25, _BaseColor.a * clamp(_Transparency, 0.0, 1.0));
#endif
    gl_Position = world * _ViewProjection;
}
