using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rect = Tarn.Platform.Rect;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// Draws a rounded panel with its border ring and its drop shadow as one quad (one per part the
/// panels over it leave uncovered), whose fragment shader works out how much of each shape
/// covers the pixel and lays them over one another itself. A software renderer's time goes on
/// the pixels each triangle touches: one layer of a fat quad costs far less than a fill, a ring
/// and a shadow each drawn as fans of thin triangles, one over another. A soft-edged glow is
/// drawn the same way, its nested layers added up in the shader.
/// </summary>
internal sealed class PanelShader : IDisposable
{
    /// <summary>How many nested layers, each a little further in, a soft edge builds up from.</summary>
    public const int FeatherLayers = 8;

    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 local;
        void main()
        {
            local = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // local: the pixel's offset from the panel's centre. shape: half width, half height, corner
    // radius, and the border's width (a hard edge) or the soft edge's depth (a glow). Colours are
    // straight, not premultiplied; a shape's coverage of a pixel comes from its signed distance
    // (negative inside), smoothed over one pixel as multisampling smooths a triangle's edge.
    private const string Common = """
        #version 330
        in vec2 local;
        uniform vec4 shape;
        uniform vec2 shadowOffset;
        uniform vec4 fill;
        uniform vec4 edge;
        uniform vec4 shade;
        out vec4 finalColor;

        float box(vec2 p, vec2 size, float radius)
        {
            vec2 q = abs(p) - size + radius;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
        }

        float cover(float distance) { return clamp(0.5 - distance, 0.0, 1.0); }

        vec4 over(vec4 top, vec4 under)
        {
            float alpha = top.a + under.a * (1.0 - top.a);
            return alpha > 0.0 ? vec4((top.rgb * top.a + under.rgb * under.a * (1.0 - top.a)) / alpha, alpha) : vec4(0.0);
        }

        vec4 shadow() { return vec4(shade.rgb, shade.a * cover(box(local - shadowOffset, shape.xy, shape.z))); }
        """;

    private const string HardEdge = Common + """

        void main()
        {
            float outer = cover(box(local, shape.xy, shape.z));
            float inner = cover(box(local, shape.xy - shape.w, max(shape.z - shape.w, 0.0)));
            vec4 panel = over(vec4(edge.rgb, edge.a * (outer - inner)), vec4(fill.rgb, fill.a * outer));
            finalColor = over(panel, shadow());
        }
        """;

    // Each layer is the panel inset by its share of the depth, with its radius less as much;
    // fill.a is one layer's alpha.
    private static readonly string SoftEdge = Common + $$"""

        void main()
        {
            float clear = 1.0;
            for (int i = 0; i < {{FeatherLayers}}; i++)
            {
                float inset = shape.w * float(i) / {{FeatherLayers}}.0;
                vec2 size = shape.xy - inset;
                if (min(size.x, size.y) <= 0.0)
                    break;
                clear *= 1.0 - fill.a * cover(box(local, size, max(shape.z - inset, 0.0)));
            }

            finalColor = over(vec4(fill.rgb, 1.0 - clear), shadow());
        }
        """;

    private Program _hard, _soft;

    /// <summary>
    /// A panel over <paramref name="screen"/> with corners of <paramref name="radius"/>, a ring
    /// <paramref name="border"/> wide inside its edge (none at 0) and its shadow moved by
    /// <paramref name="shadowOffset"/> (a transparent <paramref name="shadowColor"/> draws none),
    /// drawn only inside <paramref name="parts"/>, rectangles of whole pixels that do not overlap.
    /// </summary>
    public void Draw(Rect screen, float radius, float border, Vector2 shadowOffset, Color fillColor, Color borderColor, Color shadowColor, ReadOnlySpan<Rect> parts)
    {
        // A ring that would meet itself in the middle is not drawn.
        if (border <= 0f || border * 2 >= MathF.Min(screen.Width, screen.Height))
            (border, borderColor) = (0f, default);
        if (!_hard.IsLoaded)
            _hard = Program.Load(HardEdge);
        DrawQuads(_hard, screen, radius, border, shadowOffset, fillColor, borderColor, shadowColor, parts);
    }

    /// <summary>
    /// A glow over <paramref name="screen"/>: <see cref="FeatherLayers"/> layers of <paramref name="color"/>,
    /// each inset a further share of <paramref name="feather"/>, adding up from nothing at the
    /// outline to the colour at the feather's depth, inside <paramref name="parts"/> as <see cref="Draw"/>.
    /// </summary>
    public void DrawFeathered(Rect screen, float radius, float feather, Vector2 shadowOffset, Tarn.Platform.Color color, Color shadowColor, ReadOnlySpan<Rect> parts)
    {
        if (!_soft.IsLoaded)
            _soft = Program.Load(SoftEdge);
        DrawQuads(_soft, screen, radius, feather, shadowOffset, color.WithAlpha(color.A / FeatherLayers).ToRaylib(), default, shadowColor, parts);
    }

    /// <summary>
    /// Compiles both shaders and draws one pixel with each, in the corner the first frame covers:
    /// a software renderer readies its code for a shader the first time it draws with it.
    /// </summary>
    public void WarmUp()
    {
        var pixel = new Rect(0, 0, 1, 1);
        Draw(pixel, 0f, 0f, Vector2.Zero, default, default, default, new ReadOnlySpan<Rect>(in pixel));
        DrawFeathered(pixel, 0f, 1f, Vector2.Zero, default, default, new ReadOnlySpan<Rect>(in pixel));
    }

    private static void DrawQuads(in Program program, Rect screen, float radius, float depth, Vector2 shadowOffset, Color fill, Color edge, Color shade,
        ReadOnlySpan<Rect> parts)
    {
        var half = new Vector2(screen.Width, screen.Height) / 2;
        var centre = new Vector2(screen.X, screen.Y) + half;
        if (shade.A == 0)
            shadowOffset = Vector2.Zero;
        // The panel and its shadow, and a pixel more on every side for the smoothed edge: each
        // part is drawn as its own quad, edge to edge with the next on whole pixels.
        var quad = Rect.FromMinMax(centre + Vector2.Min(-half, shadowOffset - half) - Vector2.One, centre + Vector2.Max(half, shadowOffset + half) + Vector2.One);
        // The shader's uniforms apply to everything drawn in its batch: it is a batch of its own.
        Raylib.BeginShaderMode(program.Shader);
        program.Set(new Vector4(half, Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y)), depth), shadowOffset, fill, edge, shade);
        Rlgl.CheckRenderBatchLimit(4 * parts.Length);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var part in parts)
        {
            var piece = part.Intersect(quad);
            if (piece.IsEmpty)
                continue;
            Vertex(centre, piece.X, piece.Y);
            Vertex(centre, piece.X, piece.YMax);
            Vertex(centre, piece.XMax, piece.YMax);
            Vertex(centre, piece.XMax, piece.Y);
        }

        Rlgl.End();
        Raylib.EndShaderMode();
    }

    /// <summary>A corner of a quad at (<paramref name="x"/>, <paramref name="y"/>), which the shader sees from the panel's centre.</summary>
    private static void Vertex(Vector2 centre, float x, float y)
    {
        Rlgl.TexCoord2f(x - centre.X, y - centre.Y);
        Rlgl.Vertex2f(x, y);
    }

    public void Dispose()
    {
        _hard.Unload();
        _soft.Unload();
        (_hard, _soft) = (default, default);
    }

    /// <summary>A compiled panel shader and where its uniforms are.</summary>
    private readonly struct Program
    {
        public readonly Shader Shader;
        private readonly int _shape, _shadowOffset, _fill, _edge, _shade;

        private Program(Shader shader)
        {
            Shader = shader;
            _shape = Raylib.GetShaderLocation(shader, "shape");
            _shadowOffset = Raylib.GetShaderLocation(shader, "shadowOffset");
            _fill = Raylib.GetShaderLocation(shader, "fill");
            _edge = Raylib.GetShaderLocation(shader, "edge");
            _shade = Raylib.GetShaderLocation(shader, "shade");
            IsLoaded = true;
        }

        public bool IsLoaded { get; }

        public static Program Load(string fragmentCode)
        {
            var shader = Raylib.LoadShaderFromMemory(VertexCode, fragmentCode);
            if (shader.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException("The graphics driver could not compile the interface's panel shader.");
            return new Program(shader);
        }

        public void Set(Vector4 shape, Vector2 shadowOffset, Color fill, Color edge, Color shade)
        {
            Raylib.SetShaderValue(Shader, _shape, shape, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, _shadowOffset, shadowOffset, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, _fill, Unit(fill), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, _edge, Unit(edge), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, _shade, Unit(shade), ShaderUniformDataType.Vec4);
        }

        public void Unload()
        {
            if (IsLoaded)
                Raylib.UnloadShader(Shader);
        }

        private static Vector4 Unit(Color color) => new Vector4(color.R, color.G, color.B, color.A) / 255f;
    }
}
