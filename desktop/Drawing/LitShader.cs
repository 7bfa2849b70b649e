using System.Numerics;
using Raylib_cs;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// The one shader every mesh is drawn with: a directional light with ambient, fog by distance from the camera,
/// each instance's colour times the vertex colour (white where a mesh has none), crack lines, and glass (a rim and
/// highlights). It is two programs: a plain one that lights and fogs at the vertices, for the whole world, and a
/// per-pixel one for the few draws with cracks or glass. Lighting works in the engine's world space: the
/// instance's model matrix takes the vertex there, and the light and camera are given in world coordinates too;
/// they are set once a frame. Colours are in 0–1 floats.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Every draw is instanced (Raylib's DrawMeshInstanced): the model matrix comes per instance as a vertex
    // attribute, and mvp is view × projection alone. An affine model matrix always has (0, 0, 0, 1) as its
    // bottom row, so that row carries the instance's colour instead; mat3(model) and model[3].xyz leave it out.
    // Normals go through the cofactor matrix (the inverse transpose up to a factor, which normalising removes;
    // its sign comes from the determinant so that a mirrored piece still faces out): three cross products, where
    // inverse() costs a software renderer far more for every vertex.
    private const string VertexCommon = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        vec4 instanceColor() { return vec4(instanceTransform[0][3], instanceTransform[1][3], instanceTransform[2][3], instanceTransform[3][3]); }
        vec3 toWorld(vec3 p) { return mat3(instanceTransform) * p + instanceTransform[3].xyz; }
        vec3 normalToWorld(vec3 n)
        {
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            return normalize(cofactor * n) * sign(dot(m[0], cofactor[0]));
        }
        """;

    // The scene's light and fog, for the shading in either stage.
    private const string Lighting = """
        uniform vec3 lightDirection;   // the way the light travels, unit length
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;         // distance where fog starts, distance where it is total
        // Half-Lambert wrap: the unlit side keeps some shape instead of going flat.
        vec3 sunlit(vec3 albedo, vec3 n)
        {
            float wrap = dot(n, -lightDirection) * 0.5 + 0.5;
            return albedo * (ambientColor + lightColor * wrap * wrap);
        }
        vec3 fogged(vec3 lit, vec3 worldPosition)
        {
            float distance = length(worldPosition - cameraPosition);
            return mix(lit, fogColor, clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0));
        }
        """;

    // The plain program shades at the vertices and only blends between them: a software renderer pays for every
    // pixel's shading, and the world's pieces are flat faces (where a vertex's light is a pixel's) or small
    // round ones seen from afar. Fog changes little across one face of these coarse meshes.
    private const string PlainVertexSource = VertexCommon + Lighting + """
        out vec4 shade;
        void main()
        {
            vec3 world = toWorld(vertexPosition);
            vec4 albedo = colDiffuse * vertexColor * instanceColor();
            shade = vec4(fogged(sunlit(albedo.rgb, normalToWorld(vertexNormal)), world), albedo.a);
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    private const string PlainFragmentSource = """
        #version 330
        in vec4 shade;
        out vec4 finalColor;
        void main()
        {
            finalColor = shade;
        }
        """;

    private const string SurfaceVertexSource = VertexCommon + """
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec3 localPosition;
        out vec4 tint;
        void main()
        {
            vec3 world = toWorld(vertexPosition);
            localPosition = vertexPosition;
            worldPosition = world;
            worldNormal = normalToWorld(vertexNormal);
            tint = vertexColor * instanceColor();
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    // The crack's cell search and the glass's highlights, per pixel: only the few draws with cracks or glass (the
    // bottle) use this program.
    private const string SurfaceFragmentSource = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec3 localPosition;
        in vec4 tint;
        uniform vec4 colDiffuse;
        uniform vec4 crackColor;       // rgb: the lines' colour; a: how cracked, 0 (none) to 1
        uniform vec4 glassRim;         // rgb: the rim's colour; a: how much the surface reads as glass, 0 (not glass) to 1
        // Distance to the nearest edge between the cells of a jittered grid: small along the cracks.
        vec3 cellPoint(vec3 cell)
        {
            return fract(sin(vec3(dot(cell, vec3(127.1, 311.7, 74.7)), dot(cell, vec3(269.5, 183.3, 246.1)), dot(cell, vec3(113.5, 271.9, 124.6)))) * 43758.5453);
        }
        float crackEdge(vec3 p)
        {
            vec3 base = floor(p);
            float first = 8.0, second = 8.0;
            for (int z = -1; z <= 1; z++)
            for (int y = -1; y <= 1; y++)
            for (int x = -1; x <= 1; x++)
            {
                vec3 cell = base + vec3(x, y, z);
                float d = length(cell + cellPoint(cell) - p);
                if (d < first) { second = first; first = d; } else if (d < second) { second = d; }
            }
            return second - first;
        }
        """ + Lighting + """
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = colDiffuse * tint;
            if (crackColor.a > 0.0)
            {
                // More damage: denser cells and wider lines.
                float edge = crackEdge(localPosition * mix(9.0, 16.0, crackColor.a));
                float line = 1.0 - smoothstep(0.0, 0.03 + 0.06 * crackColor.a, edge);
                albedo = mix(albedo, vec4(crackColor.rgb, 1.0), line * clamp(crackColor.a * 1.5, 0.0, 1.0));
            }
            vec3 n = normalize(worldNormal);
            vec3 lit = sunlit(albedo.rgb, n);
            float alpha = albedo.a;
            if (glassRim.a > 0.0)
            {
                vec3 toEye = normalize(cameraPosition - worldPosition);
                float facing = abs(dot(n, toEye));
                // Glass shows more at its outline than its face: the rim brightens and turns opaque (Fresnel),
                // and a dark line at the very edge keeps the shape on a pale sky.
                float rim = pow(1.0 - facing, 1.8) * glassRim.a;
                float edge = (1.0 - smoothstep(0.05, 0.2, facing)) * glassRim.a;
                // The sun's highlight, and a tall streak down one side where the body turns towards the eye, as on
                // a bottle by a window: found in the horizontal plane, so it stays upright seen from above.
                float sun = pow(max(dot(n, normalize(toEye - lightDirection)), 0.0), 40.0);
                vec3 flatEye = normalize(vec3(toEye.x, 0.0, toEye.z) + vec3(0.0, 1e-4, 0.0));
                vec3 streakDir = normalize(flatEye + 0.55 * cross(vec3(0.0, 1.0, 0.0), flatEye));
                float streak = pow(max(dot(n, streakDir), 0.0), 48.0);
                float shine = (sun * 0.8 + streak * 0.85) * glassRim.a;
                lit = mix(lit, glassRim.rgb, clamp(rim * 0.85, 0.0, 1.0)) * (1.0 - 0.45 * edge) + vec3(shine);
                alpha = clamp(max(alpha, rim * 0.9 + edge * 0.5) + shine, 0.0, 1.0);
            }
            finalColor = vec4(fogged(lit, worldPosition), alpha);
        }
        """;

    // rlgl's RL_FLOAT.
    private const int RlFloat = 0x1406;

    private readonly Program plain;
    private readonly Program surface;
    private readonly InstanceBuffer single = new();

    // The crack and glass uniforms as last set: most draws have neither, so they are written only when they change.
    private Vector4 cracks = new(float.NaN);
    private Vector4 glass = new(float.NaN);

    public LitShader()
    {
        plain = new Program(PlainVertexSource, PlainFragmentSource);
        surface = new Program(SurfaceVertexSource, SurfaceFragmentSource);
    }

    /// <summary>The plain program, which draws everything without cracks or glass.</summary>
    public Shader Shader => plain.Shader;

    /// <summary>Per-frame scene lighting and fog, for both programs.</summary>
    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 cameraPosition, Vector3 fogColor, Vector2 fogRange)
    {
        plain.SetScene(lightDirection, lightColor, ambient, cameraPosition, fogColor, fogRange);
        surface.SetScene(lightDirection, lightColor, ambient, cameraPosition, fogColor, fogRange);
    }

    /// <summary>Crack lines for the draws that follow (rgb colour, a amount; 0 draws none).</summary>
    public void SetCracks(Vector4 value)
    {
        if (value != cracks)
        {
            cracks = value;
            Raylib.SetShaderValue(surface.Shader, surface.CrackColorLoc, value, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>Glass for the draws that follow (rgb the rim's colour, a how strongly; 0 draws plain).</summary>
    public void SetGlass(Vector4 value)
    {
        if (value != glass)
        {
            glass = value;
            Raylib.SetShaderValue(surface.Shader, surface.GlassRimLoc, value, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>Draws one instance (an <see cref="InstanceMatrix"/>) of an uploaded mesh.</summary>
    public void DrawSingle(in Raylib_cs.Mesh mesh, Matrix4x4 instance)
    {
        single.Write(new ReadOnlySpan<Matrix4x4>(ref instance));
        Draw(Current, mesh, single, 0, 1);
    }

    /// <summary>
    /// Draws instances <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> − 1 of
    /// <paramref name="instances"/> (each an <see cref="InstanceMatrix"/>, written this frame) of an uploaded mesh.
    /// </summary>
    public void DrawInstances(in Raylib_cs.Mesh mesh, InstanceBuffer instances, int first, int count) => Draw(Current, mesh, instances, first, count);

    /// <summary>
    /// Raylib's instanced draw without what it does besides for every call (a new instance buffer made and freed,
    /// the material's textures bound and unbound, the colour uniform sent): a software renderer pays for each
    /// of those with work on this thread, some 15 µs a draw.
    /// </summary>
    private static void Draw(Program program, in Raylib_cs.Mesh mesh, InstanceBuffer instances, int first, int count)
    {
        Rlgl.EnableShader(program.Shader.Id);
        program.SetViewProjection();
        if (!Rlgl.EnableVertexArray(mesh.VaoId))
        {
            return;
        }
        Rlgl.EnableVertexBuffer(instances.Id);
        uint at = (uint)program.InstanceLocation;
        for (uint column = 0; column < 4; column++)
        {
            Rlgl.EnableVertexAttribute(at + column);
            Rlgl.SetVertexAttribute(at + column, 4, RlFloat, false, sizeof(Matrix4x4), (first * sizeof(Matrix4x4)) + ((int)column * sizeof(Vector4)));
            Rlgl.SetVertexAttributeDivisor(at + column, 1);
        }
        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    /// <summary>The surface program while cracks or glass are set, else the plain one.</summary>
    private Program Current => cracks.W > 0f || glass.W > 0f ? surface : plain;

    public void Dispose()
    {
        single.Dispose();
        plain.Dispose();
        surface.Dispose();
    }

    /// <summary>One compiled program with its uniform and attribute locations.</summary>
    private sealed class Program : IDisposable
    {
        private readonly int lightDirectionLoc;
        private readonly int lightColorLoc;
        private readonly int ambientColorLoc;
        private readonly int cameraPositionLoc;
        private readonly int fogColorLoc;
        private readonly int fogRangeLoc;
        private readonly int viewProjectionLoc;
        private Matrix4x4 viewProjection = new(float.NaN, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);

        public Program(string vertexSource, string fragmentSource)
        {
            Shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
            lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
            lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
            ambientColorLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
            cameraPositionLoc = Raylib.GetShaderLocation(Shader, "cameraPosition");
            fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
            fogRangeLoc = Raylib.GetShaderLocation(Shader, "fogRange");
            CrackColorLoc = Raylib.GetShaderLocation(Shader, "crackColor");
            GlassRimLoc = Raylib.GetShaderLocation(Shader, "glassRim");
            InstanceLocation = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            viewProjectionLoc = Shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
            // The colour is per instance; the material's stays white.
            Raylib.SetShaderValue(Shader, Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], Vector4.One, ShaderUniformDataType.Vec4);
        }

        public Shader Shader { get; }

        /// <summary>The first of the four attribute slots that take an instance's columns.</summary>
        public int InstanceLocation { get; }

        /// <summary>
        /// Sends view × projection as Raylib has them now (every draw is instanced, so there is no model matrix
        /// on top), when they changed since this program's last draw.
        /// </summary>
        public void SetViewProjection()
        {
            Matrix4x4 m = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
            if (m != viewProjection)
            {
                viewProjection = m;
                Rlgl.SetUniformMatrix(viewProjectionLoc, m);
            }
        }

        public int CrackColorLoc { get; }

        public int GlassRimLoc { get; }

        public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 cameraPosition, Vector3 fogColor, Vector2 fogRange)
        {
            Vector3 dir = Vector3.Normalize(lightDirection);
            Raylib.SetShaderValue(Shader, lightDirectionLoc, dir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, ambientColorLoc, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, cameraPositionLoc, cameraPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, fogColorLoc, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, fogRangeLoc, fogRange, ShaderUniformDataType.Vec2);
        }

        public void Dispose()
        {
            Raylib.UnloadShader(Shader);
        }
    }
}
