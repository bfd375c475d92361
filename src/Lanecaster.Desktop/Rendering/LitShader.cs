namespace Lanecaster.Desktop.Rendering;

/// <summary>Directional light plus a sky/ground ambient, with a touch of distance haze.</summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            fragNormal = mat3(matNormal) * vertexNormal;
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform vec3 hazeColor;
        uniform float hazeStart;
        uniform float hazeEnd;
        uniform float emission;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            // Half-wrapped diffuse keeps the shadow side soft, as toys under a bright sky look.
            float ndl = max(dot(n, -lightDir), 0.0);
            float diffuse = ndl * 0.85 + 0.15 * (dot(n, -lightDir) * 0.5 + 0.5);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 rgb = colDiffuse.rgb * (ambient + lightColor * diffuse + vec3(emission));
            float haze = clamp((distance(fragWorld, viewPos) - hazeStart) / (hazeEnd - hazeStart), 0.0, 1.0);
            // A soft shoulder instead of a hard clip keeps bright, lit faces from washing out flat.
            vec3 over = max(rgb - 0.8, 0.0);
            rgb = min(rgb, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
            rgb = mix(rgb, hazeColor, haze * 0.6);
            finalColor = vec4(rgb, colDiffuse.a);
        }
        """;

    /// <summary>
    /// The same lighting for batched meshes: colour and emission come with each vertex (emission in the
    /// first texture coordinate) and multiply or add to the uniforms, which the batch leaves at white and 0.
    /// </summary>
    public const string BatchVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragWorld;
        flat out vec4 fragColor;
        flat out float fragEmission;
        void main()
        {
            fragNormal = mat3(matNormal) * vertexNormal;
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = vertexColor;
            fragEmission = vertexTexCoord.x;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public static readonly string BatchFragment = Fragment
        .Replace("in vec3 fragWorld;", "in vec3 fragWorld;\nflat in vec4 fragColor;\nflat in float fragEmission;")
        .Replace("colDiffuse.rgb * (ambient + lightColor * diffuse + vec3(emission))", "tint.rgb * (ambient + lightColor * diffuse + vec3(emission + fragEmission))")
        .Replace("finalColor = vec4(rgb, colDiffuse.a);", "finalColor = vec4(rgb, tint.a);")
        .Replace("vec3 n = normalize(fragNormal);", "vec4 tint = colDiffuse * fragColor;\n    vec3 n = normalize(fragNormal);");

    /// <summary>
    /// The batched lighting with the shoulder's exp() worked out only where some channel passes 0.8: below it the
    /// shoulder adds 0.2 (1 - e^0), nothing, and software GL skips the branch for blocks of pixels where no lane needs it.
    /// </summary>
    public static readonly string BatchFragmentBrightOnly = BatchFragment
        .Replace("rgb = min(rgb, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));", "if (any(greaterThan(over, vec3(0.0)))) rgb = min(rgb, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));");

    /// <summary>
    /// The batched lighting with the haze's weight worked out per vertex and interpolated: the batch's smooth meshes
    /// are small, so the distance is all but linear across each triangle.
    /// </summary>
    public static readonly string BatchVertexHazed = BatchVertex
        .Replace("out vec3 fragWorld;", "uniform vec3 viewPos;\nuniform float hazeStart;\nuniform float hazeEnd;\nout float fragHaze;")
        .Replace("fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));",
            "fragHaze = clamp((distance(vec3(matModel * vec4(vertexPosition, 1.0)), viewPos) - hazeStart) / (hazeEnd - hazeStart), 0.0, 1.0);");

    public static readonly string BatchFragmentHazedWithUniforms = BatchFragmentBrightOnly
        .Replace("in vec3 fragWorld;", "in float fragHaze;")
        .Replace("float haze = clamp((distance(fragWorld, viewPos) - hazeStart) / (hazeEnd - hazeStart), 0.0, 1.0);", "float haze = fragHaze;");

    /// <summary>
    /// The same without the material's colour and emission: for the batch they stay white and 0, so multiplying by
    /// one and adding zero change no bit of the result, yet software GL would pay both at every pixel.
    /// </summary>
    public static readonly string BatchFragmentHazed = BatchFragmentHazedWithUniforms
        .Replace("vec4 tint = colDiffuse * fragColor;", "vec4 tint = fragColor;")
        .Replace("vec3(emission + fragEmission)", "vec3(fragEmission)");

    /// <summary>
    /// Batched faces that are flat, lit on the CPU (<see cref="SceneLight.Shade"/>): the lit colour comes with
    /// each vertex (in the tangent slot, which keeps it in floats) and only the haze, which does vary across a
    /// face, is worked out per pixel.
    /// </summary>
    public const string VertexLitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragWorld;
        flat out vec4 fragLit;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragLit = vertexTangent;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string VertexLitFragment = """
        #version 330
        in vec3 fragWorld;
        flat in vec4 fragLit;
        uniform vec3 viewPos;
        uniform vec3 hazeColor;
        uniform float hazeStart;
        uniform float hazeEnd;
        out vec4 finalColor;
        void main()
        {
            float haze = clamp((distance(fragWorld, viewPos) - hazeStart) / (hazeEnd - hazeStart), 0.0, 1.0);
            finalColor = vec4(mix(fragLit.rgb, hazeColor, haze * 0.6), fragLit.a);
        }
        """;

    /// <summary>
    /// Batched flat faces with the haze worked out on the CPU as well (<see cref="SceneHaze"/>): the colour is
    /// final at each vertex and only interpolated across the face. Large faces come cut into cells small enough
    /// that the interpolated haze stays within a level of the distance's own.
    /// </summary>
    public const string HazedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        out vec4 fragLit;
        void main()
        {
            fragLit = vertexTangent;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string HazedFragment = """
        #version 330
        in vec4 fragLit;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragLit;
        }
        """;

    /// <summary>
    /// A fragment that only says it was there (its material colour, added by the blend): for counting how many
    /// fragments pass the depth test, which is how many a shader would have shaded.
    /// </summary>
    public const string CountVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string CountFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;
}
