using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace WumbleClinic.Engine.Raylib;

/// <summary>
/// One directional light plus a sky/ground ambient, worked out per vertex: the art is flat-faced low-poly, so a
/// face's pixels share one normal and per-pixel lighting would only repeat the same sum for every pixel, which
/// a software rasteriser pays for in full. Batched vertices arrive in world space with their colour already
/// tinted; the tangent slot carries the emission (rgb) and the unlit switch (a). The instanced variant takes each
/// copy's transform as an attribute and the emission and texture tiling as uniforms. The untextured variant skips
/// the texture fetch for batches that would only sample white.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string Lighting = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec2 fragUv;
        out vec4 fragColor;
        out vec3 fragEmission;
        // Faces turned to the sky get a little more ambient than those facing the ground.
        vec3 Light(vec3 normal, float unlit)
        {
            vec3 n = normalize(normal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            return unlit > 0.5 ? vec3(1.0) : ambientColor * (0.8 + 0.2 * n.y) + lightColor * diffuse;
        }
        """;

    private const string InstancedVertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        uniform vec4 emission;
        void main()
        {
            vec3 light = Light(transpose(inverse(mat3(instanceTransform))) * vertexNormal, emission.a);
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vec4(vertexColor.rgb * light, vertexColor.a);
            fragEmission = emission.rgb;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        void main()
        {
            vec3 light = Light(vertexNormal, vertexTangent.a);
            fragUv = vertexTexCoord;
            fragColor = vec4(vertexColor.rgb * light, vertexColor.a);
            fragEmission = vertexTangent.rgb;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        in vec3 fragEmission;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUv) * colDiffuse;
            finalColor = vec4(base.rgb * fragColor.rgb + fragEmission, base.a * fragColor.a);
        }
        """;

    private const string PlainFragmentSource = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        in vec3 fragEmission;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(colDiffuse.rgb * fragColor.rgb + fragEmission, colDiffuse.a * fragColor.a);
        }
        """;

    private readonly int _lightDirLoc;
    private readonly int _lightColorLoc;
    private readonly int _ambientLoc;
    private readonly int _uvTransformLoc = -1;
    private readonly int _emissionLoc = -1;
    private bool _lightSent;
    private Vector3 _dir;
    private Vector3 _color;
    private Vector3 _ambient;

    public LitShader(bool instanced = false, bool textured = true)
    {
        var vertex = string.Join('\n', "#version 330", Lighting, instanced ? InstancedVertexSource : VertexSource);
        Shader = RL.LoadShaderFromMemory(vertex, textured ? FragmentSource : PlainFragmentSource);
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

    /// <summary>Sends the light to the shader; a light that stands as last sent costs no call (uniforms keep their values).</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        var dir = MathUtil.NormalizedOrZero(direction);
        if (_lightSent && dir == _dir && color == _color && ambient == _ambient)
        {
            return;
        }

        RL.SetShaderValue(Shader, _lightDirLoc, dir, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _lightColorLoc, color, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _ambientLoc, ambient, ShaderUniformDataType.Vec3);
        _lightSent = true;
        _dir = dir;
        _color = color;
        _ambient = ambient;
    }

    public void Dispose() => RL.UnloadShader(Shader);
}
