#version 330
// Full-screen passes over Raylib's default vertex shader: bloom's blurred glow added back, a colour grade with a
// flash, the bright part bloom keeps, depth of field's mix of the sharp and the blurred picture by the blur amount
// of each pixel, and the vignette's darkening towards the corners. Passes that follow each other are drawn as one
// program with their defines together, in this order.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 _MultiplyColor;
uniform vec4 _AddColor;
uniform vec4 _FlashColor;
uniform float _Flash;
uniform float _Threshold;
uniform float _Intensity;
uniform sampler2D _Blurred;
uniform sampler2D _BlurAmount;
uniform sampler2D _Glow;
uniform float _GlowIntensity;
uniform vec4 _VignetteColor;
uniform float _VignetteIntensity;
uniform float _VignetteRadius;
uniform float _VignetteSoftness;
out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord);
#ifdef GLOW
    // As the glow added over the picture with additive blending would: clamped where the picture is stored.
    c = vec4(min(c.rgb + texture(_Glow, fragTexCoord).rgb * _GlowIntensity, vec3(1.0)), 1.0);
#endif
#ifdef COLOR
    c = c * _MultiplyColor + vec4(_AddColor.rgb, 0.0);
    c.rgb = mix(c.rgb, _FlashColor.rgb, clamp(_Flash, 0.0, 1.0) * _FlashColor.a);
#endif
#ifdef DOF
    c = mix(c, texture(_Blurred, fragTexCoord), texture(_BlurAmount, fragTexCoord).r);
#endif
#ifdef VIGNETTE
    vec2 centred = fragTexCoord * 2.0 - 1.0;
    float d = length(centred) / sqrt(2.0);
    float t = clamp((d - _VignetteRadius) / max(_VignetteSoftness, 1e-4), 0.0, 1.0);
    c.rgb = mix(c.rgb, _VignetteColor.rgb, clamp(_VignetteIntensity, 0.0, 1.0) * t * t * (3.0 - 2.0 * t));
#endif
#ifdef BRIGHT
    c = vec4(max(c.rgb - vec3(_Threshold), vec3(0.0)) / max(1.0 - _Threshold, 1e-4), 1.0);
#endif
    finalColor = c;
}
