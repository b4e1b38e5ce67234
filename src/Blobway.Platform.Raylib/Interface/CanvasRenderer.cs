/*
 * Turns each canvas's hierarchy into raylib calls, in window pixels. Draw stores the view
 * rectangle in _area, gathers the enabled canvases into _order, then opens the scissor and hands
 * each canvas to DrawChildren. That method recurses through the transforms and passes each enabled
 * graphic to DrawGraphic, which works out its box and picks the drawing routine by kind. _area is
 * shared by the clipping and the positioning, so it has to be set before either runs. Text goes
 * through NextLine twice, once to count lines and once to draw them.
 */
using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Raylib.Rendering;
using Blobway.Platform.Raylib.Text;
using Blobway.Platform.UI;
using Raylib_cs;
using EngineColor = Blobway.Platform.Rendering.Color;
using Rl = Raylib_cs.Raylib;
using Transform = Blobway.Platform.Core.Transform;
using UiImage = Blobway.Platform.UI.Image;
using UiText = Blobway.Platform.UI.Text;

namespace Blobway.Platform.Raylib.Interface;

/// <summary>
/// Draws every active canvas, lowest sort order first, walking each one depth first in hierarchy
/// order so later siblings and children land on top, as the hit-testing assumes.
/// </summary>
internal sealed class CanvasRenderer(GameFont font)
{
    private const int CornerSegments = 8;
    private const float LineSpacing = 1.1f;

    /// <summary>
    /// Scratch list kept between frames to reuse its storage. Draw fills and empties it, and the
    /// insertion there relies on finding it empty.
    /// </summary>
    private readonly List<Canvas> _order = new(8);

    private Letterbox _area;

    /// <summary>Draws the interface into the game view's rectangle of the window, clipped to it.</summary>
    public void Draw(Engine engine, Letterbox area)
    {
        _area = area;
        var width = area.Width;
        var height = area.Height;
        var canvases = engine.Registry<Canvas>();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            // Insertion keeps canvases of equal order in registration order.
            var at = _order.Count;
            // The strict comparison stops at an equal order: with 0 and 5 already listed, another
            // 0 steps back past the 5 only and lands at index 1.
            while (at > 0 && _order[at - 1].SortOrder > canvas.SortOrder)
            {
                at--;
            }

            _order.Insert(at, canvas);
        }

        // Panels sliding in from off screen stay out of the bars.
        ClipToView();
        for (var i = 0; i < _order.Count; i++)
        {
            var canvas = _order[i];
            DrawChildren(canvas, canvas.Transform, width, height, canvas.ScaleFactor(width, height));
        }

        Rl.EndScissorMode();
        _order.Clear();
    }

    private void DrawChildren(Canvas canvas, Transform parent, int width, int height, float scale)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            // Skipping here drops the whole subtree, since the recursion below is not reached.
            if (!child.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var components = child.GameObject.Components;
            // Laid out on the first enabled graphic and reused by the object's others, so an
            // object without one costs no layout.
            UiRect? rect = null;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is not Graphic { Enabled: true } graphic)
                {
                    continue;
                }

                rect ??= graphic.Rect?.Layout();
                if (rect is { } laid)
                {
                    DrawGraphic(canvas, graphic, laid, width, height, scale);
                }
            }

            // Runs even when the object has no graphic of its own, because plain grouping objects
            // can still hold visible children.
            DrawChildren(canvas, child, width, height, scale);
        }
    }

    private void DrawGraphic(Canvas canvas, Graphic graphic, UiRect rect, int width, int height, float scale)
    {
        // Canvas positions are relative to the game view, so the letterbox offset is added to get
        // window pixels.
        var center = canvas.CanvasToScreen(rect.Center, width, height) + new Vector2(_area.X, _area.Y);
        // A mirrored rectangle has a negative size; the absolute value keeps it drawable around
        // the same centre.
        var size = new Vector2(MathF.Abs(rect.Size.X), MathF.Abs(rect.Size.Y)) * scale;
        var box = new Rectangle(center.X - (size.X * 0.5f), center.Y - (size.Y * 0.5f), size.X, size.Y);
        switch (graphic)
        {
            case UiImage image:
                DrawImage(image, box);
                break;
            case UiText text:
                DrawText(text, box, MathF.Abs(rect.Scale.Y) * scale);
                break;
            case Confetti confetti:
                DrawConfetti(canvas, confetti, rect, width, height, scale);
                break;
            default:
                if (graphic.Color.A > 0f)
                {
                    Rl.DrawRectangleRec(box, ColorConvert.ToRaylib(graphic.Color));
                }

                break;
        }
    }

    private void ClipToView() => Rl.BeginScissorMode(_area.X, _area.Y, _area.Width, _area.Height);

    private void DrawImage(UiImage image, Rectangle box)
    {
        // Without a fill method FillAmount is ignored and the image counts as full.
        var fill = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
        if (image.Color.A <= 0f || fill <= 0f || box.Width <= 0f || box.Height <= 0f)
        {
            return;
        }

        var color = ColorConvert.ToRaylib(image.Color);
        var shown = box;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            shown.Width *= fill;
        }
        else if (image.FillMethod == FillMethod.Vertical)
        {
            // Vertical fill rises from the bottom edge: a box at Y 100, 40 high and filled 0.25,
            // becomes Y 130 and 10 high, still ending at 140.
            shown.Y += shown.Height * (1f - fill);
            shown.Height *= fill;
        }

        // raylib's roundness is the corner radius over half the shorter side.
        var roundness = Math.Clamp(image.CornerRoundness * 2f, 0f, 1f);
        // Square corners need no cutting, because the shrunken rectangle already is the filled
        // part.
        if (roundness <= 0f)
        {
            Rl.DrawRectangleRec(shown, color);
            return;
        }

        if (fill >= 1f)
        {
            Rl.DrawRectangleRounded(box, roundness, CornerSegments, color);
            return;
        }

        // A partly filled rounded bar keeps its full shape and is cut, not squeezed (and still clipped to the view).
        var x0 = Math.Max((int)MathF.Floor(shown.X), _area.X);
        var y0 = Math.Max((int)MathF.Floor(shown.Y), _area.Y);
        var x1 = Math.Min((int)MathF.Ceiling(shown.X + shown.Width), _area.X + _area.Width);
        var y1 = Math.Min((int)MathF.Ceiling(shown.Y + shown.Height), _area.Y + _area.Height);
        // The filled part may lie wholly outside the view; the scissor would then get a zero or
        // negative size.
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        Rl.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        Rl.DrawRectangleRounded(box, roundness, CornerSegments, color);
        // raylib's scissor does not nest: the cut above replaced the view's clip, so it is set
        // again for the graphics that follow.
        ClipToView();
    }

    // Each scrap is a turned rectangle whose width swings with its tumble, so it flickers like paper.
    private void DrawConfetti(Canvas canvas, Confetti confetti, UiRect rect, int width, int height, float scale)
    {
        var pieces = confetti.Pieces;
        for (var i = 0; i < pieces.Length; i++)
        {
            ref readonly var p = ref pieces[i];
            var at = canvas.CanvasToScreen(rect.Center + p.Position, width, height) + new Vector2(_area.X, _area.Y);
            var tumble = MathF.Cos(p.Flip);
            // The floor of 0.15 keeps an edge-on scrap visible: 10 wide with a cosine of 0.05 is
            // drawn 1.5 wide, before scaling.
            var size = new Vector2(p.Size.X * MathF.Max(MathF.Abs(tumble), 0.15f), p.Size.Y) * scale;
            var shade = tumble < 0f ? 0.8f : 1f;
            var color = new EngineColor(p.Color.R * shade, p.Color.G * shade, p.Color.B * shade, p.Color.A);
            // raylib places the origin at the rectangle's X and Y, so half the size as origin
            // centres the scrap there and turns it about its middle.
            Rl.DrawRectanglePro(new Rectangle(at.X, at.Y, size.X, size.Y), size * 0.5f, p.Angle, ColorConvert.ToRaylib(color));
        }
    }

    private void DrawText(UiText label, Rectangle box, float unitScale)
    {
        var text = label.Value.AsSpan();
        var size = label.FontSize * unitScale;
        if (text.IsEmpty || label.Color.A <= 0f || size < 1f)
        {
            return;
        }

        var lines = 0;
        // Counting must use the same size and width as the drawing loop below, or the block is
        // centred for the wrong number of lines. A final line break adds no extra line.
        for (var start = 0; start < text.Length; lines++)
        {
            start = NextLine(text, start, size, box.Width, out _);
        }

        var lineHeight = size * LineSpacing;
        // Centres the block, then the lettering within its line: two lines of size 20 in a height
        // of 100 start at (100 - 44) / 2 + 1 = 29. Text taller than the box overflows equally
        // above and below.
        var y = box.Y + ((box.Height - (lines * lineHeight)) * 0.5f) + ((lineHeight - size) * 0.5f);
        var color = ColorConvert.ToRaylib(label.Color);

        // Light lettering gets a faint drop shadow so it stays readable over a bright sky.
        var shadowed = ColorConvert.Luminance(label.Color) > 0.6f;
        var shadow = ColorConvert.ToRaylib(new EngineColor(0f, 0f, 0f, 0.3f * label.Color.A));
        var shadowOffset = MathF.Max(1f, size * 0.05f);

        for (var start = 0; start < text.Length;)
        {
            var next = NextLine(text, start, size, box.Width, out var end);
            // Trailing spaces would otherwise count in the measured width and push centred or
            // right-aligned text left.
            var line = text[start..end].TrimEnd(' ');
            var width = font.Measure(line, size);
            var x = label.Alignment switch
            {
                TextAlignment.Left => box.X,
                TextAlignment.Right => box.X + box.Width - width,
                _ => box.X + ((box.Width - width) * 0.5f),
            };

            if (shadowed)
            {
                font.DrawLine(line, new Vector3(x, y + shadowOffset, 0f), Vector3.UnitX, Vector3.UnitY, size, shadow, flat: true);
            }

            font.DrawLine(line, new Vector3(x, y, 0f), Vector3.UnitX, Vector3.UnitY, size, color, flat: true);
            y += lineHeight;
            start = next;
        }
    }

    /// <summary>
    /// Finds the line that starts at <paramref name="start"/>: up to a line break, or wrapped at the
    /// last space before it grows wider than <paramref name="maxWidth"/> (0: no wrapping). Returns where
    /// the following line starts.
    /// </summary>
    private int NextLine(ReadOnlySpan<char> text, int start, float size, float maxWidth, out int end)
    {
        var width = 0f;
        var lastSpace = -1;
        var i = start;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                end = i;
                return i + 1;
            }

            if (ch == ' ')
            {
                lastSpace = i;
            }

            // Advance moves i on, so the character's own index is kept for a break in front of it.
            var at = i;
            var advance = font.Advance(text, ref i, size);
            // Requiring at > start puts at least one character on each line, so callers always
            // move forward even in a very narrow box. Spaces may overhang, as they are trimmed
            // when drawn.
            if (maxWidth > 0f && width + advance > maxWidth && at > start && ch != ' ')
            {
                // With advances of 10 and a width of 40, "ab cd" overflows at d: the line ends at
                // index 2 and the next starts at 3, dropping the space.
                if (lastSpace > start)
                {
                    end = lastSpace;
                    return lastSpace + 1;
                }

                // A word too long for the line is split before the overflowing character, which
                // opens the next line, so nothing is lost.
                end = at;
                return at;
            }

            width += advance;
        }

        end = text.Length;
        return text.Length;
    }
}
