/*
 * Supplies GLSL 3.30 source text for two interchangeable vertex stages and the fragment stage they
 * feed. Both hand over world position, normal and colour as fragWorld, fragNormal and fragColor,
 * so renaming or retyping one of these means changing all three strings.
 */
namespace Runner.Engine.Backends;

/// <summary>
/// The one surface shader: base colour lit by a directional light plus ambient light, emission
/// added, then linear distance fog. Lighting is computed in world space. <see cref="InstancedVertex"/>
/// is its vertex stage for many copies of a mesh in one draw, each placed by its own matrix.
/// </summary>
internal static class LitShader
{
    /// <summary>
    /// The normal is transformed with w = 0, so a translation in matNormal cannot shift it.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Here mvp multiplies a position already in world space, so it must not contain a model
    /// transform. The inverse transpose keeps normals perpendicular under uneven scale: scaling x
    /// by 2 halves the normal's x.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// lightDir points the way the light travels and must have unit length, as only the normal is
    /// normalized here. Ambient runs from 0.7 facing down to 1.0 facing up; emission.w = 1 replaces
    /// all lighting with white. fogParams holds start, end and switch: from 10 to 30, distance 20
    /// gives half fog. The 0.001 floor avoids dividing by zero when start equals end.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform vec3 viewPos;
        uniform vec4 emission;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            // a little sky light from above keeps shaded sides from going flat
            vec3 light = ambient * (0.85 + 0.15 * n.y) + lightColor * diffuse;
            light = mix(light, vec3(1.0), emission.w);
            vec4 base = colDiffuse * fragColor;
            vec3 c = base.rgb * light + emission.rgb;
            float fog = 0.0;
            if (fogParams.z > 0.5)
            {
                float d = length(fragWorld - viewPos);
                fog = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            }
            finalColor = vec4(mix(c, fogColor, fog), base.a);
        }
        """;
}
