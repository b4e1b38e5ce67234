using System.Globalization;
using Blobway.Platform.Input;

namespace Blobway.Running;

/// <summary>
/// Pointer events by frame, read from a text file: one "FRAME press|move|release X Y" per line
/// (game-view pixels, 540 x 960, frames from 1, non-decreasing); blank lines and lines starting with '#' are skipped.
/// </summary>
public sealed class InputScript
{
    private readonly ScriptedPointerEvent[] _events;
    private int _next;

    private InputScript(ScriptedPointerEvent[] events) => _events = events;

    public IReadOnlyList<ScriptedPointerEvent> Events => _events;

    public static InputScript Load(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{path}: cannot read the input file: {e.Message}");
        }

        return Parse(path, lines);
    }

    public static InputScript Parse(string name, IReadOnlyList<string> lines)
    {
        var events = new List<ScriptedPointerEvent>();
        var last = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var place = $"{name}: line {i + 1}";
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 4)
            {
                throw new InputScriptException($"{place}: expected 'FRAME press|move|release X Y', got \"{line}\"");
            }

            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            {
                throw new InputScriptException($"{place}: the frame \"{parts[0]}\" is not a whole number of 1 or more");
            }

            if (frame < last)
            {
                throw new InputScriptException($"{place}: frame {frame} comes after frame {last}; events must be in frame order");
            }

            var kind = parts[1] switch
            {
                "press" => PointerEventKind.Press,
                "move" => PointerEventKind.Move,
                "release" => PointerEventKind.Release,
                _ => throw new InputScriptException($"{place}: unknown event \"{parts[1]}\" (press, move or release)"),
            };

            if (!TryCoord(parts[2], out var x) || !TryCoord(parts[3], out var y))
            {
                throw new InputScriptException($"{place}: the position \"{parts[2]} {parts[3]}\" is not two numbers");
            }

            events.Add(new ScriptedPointerEvent(frame, kind, x, y));
            last = frame;
        }

        return new InputScript([.. events]);
    }

    /// <summary>Feeds the events of a frame into the pointer, before that frame is stepped.</summary>
    public void Apply(long frame, PointerState pointer)
    {
        while (_next < _events.Length && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            switch (e.Kind)
            {
                case PointerEventKind.Press:
                    pointer.Press(e.X, e.Y);
                    break;
                case PointerEventKind.Move:
                    pointer.Move(e.X, e.Y);
                    break;
                default:
                    pointer.Release(e.X, e.Y);
                    break;
            }
        }
    }

    private static bool TryCoord(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
