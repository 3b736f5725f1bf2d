#version 330

in vec2 fragTexCoord;
in vec3 fragLightPos;
in vec2 fragShade;
flat in vec4 fragTint;        // rgb: the colour, paint included; a: the vertex's own glow

uniform sampler2D texture0;   // albedo (raylib binds it)
uniform vec4 colDiffuse;      // material colour (raylib sets it)
#ifdef COMPARE
uniform sampler2DShadow shadowMap;  // depth seen from the sun
#else
uniform sampler2D shadowMap;
#endif

uniform vec3 sunDir;          // the way the light travels
uniform vec3 sunColor;
uniform vec3 ambientColor;
uniform vec4 viewToNdc;       // a fragment's window position to the view's -1..1 (scale xy, offset zw)
uniform vec2 tanHalfView;     // the tangents of half the view's angles across and up
uniform vec3 fogColor;
uniform float fogStart;
uniform float fogEnd;
uniform int shadowsOn;
uniform float shadowTexel;    // 1 / map size
uniform float shadowBias;     // in the map's depth units
uniform float shadowDistance;
uniform float emission;
uniform float alphaCutoff;
uniform vec4 tintTop;         // a panel over the whole view, folded in (straight alpha)
uniform vec4 tintBottom;
uniform float viewHeight;

out vec4 finalColor;

#ifdef COMPARE
// One fetch: the driver compares the four texels round the point and blends them by where it lies
// between them, soft-edged shadows for the price of one look-up.
float visibility(sampler2DShadow map, vec2 uv, float depth)
{
    return texture(map, vec3(uv, depth));
}
#else
float lit(sampler2D map, vec2 uv, float depth)
{
    return depth > texture(map, uv).r ? 0.0 : 1.0;
}

// The same four comparisons blended, made here where the driver cannot be asked to compare. A 3 x 3
// filtered version (16 fetches) looked a little softer but doubled the frame time on software rendering.
float visibility(sampler2D map, vec2 uv, float depth)
{
    vec2 texel = uv / shadowTexel - 0.5;
    vec2 base = floor(texel);
    vec2 f = texel - base;
    vec2 at = (base + 0.5) * shadowTexel;
    float a = lit(map, at, depth);
    float b = lit(map, at + vec2(shadowTexel, 0.0), depth);
    float c = lit(map, at + vec2(0.0, shadowTexel), depth);
    float d = lit(map, at + vec2(shadowTexel, shadowTexel), depth);
    return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
}
#endif

float sunVisibility()
{
    vec3 p = fragLightPos * 0.5 + 0.5;
    if (p.z > 1.0 || p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0)
        return 1.0;
    float depth = p.z - shadowBias;
    return visibility(shadowMap, p.xy, depth);
}

void main()
{
    vec4 albedo = texture(texture0, fragTexCoord) * vec4(fragTint.rgb, colDiffuse.a);
#ifdef CUTOUT
    // Only the see-through pass can throw fragments away: a shader that may discard loses the early
    // depth test, and with it the saving on every opaque pixel that something nearer already covers.
    if (albedo.a < alphaCutoff)
        discard;
#endif
    float ndl = max(fragShade.x, 0.0);
    // The distance from the eye, from the fragment's depth along the view and its place across it.
    vec2 across = (gl_FragCoord.xy * viewToNdc.xy + viewToNdc.zw) * tanHalfView;
    float dist = sqrt(1.0 + dot(across, across)) / gl_FragCoord.w;

    float sun = ndl;
    if (shadowsOn == 1 && ndl > 0.0)
    {
        // Fade out toward the edge of the shadowed range instead of ending in a hard line.
        float fade = smoothstep(shadowDistance * 0.8, shadowDistance, dist);
        sun *= mix(sunVisibility(), 1.0, fade);
    }
    // A little more light from the sky than from the ground gives faces in shade some shape.
    vec3 ambient = ambientColor * (0.85 + 0.15 * fragShade.y);
    vec3 lit = albedo.rgb * (ambient + sunColor * sun);
    // Emission glows at its own colour, so a finish marker reads as lit even in shadow.
    vec3 color = mix(lit, albedo.rgb * 1.15, clamp(emission + fragTint.a, 0.0, 1.0));

    float fog = clamp((dist - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
    color = mix(color, fogColor, fog);
    // Rows count up from the bottom, in the window and in a picture of the view alike.
    vec4 tint = mix(tintTop, tintBottom, 1.0 - gl_FragCoord.y / viewHeight);
    finalColor = vec4(mix(color, tint.rgb, tint.a), albedo.a);
}
