using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace WumbleClinic.Engine.Raylib;

/// <summary>
/// One directional light plus a sky/ground ambient, per pixel. Batched vertices arrive in world space with their
/// colour already tinted; the tangent slot carries the emission (rgb) and the unlit switch (a). The instanced
/// variant takes each copy's transform as an attribute and the emission and texture tiling as uniforms.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        uniform vec4 emission;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragEmission;
        void main()
        {
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            fragColor = vertexColor;
            fragEmission = emission;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragEmission;
        void main()
        {
            fragUv = vertexTexCoord;
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            fragEmission = vertexTangent;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragEmission;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUv) * fragColor * colDiffuse;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            // Faces turned to the sky get a little more ambient than those facing the ground.
            float sky = 0.8 + 0.2 * n.y;
            vec3 lit = base.rgb * (ambientColor * sky + lightColor * diffuse);
            vec3 rgb = fragEmission.a > 0.5 ? base.rgb : lit;
            finalColor = vec4(rgb + fragEmission.rgb, base.a);
        }
        """;

    private readonly int _lightDirLoc;
    private readonly int _lightColorLoc;
    private readonly int _ambientLoc;
    private readonly int _uvTransformLoc = -1;
    private readonly int _emissionLoc = -1;

    public LitShader(bool instanced = false)
    {
        Shader = RL.LoadShaderFromMemory(instanced ? InstancedVertexSource : VertexSource, FragmentSource);
        _lightDirLoc = RL.GetShaderLocation(Shader, "lightDir");
        _lightColorLoc = RL.GetShaderLocation(Shader, "lightColor");
        _ambientLoc = RL.GetShaderLocation(Shader, "ambientColor");
        if (instanced)
        {
            // Raylib sends the copies' transforms to the attribute named by the model-matrix slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
            _uvTransformLoc = RL.GetShaderLocation(Shader, "uvTransform");
            _emissionLoc = RL.GetShaderLocation(Shader, "emission");
        }
    }

    /// <summary>Instanced variant only: the material's tiling and offset, its emission and unlit switch.</summary>
    public void SetMaterial(Vector2 scale, Vector2 offset, Vector4 emission)
    {
        RL.SetShaderValue(Shader, _uvTransformLoc, new Vector4(scale.X, scale.Y, offset.X, offset.Y), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(Shader, _emissionLoc, emission, ShaderUniformDataType.Vec4);
    }

    public Shader Shader { get; }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        RL.SetShaderValue(Shader, _lightDirLoc, MathUtil.NormalizedOrZero(direction), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _lightColorLoc, color, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _ambientLoc, ambient, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => RL.UnloadShader(Shader);
}
