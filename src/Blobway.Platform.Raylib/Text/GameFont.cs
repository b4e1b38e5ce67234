using System.Numerics;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Blobway.Platform.Raylib.Text;

/// <summary>
/// The game's TTF font, rasterised once at a large size (<see cref="FontAtlas"/>, off the main thread)
/// and drawn scaled with filtering, both on the interface (flat) and as labels in the scene (along the
/// camera's right and down axes).
/// Glyphs are emitted as textured quads one by one, so no string is ever marshalled per frame.
/// </summary>
internal sealed unsafe class GameFont : IDisposable
{
    public const string DefaultFileName = "DejaVuSans-Bold.ttf";

    /// <summary>The glyph height the atlas is rasterised at, in pixels.</summary>
    public const int RasterSize = 80;

    private readonly Glyph[] _glyphs;
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _other = new();
    private readonly int _fallback;
    private Font _font;

    /// <summary>Uploads a rasterised atlas; needs the window's OpenGL context.</summary>
    public GameFont(FontAtlas atlas)
    {
        var glyphCount = atlas.GlyphCount;
        _font = new Font
        {
            BaseSize = RasterSize,
            GlyphCount = glyphCount,
            GlyphPadding = FontAtlas.Padding,
            Glyphs = atlas.Glyphs,
            Recs = atlas.Recs,
            Texture = Rl.LoadTextureFromImage(atlas.Image),
        };
        Rl.UnloadImage(atlas.Image);
        if (_font.Texture.Id == 0)
        {
            Rl.UnloadFont(_font);
            throw new InvalidOperationException($"Could not upload the font {atlas.Path}.");
        }

        Rl.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);

        var padding = _font.GlyphPadding;
        var texW = (float)_font.Texture.Width;
        var texH = (float)_font.Texture.Height;
        _glyphs = new Glyph[glyphCount];
        Array.Fill(_latin, -1);
        for (var i = 0; i < glyphCount; i++)
        {
            var info = _font.Glyphs[i];
            var rec = _font.Recs[i];
            _glyphs[i] = new Glyph(
                info.OffsetX - padding,
                info.OffsetY - padding,
                rec.Width + (2 * padding),
                rec.Height + (2 * padding),
                (rec.X - padding) / texW,
                (rec.Y - padding) / texH,
                (rec.X + rec.Width + padding) / texW,
                (rec.Y + rec.Height + padding) / texH,
                info.AdvanceX != 0 ? info.AdvanceX : rec.Width,
                info.Value > ' ');
            if (info.Value is >= 0 and < 256)
            {
                _latin[info.Value] = i;
            }
            else
            {
                _other[info.Value] = i;
            }
        }

        _fallback = _latin['?'] >= 0 ? _latin['?'] : 0;
    }

    /// <summary>The default font shipped beside the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", DefaultFileName);

    /// <summary>Width of one line of text at a glyph height of <paramref name="size"/>.</summary>
    public float Measure(ReadOnlySpan<char> line, float size)
    {
        var width = 0f;
        var i = 0;
        while (i < line.Length)
        {
            width += Advance(line, ref i, size);
        }

        return width;
    }

    /// <summary>How far the character at <paramref name="index"/> moves the pen; steps the index past it.</summary>
    public float Advance(ReadOnlySpan<char> text, ref int index, float size) => _glyphs[Next(text, ref index)].Advance * size / RasterSize;

    /// <summary>
    /// Draws one line whose top-left is <paramref name="origin"/>, advancing along <paramref name="right"/>
    /// with glyph rows growing along <paramref name="down"/> (world units per unit of size).
    /// Flat lines go to the 2D batch; others are scene quads.
    /// </summary>
    public void DrawLine(ReadOnlySpan<char> line, Vector3 origin, Vector3 right, Vector3 down, float size, RlColor color, bool flat)
    {
        var scale = size / RasterSize;
        var pen = 0f;
        var i = 0;
        Rlgl.SetTexture(_font.Texture.Id);
        while (i < line.Length)
        {
            ref readonly var g = ref _glyphs[Next(line, ref i)];
            if (g.Visible)
            {
                var x0 = pen + (g.OffsetX * scale);
                var y0 = g.OffsetY * scale;
                var x1 = x0 + (g.Width * scale);
                var y1 = y0 + (g.Height * scale);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Corner(origin, right, down, x0, y0, g.U0, g.V0, flat);
                Corner(origin, right, down, x0, y1, g.U0, g.V1, flat);
                Corner(origin, right, down, x1, y1, g.U1, g.V1, flat);
                Corner(origin, right, down, x1, y0, g.U1, g.V0, flat);
                Rlgl.End();
            }

            pen += g.Advance * scale;
        }

        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        if (_font.Texture.Id != 0)
        {
            Rl.UnloadFont(_font);
            _font = default;
        }
    }

    private static void Corner(Vector3 origin, Vector3 right, Vector3 down, float x, float y, float u, float v, bool flat)
    {
        var p = origin + (right * x) + (down * y);
        Rlgl.TexCoord2f(u, v);
        if (flat)
        {
            Rlgl.Vertex2f(p.X, p.Y);
        }
        else
        {
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    internal static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        // Punctuation and symbols a game's labels reach for.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2764]);
        return [.. list];
    }

    private int Next(ReadOnlySpan<char> text, ref int index)
    {
        int codepoint;
        if (Rune.DecodeFromUtf16(text[index..], out var rune, out var used) == System.Buffers.OperationStatus.Done)
        {
            codepoint = rune.Value;
            index += used;
        }
        else
        {
            codepoint = '?';
            index++;
        }

        if (codepoint < ' ')
        {
            codepoint = ' ';
        }

        if (codepoint < 256)
        {
            var g = _latin[codepoint];
            return g >= 0 ? g : _fallback;
        }

        return _other.TryGetValue(codepoint, out var other) ? other : _fallback;
    }

    private readonly record struct Glyph(float OffsetX, float OffsetY, float Width, float Height, float U0, float V0, float U1, float V1, float Advance, bool Visible);
}
