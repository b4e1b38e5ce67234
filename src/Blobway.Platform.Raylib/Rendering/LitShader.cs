using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Blobway.Platform.Raylib.Rendering;

/// <summary>
/// The scene's surface shader: one directional light with a softened terminator, hemispheric
/// ambient, a tight highlight and a rim that reads as a jelly sheen, then distance haze toward the
/// sky colour. Uniforms are set through pointers to locals, so a draw allocates nothing. The skinned
/// variant moves each vertex by the matrix of the one bone it follows before lighting it; the faceted
/// one lights flat-shaded meshes at their vertices and leaves only the haze to each pixel.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>Bones a skinned draw may use; the stickman figure needs eleven.</summary>
    public const int MaxBones = 16;

    // Surface light shared by the stages: mostly Lambert with a little wrap so the shadow side keeps its
    // shape, hemispheric ambient, a tight highlight and a rim, with bright values rolled off toward white.
    private const string Lighting = """
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        // n: the unit normal; v: the unit vector toward the eye. The light's direction arrives normalised.
        vec3 shade(vec3 n, vec3 v)
        {
            vec3 l = -lightDir;
            float ndl = dot(n, l);
            float diffuse = max(ndl, 0.0) * 0.8 + (ndl * 0.5 + 0.5) * 0.2;
            vec3 amb = ambient * (0.85 + 0.3 * (n.y * 0.5 + 0.5));
            vec3 h = normalize(l + v);
            // Powers by squaring: a software rasteriser pays dearly for pow and exp.
            float s = max(dot(n, h), 0.0);
            s *= s; s *= s; s *= s; s *= s; s *= s; s *= s;
            float specular = s * 0.25 * smoothstep(0.0, 0.2, ndl);
            // The rim gives rounded shapes a jelly sheen; floors and tops facing up stay matte.
            float edge = 1.0 - clamp(dot(n, v), 0.0, 1.0);
            float rim = edge * edge * edge * 0.3 * (1.0 - 0.9 * max(n.y, 0.0));
            vec3 base = baseColor.rgb;
            vec3 lit = base * (amb + lightColor * diffuse) + lightColor * specular + rim * mix(base, vec3(1.0), 0.6);
            vec3 over = max(lit - 0.8, 0.0);
            lit = min(lit, vec3(0.8)) + 0.2 * over / (over + 0.2);
            return mix(lit, base, unlit) + emission;
        }
        """;

    // Distance haze toward the sky colour, always per pixel: a long road face has its corners far apart.
    // fogRange holds where the haze starts and one over the distance over which it thickens.
    private const string Fog = """
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        vec4 fogged(vec3 color, float dist, float alpha)
        {
            float fog = clamp((dist - fogRange.x) * fogRange.y, 0.0, 1.0);
            return vec4(mix(color, fogColor, fog * fog), alpha);
        }
        """;

    // What every vertex stage reads: the mesh's vertices and, but for the instanced variant, its placement.
    private const string MeshInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """;

    private const string SmoothVertex = MeshInputs + """
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The bone index arrives in the attribute slot GpuMesh.BoneAttribute (10).
    private const string SkinnedVertex = MeshInputs + """
        layout(location = 10) in float vertexBone;
        uniform mat4 boneMatrices[16];
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            mat4 skin = boneMatrices[int(vertexBone + 0.5)];
            vec4 position = skin * vec4(vertexPosition, 1.0);
            vec3 normal = mat3(skin) * vertexNormal;
            fragPosition = vec3(matModel * position);
            fragNormal = vec3(matNormal * vec4(normal, 0.0));
            gl_Position = mvp * position;
        }
        """;

    private const string SmoothFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        out vec4 finalColor;
        """ + Lighting + Fog + """
        void main()
        {
            // One square root serves the eye direction and the haze.
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            finalColor = fogged(shade(normalize(fragNormal), toEye / max(dist, 1e-6)), dist, baseColor.a);
        }
        """;

    // A faceted surface is lit at its corners: a flat face has one normal, so only the highlight and the
    // rim would differ per pixel, and the pixels of the road and the boxes are most of the picture.
    private const string FacetedVertex = MeshInputs + """
        out vec3 fragPosition;
        out vec3 fragColor;
        """ + Lighting + """
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = shade(normalize(vec3(matNormal * vec4(vertexNormal, 0.0))), normalize(viewPos - fragPosition));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The model matrix arrives per instance in the slots from InstanceBuffer.ModelAttribute (11) on.
    private const string FacetedInstancedVertex = MeshInputs + """
        layout(location = 11) in mat4 instanceModel;
        uniform mat4 viewProjection;
        out vec3 fragPosition;
        out vec3 fragColor;
        """ + Lighting + """
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceModel);
            mat3 normalMatrix = abs(determinant(m)) > 1e-12 ? transpose(inverse(m)) : m;
            fragPosition = world.xyz;
            fragColor = shade(normalize(normalMatrix * vertexNormal), normalize(viewPos - fragPosition));
            gl_Position = viewProjection * world;
        }
        """;

    private const string FacetedFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragColor;
        uniform vec4 baseColor;
        uniform vec3 viewPos;
        out vec4 finalColor;
        """ + Fog + """
        void main()
        {
            finalColor = fogged(fragColor, length(viewPos - fragPosition), baseColor.a);
        }
        """;

    private readonly int _baseColor;
    private readonly int _emission;
    private readonly int _unlit;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewPos;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _bones;
    private readonly int _mvp;
    private readonly int _model;
    private readonly int _normal;
    private readonly int _viewProjection;
    private Vector4 _color = new(float.NaN);
    private Vector3 _emissionValue = new(float.NaN);
    private float _unlitValue = float.NaN;

    public LitShader(LitShaderKind kind)
    {
        Shader = kind switch
        {
            LitShaderKind.Skinned => Rl.LoadShaderFromMemory(SkinnedVertex, SmoothFragment),
            LitShaderKind.Faceted => Rl.LoadShaderFromMemory(FacetedVertex, FacetedFragment),
            LitShaderKind.FacetedInstanced => Rl.LoadShaderFromMemory(FacetedInstancedVertex, FacetedFragment),
            _ => Rl.LoadShaderFromMemory(SmoothVertex, SmoothFragment),
        };
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The scene shader did not compile (OpenGL 3.3 is needed); see the log above.");
        }

        _baseColor = Rl.GetShaderLocation(Shader, "baseColor");
        _emission = Rl.GetShaderLocation(Shader, "emission");
        _unlit = Rl.GetShaderLocation(Shader, "unlit");
        _lightDir = Rl.GetShaderLocation(Shader, "lightDir");
        _lightColor = Rl.GetShaderLocation(Shader, "lightColor");
        _ambient = Rl.GetShaderLocation(Shader, "ambient");
        _viewPos = Rl.GetShaderLocation(Shader, "viewPos");
        _fogColor = Rl.GetShaderLocation(Shader, "fogColor");
        _fogRange = Rl.GetShaderLocation(Shader, "fogRange");
        _bones = kind == LitShaderKind.Skinned ? Rl.GetShaderLocation(Shader, "boneMatrices") : -1;
        _mvp = Rl.GetShaderLocation(Shader, "mvp");
        _model = Rl.GetShaderLocation(Shader, "matModel");
        _normal = Rl.GetShaderLocation(Shader, "matNormal");
        _viewProjection = Rl.GetShaderLocation(Shader, "viewProjection");
    }

    public Shader Shader { get; private set; }

    /// <summary>The frame's light (its direction of unit length), eye and haze (where it starts and ends).</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, Vector2 fogRange)
    {
        // Each pixel multiplies rather than divides.
        fogRange.Y = 1f / MathF.Max(fogRange.Y - fogRange.X, 0.001f);
        Set(_lightDir, lightDirection);
        Set(_lightColor, lightColor);
        Set(_ambient, ambient);
        Set(_viewPos, viewPosition);
        Set(_fogColor, fogColor);
        if (_fogRange >= 0)
        {
            Rl.SetShaderValue(Shader, _fogRange, &fogRange, ShaderUniformDataType.Vec2);
        }
    }

    /// <summary>The surface of the next draws. The shader must be in use; a value it already holds is not sent again.</summary>
    public void SetSurface(Vector4 color, Vector3 emission, float unlit)
    {
        if (_baseColor >= 0 && color != _color)
        {
            Rlgl.SetUniform(_baseColor, &color, (int)ShaderUniformDataType.Vec4, 1);
        }

        if (_emission >= 0 && emission != _emissionValue)
        {
            Rlgl.SetUniform(_emission, &emission, (int)ShaderUniformDataType.Vec3, 1);
        }

        if (_unlit >= 0 && unlit != _unlitValue)
        {
            Rlgl.SetUniform(_unlit, &unlit, (int)ShaderUniformDataType.Float, 1);
        }

        (_color, _emissionValue, _unlitValue) = (color, emission, unlit);
    }

    /// <summary>Bone matrices for the next draw, already in GL's column layout. The shader must be in use.</summary>
    public void SetBones(Matrix4x4* matrices, int count)
    {
        if (_bones >= 0)
        {
            Rlgl.SetUniformMatrices(_bones, matrices, Math.Min(count, MaxBones));
        }
    }

    /// <summary>
    /// Draws an uploaded mesh with this shader, which must be in use: only the matrices and the draw itself
    /// reach GL, where raylib's own mesh draw would switch programs and textures around every call.
    /// </summary>
    public void Draw(GpuMesh gpu, in Matrix4x4 model, in Matrix4x4 viewProjection)
    {
        // Normals go through the inverse transpose; a flattened model has none, and its normals barely matter.
        var normal = Matrix4x4.Invert(model, out var inverse) ? inverse : Matrix4x4.Transpose(model);

        // rlgl takes raylib's column-vector matrices: the transposes of System.Numerics' row-vector ones.
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(model * viewProjection));
        if (_model >= 0)
        {
            Rlgl.SetUniformMatrix(_model, Matrix4x4.Transpose(model));
        }

        if (_normal >= 0)
        {
            Rlgl.SetUniformMatrix(_normal, normal);
        }

        var handle = gpu.Handle;
        Rlgl.EnableVertexArray(handle.VaoId);
        Rlgl.DrawVertexArrayElements(0, handle.TriangleCount * 3, null);
    }

    /// <summary>Draws <paramref name="count"/> copies of a mesh with the instanced variant, which must be in use.</summary>
    public void DrawInstanced(GpuMesh gpu, InstanceBuffer instances, int first, int count, in Matrix4x4 viewProjection)
    {
        Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(viewProjection));
        var handle = gpu.Handle;
        Rlgl.EnableVertexArray(handle.VaoId);
        instances.Attach(first);
        Rlgl.DrawVertexArrayElementsInstanced(0, handle.TriangleCount * 3, null, count);
        InstanceBuffer.Detach();
    }

    public void Dispose()
    {
        if (Shader.Id != 0)
        {
            Rl.UnloadShader(Shader);
            Shader = default;
        }
    }

    private void Set(int location, Vector3 value)
    {
        if (location >= 0)
        {
            Rl.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
        }
    }
}
