#version 330

// raylib binds these attribute and matrix names itself when it draws a mesh.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexTangent;   // direction of +u on the unit mesh; w: the vertex's own glow
in vec4 vertexColor;     // the vertex's own colour; alpha: how much the object's colour tints it

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 lightVP;
uniform vec4 colDiffuse;          // material colour (raylib sets it)
uniform vec2 uvScale;             // texture repeats per metre
uniform float shadowNormalOffset; // metres
uniform vec3 sunDir;              // the way the light travels

// Every value carried to the fragments costs the software rasteriser work at each of them: the shader
// carries only what it cannot work out there (the distance comes from the fragment's own depth).
out vec2 fragTexCoord;
out vec3 fragLightPos;   // where the point lies in the sun's map; its view is orthographic, w is 1
out vec2 fragShade;      // x: how squarely the sun meets the surface; y: how far the surface faces up
// The vertex's colour under the object's, and its glow; one value a triangle, as the parts of a joined
// mesh share no corners, and flat costs the rasteriser nothing to spread across the triangle.
flat out vec4 fragTint;

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    vec3 n = normalize(mat3(matNormal) * vertexNormal);

    // Texture coordinates are metres of the unit mesh. Stretch each axis by as much as the object's
    // transform stretches the mesh along it, so asphalt grain and bay lines keep their size in metres
    // on a plane scaled 60 x 40 and on a box scaled 16 x 12 x 10 alike.
    vec3 u = vertexTangent.xyz;
    vec3 v = cross(vertexNormal, u);
    vec2 stretch = vec2(length(mat3(matModel) * u), length(mat3(matModel) * v));

    // Across a flat face these are the same at every point; across a curved one they change smoothly
    // enough that carrying them from the corners looks as it would worked out at each point.
    fragShade = vec2(dot(n, -sunDir), n.y);
    fragTexCoord = vertexTexCoord * stretch * uvScale;
    // One mesh can hold a car's paintwork and its dark trim, lights and glass: the paint (the object's
    // colour) tints only the vertices whose alpha asks for it, the rest keep their own colour. A mesh of
    // white vertices shows the object's colour as it is.
    fragTint = vec4(vertexColor.rgb * mix(vec3(1.0), colDiffuse.rgb, vertexColor.a), vertexTangent.w);
    // Looking the shadow map up a little off the surface keeps lit faces from shadowing themselves. A face
    // the sun only grazes (a car's side under a high sun) spans several depths within one texel of the map,
    // and showed a dotted line of acne along its creases; it looks up further off.
    float grazing = 1.0 - max(dot(n, -sunDir), 0.0);
    fragLightPos = (lightVP * vec4(world.xyz + n * shadowNormalOffset * (1.0 + 1.5 * grazing), 1.0)).xyz;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
