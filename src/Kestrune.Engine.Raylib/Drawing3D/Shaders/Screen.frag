#version 330
// Full-screen passes over Raylib's default vertex shader: a colour grade with a flash, the bright part bloom
// keeps, and depth of field's mix of the sharp and the blurred picture by the blur amount of each pixel.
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
out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord);
#ifdef COLOR
    c = c * _MultiplyColor + vec4(_AddColor.rgb, 0.0);
    c.rgb = mix(c.rgb, _FlashColor.rgb, clamp(_Flash, 0.0, 1.0) * _FlashColor.a);
#endif
#ifdef DOF
    c = mix(c, texture(_Blurred, fragTexCoord), texture(_BlurAmount, fragTexCoord).r);
#endif
#ifdef BRIGHT
    c = vec4(max(c.rgb - vec3(_Threshold), vec3(0.0)) / max(1.0 - _Threshold, 1e-4), 1.0);
#endif
    finalColor = c;
}
