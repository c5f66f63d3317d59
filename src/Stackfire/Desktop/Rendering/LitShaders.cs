namespace Stackfire.Desktop.Rendering;

/// <summary>
/// One directional light plus ambient and a distance fog (and the ink of faces drawn into a mesh), computed in the game's own coordinates: positions and normals come
/// from the model (or instance) matrix, which is a game-space matrix; the mirror lives only in the view.
/// </summary>
internal static class LitShaders
{
    public const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>raylib hands the per-instance matrix in the attribute bound to its model-matrix slot; mvp is then view × projection.</summary>
    public const string INSTANCED_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(mat3(transpose(inverse(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Colour from the vertices alone, for the sky and the interface's plates: raylib's own shader would fetch
    /// its blank white texture for every pixel, which a software rasteriser pays for in full.
    /// </summary>
    public const string FLAT_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FLAT_FRAGMENT = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public const string FRAGMENT = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        // The fog thickens only past where play happens, so nothing that moves is washed out.
        const float FOG_START = 26.0;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toLight = -lightDir;
            float diffuse = max(dot(n, toLight), 0.0);
            // One square root gives both the way to the eye and the fog's distance; the highlight's power of 32
            // is five squarings, far cheaper than pow for a software rasteriser, which runs this for every pixel.
            vec3 eye = viewPos - fragPosition;
            float eyeDistance = length(eye);
            vec3 toEye = eye / max(eyeDistance, 1e-6);
            float shine = max(dot(n, normalize(toLight + toEye)), 0.0);
            shine *= shine; shine *= shine; shine *= shine; shine *= shine; shine *= shine;
            shine *= 0.12;
            vec3 rgb = colDiffuse.rgb * (ambient + lightColor * diffuse) + lightColor * shine * diffuse;
            // Texture coordinates past 1 mark ink drawn into a mesh (a bubble's face): near black in any colour.
            rgb = mix(rgb, rgb * 0.12, step(1.5, fragTexCoord.x));
            float fog = 1.0 - exp(-fogDensity * max(eyeDistance - FOG_START, 0.0));
            rgb = mix(min(rgb, vec3(1.0)), fogColor, fog);
            finalColor = vec4(rgb, colDiffuse.a);
        }
        """;
}
