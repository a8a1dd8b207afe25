using System.Numerics;
using Platform.Engine.Mathematics;
using Raylib_cs;
using RaylibColor = Raylib_cs.Color;

namespace Platform.Engine.Rendering;

/// <summary>
/// Anti-aliased rounded rectangles, outlines and rounded pictures, drawn through a shader of their own.
/// Raylib's own shapes have jagged corners. The shader is switched on for a run of shapes and off for
/// plain quads (video, glyphs, rectangles), which Raylib's default shader draws more cheaply; each switch
/// draws the batch so far, so runs of the same kind batch together.
/// <para>
/// A shape is drawn as four quadrant quads. Each vertex carries, in its normal, its distance in pixels from
/// the quadrant's two outer edges; the fragment shader turns that distance, the radius and the outline
/// thickness into coverage. Raylib normalises normals, so the distances travel as the ratio to a large
/// constant z (negative, which also tells them apart from Raylib's own draws, whose normal is (0, 0, 1)).
/// Plain shapes carry the radius and thickness in their texture coordinates (the white texture looks the
/// same everywhere); pictures need those for sampling, so their radius is a uniform set per picture.
/// </para>
/// </summary>
internal sealed class RoundedShapes : IDisposable
{
    private const float DistanceScale = 1_000_000f;

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragShape;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragShape = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragShape;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float pictureRadius;
        out vec4 finalColor;

        // p: pixels from the two outer edges of the quadrant; r: corner radius; t: outline thickness when
        // positive, the width of a soft edge fading inwards from the outer edge when negative, 0 when filled.
        float coverage(vec2 p, float r, float t)
        {
            vec2 q = vec2(r) - p;
            float d = (q.x > 0.0 && q.y > 0.0) ? length(q) - r : max(q.x, q.y) - r;
            if (t < 0.0)
            {
                return clamp(d / t, 0.0, 1.0);
            }

            float inside = clamp(0.5 - d, 0.0, 1.0);
            return t > 0.0 ? inside * (1.0 - clamp(0.5 - (d + t), 0.0, 1.0)) : inside;
        }

        void main()
        {
            vec4 color = fragColor * colDiffuse;
            if (fragShape.z >= 0.0)
            {
                finalColor = texture(texture0, fragTexCoord) * color;
                return;
            }

            vec2 p = fragShape.xy / -fragShape.z * 1000000.0;
            if (pictureRadius < 0.0)
            {
                finalColor = vec4(color.rgb, color.a * coverage(p, fragTexCoord.x, fragTexCoord.y));
            }
            else
            {
                vec4 texel = texture(texture0, fragTexCoord) * color;
                finalColor = vec4(texel.rgb, texel.a * coverage(p, pictureRadius, 0.0));
            }
        }
        """;

    private readonly Shader shader;
    private readonly int pictureRadiusLocation;
    private bool active;

    private RoundedShapes(Shader shader)
    {
        this.shader = shader;
        pictureRadiusLocation = Raylib.GetShaderLocation(shader, "pictureRadius");
    }

    /// <summary>Compiles the shader; null when the driver refuses it (Raylib then falls back to its own shader).</summary>
    public static RoundedShapes? TryCreate()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            return null;
        }

        var shapes = new RoundedShapes(shader);
        if (shapes.pictureRadiusLocation < 0)
        {
            Raylib.UnloadShader(shader);
            return null;
        }

        return shapes;
    }

    /// <summary>Back to Raylib's default shader, for plain quads; cheap when it is already on.</summary>
    public void Leave()
    {
        if (active)
        {
            Raylib.EndShaderMode();
            active = false;
        }
    }

    /// <summary>
    /// A filled (<paramref name="thickness"/> 0) or outlined rounded rectangle, its left <paramref name="fillAmount"/> shown.
    /// A negative thickness fades the shape out over that many pixels inside its edge instead (shadows).
    /// </summary>
    /// <param name="hole">A part left out (hidden by what is drawn next); empty for none.</param>
    public void Fill(Rect area, float radius, float thickness, float fillAmount, RaylibColor color, Rect hole = default)
    {
        // Radius and thickness ride in the texture coordinates; the default texture is white everywhere.
        var parameters = new Vector2(radius, thickness);
        Enter();
        Emit(Rlgl.GetTextureIdDefault(), area, fillAmount, color, _ => parameters, hole);
    }

    /// <summary>A picture rounded as <paramref name="area"/>: <paramref name="uv"/> is the source region in texture coordinates.</summary>
    public void Picture(uint textureId, Rect uv, Rect area, float radius, float fillAmount, RaylibColor tint)
    {
        // The radius uniform applies to the whole batch, so the batch is drawn before and after.
        Enter();
        Rlgl.DrawRenderBatchActive();
        SetPictureRadius(radius);
        Emit(textureId, area, fillAmount, tint, point => new Vector2(
            uv.X + ((point.X - area.X) / area.Width * uv.Width),
            uv.Y + ((point.Y - area.Y) / area.Height * uv.Height)), Rect.Empty);
        Rlgl.DrawRenderBatchActive();
        SetPictureRadius(-1f);
    }

    public void Dispose() => Raylib.UnloadShader(shader);

    private void Enter()
    {
        if (!active)
        {
            Raylib.BeginShaderMode(shader);
            SetPictureRadius(-1f);
            active = true;
        }
    }

    private unsafe void SetPictureRadius(float radius) =>
        Raylib.SetShaderValue(shader, pictureRadiusLocation, &radius, ShaderUniformDataType.Float);

    private static void Emit(uint textureId, Rect area, float fillAmount, RaylibColor color, Func<Vector2, Vector2> texCoord, Rect hole)
    {
        var right = area.X + (area.Width * fillAmount);
        var middle = new Vector2(area.X + (area.Width / 2f), area.Y + (area.Height / 2f));
        Span<Rect> pieces = stackalloc Rect[4];
        Rlgl.CheckRenderBatchLimit(64);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        foreach (var (quadrant, mirrorX, mirrorY) in Quadrants(area, middle))
        {
            var shown = quadrant with { Width = MathF.Min(quadrant.Right, right) - quadrant.X };
            if (shown.Width <= 0f)
            {
                continue;
            }

            foreach (var piece in pieces[..Subtract(shown, hole, pieces)])
            {
                // Counter-clockwise from the top left, as Raylib's quads go.
                Vertex(new Vector2(piece.Left, piece.Top));
                Vertex(new Vector2(piece.Left, piece.Bottom));
                Vertex(new Vector2(piece.Right, piece.Bottom));
                Vertex(new Vector2(piece.Right, piece.Top));
            }

            void Vertex(Vector2 point)
            {
                var fromLeft = mirrorX ? area.Right - point.X : point.X - area.X;
                var fromTop = mirrorY ? area.Bottom - point.Y : point.Y - area.Y;
                var coordinate = texCoord(point);
                Rlgl.TexCoord2f(coordinate.X, coordinate.Y);
                Rlgl.Normal3f(fromLeft, fromTop, -DistanceScale);
                Rlgl.Vertex2f(point.X, point.Y);
            }
        }

        // Leave the normal as Raylib's own draws expect it.
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The parts of <paramref name="area"/> outside <paramref name="hole"/>: up to four bands, written to <paramref name="pieces"/>.</summary>
    private static int Subtract(Rect area, Rect hole, Span<Rect> pieces)
    {
        var cut = area.Intersect(hole);
        if (cut.IsEmpty)
        {
            pieces[0] = area;
            return 1;
        }

        var count = 0;
        Add(Rect.FromEdges(area.Left, area.Top, area.Right, cut.Top), pieces);
        Add(Rect.FromEdges(area.Left, cut.Bottom, area.Right, area.Bottom), pieces);
        Add(Rect.FromEdges(area.Left, cut.Top, cut.Left, cut.Bottom), pieces);
        Add(Rect.FromEdges(cut.Right, cut.Top, area.Right, cut.Bottom), pieces);
        return count;

        void Add(Rect piece, Span<Rect> into)
        {
            if (!piece.IsEmpty)
            {
                into[count++] = piece;
            }
        }
    }

    private static (Rect Quadrant, bool MirrorX, bool MirrorY)[] Quadrants(Rect area, Vector2 middle) =>
    [
        (Rect.FromEdges(area.Left, area.Top, middle.X, middle.Y), false, false),
        (Rect.FromEdges(middle.X, area.Top, area.Right, middle.Y), true, false),
        (Rect.FromEdges(area.Left, middle.Y, middle.X, area.Bottom), false, true),
        (Rect.FromEdges(middle.X, middle.Y, area.Right, area.Bottom), true, true),
    ];
}
