#version 330
// Locations are fixed here, not left to the linker: one vertex array serves every variant.
// Row vectors throughout, as the engine's matrices: p * _World * _ViewProjection.
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 2) in vec3 vertexNormal;
layout(location = 3) in vec4 vertexColor;
layout(location = 5) in vec2 vertexTexCoord2;
layout(location = 6) in vec3 vertexAddColor;

uniform mat4 _World;
uniform mat4 _ViewProjection;
uniform vec4 _MainTex_ST;
uniform float _Time;
#ifdef WAVE
uniform float _WaveAmplitude;
uniform float _WaveFrequency;
uniform float _WaveSpeed;
#endif

out vec2 fragUv;
out vec2 fragUv2;
out vec3 fragNormal;
out vec4 fragColor;
out vec3 fragPosition;
out vec3 fragAddColor;

void main()
{
    vec4 position = vec4(vertexPosition, 1.0);
    vec4 normal = vec4(vertexNormal, 0.0);
    vec4 world = position * _World;
    vec3 worldNormal = (normal * _World).xyz;
#ifdef WAVE
    float n2 = dot(worldNormal, worldNormal);
    vec3 along = n2 > 0.0 ? worldNormal * inversesqrt(n2) : vec3(0.0, 1.0, 0.0);
    world.xyz += along * (_WaveAmplitude * sin(world.y * _WaveFrequency + _Time * _WaveSpeed));
#endif
    fragUv = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    fragUv2 = vertexTexCoord2;
    fragNormal = worldNormal;
    fragColor = vertexColor;
    fragPosition = world.xyz;
    fragAddColor = vertexAddColor;
    gl_Position = world * _ViewProjection;
}
