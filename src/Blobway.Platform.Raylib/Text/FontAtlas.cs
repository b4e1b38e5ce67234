using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Blobway.Platform.Raylib.Text;

/// <summary>
/// The game font's glyphs rasterised into one image with its mipmaps, before any OpenGL context
/// exists. It is plain CPU work (stb_truetype, a rectangle packer, image scaling), so the window runs
/// it on a worker while the display opens; <see cref="GameFont"/> then uploads it. Until then it owns
/// raylib memory.
/// </summary>
internal sealed unsafe class FontAtlas
{
    /// <summary>Pixels around each glyph, as raylib's own font loader uses.</summary>
    public const int Padding = 4;

    private FontAtlas(string path, Image image, GlyphInfo* glyphs, Rectangle* recs, int glyphCount)
    {
        Path = path;
        Image = image;
        Glyphs = glyphs;
        Recs = recs;
        GlyphCount = glyphCount;
    }

    public string Path { get; }

    public Image Image { get; }

    public GlyphInfo* Glyphs { get; }

    public Rectangle* Recs { get; }

    public int GlyphCount { get; }

    public static FontAtlas Rasterise(string path)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FileNotFoundException($"The game font cannot be read: {path}: {e.Message}", path, e);
        }

        var codepoints = GameFont.Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            glyphs = Rl.LoadFontData(data, file.Length, GameFont.RasterSize, wanted, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            throw new InvalidOperationException($"Could not load the font {path}.");
        }

        Rectangle* recs = null;
        var image = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, GameFont.RasterSize, Padding, 0);
        if (image.Data is null || recs is null)
        {
            Rl.UnloadFontData(glyphs, codepoints.Length);
            Rl.UnloadImage(image);
            throw new InvalidOperationException($"Could not load the font {path}.");
        }

        // Mipmaps are made here too: a software GL driver takes far longer to build them on upload.
        Rl.ImageMipmaps(&image);
        return new FontAtlas(path, image, glyphs, recs, codepoints.Length);
    }

    /// <summary>Frees an atlas that will never be uploaded (the window did not open).</summary>
    public void Release()
    {
        Rl.UnloadImage(Image);
        Rl.UnloadFontData(Glyphs, GlyphCount);
        Rl.MemFree(Recs);
    }
}
