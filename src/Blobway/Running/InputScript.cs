using System.Globalization;
using System.Text;
using Blobway.Platform.Input;
using Blobway.Platform.Storage;

namespace Blobway.Running;

/// <summary>
/// Pointer events by frame, read from a text file: one "FRAME press|move|release X Y" per line
/// (game-view pixels, 540 x 960, frames from 1, non-decreasing); blank lines and lines starting with '#' are skipped.
/// Read only from a regular file of at most <see cref="MaxFileBytes"/>.
/// </summary>
public sealed class InputScript
{
    /// <summary>Largest input file read: about a million events.</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    private readonly ScriptedPointerEvent[] _events;
    private int _next;

    private InputScript(ScriptedPointerEvent[] events) => _events = events;

    public IReadOnlyList<ScriptedPointerEvent> Events => _events;

    public static InputScript Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(path, MaxFileBytes);
        }
        catch (UnreadableFileException e)
        {
            throw new InputScriptException($"{path}: (file): {e.Message}");
        }

        var text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetString(bytes).TrimStart('\uFEFF');
        return Parse(path, text.Split('\n'));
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
                throw new InputScriptException($"{place}: expected 'FRAME press|move|release X Y', got {MessageText.Quote(line)}");
            }

            var parsed = int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame);
            if (!parsed || frame < 1)
            {
                throw new InputScriptException(!parsed && parts[0].All(char.IsAsciiDigit)
                    ? $"{place}: the frame {MessageText.Quote(parts[0])} is larger than the last frame a run can reach, {int.MaxValue}"
                    : $"{place}: the frame {MessageText.Quote(parts[0])} is not a whole number of 1 or more");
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
                _ => throw new InputScriptException($"{place}: unknown event {MessageText.Quote(parts[1])} (press, move or release)"),
            };

            if (!TryCoord(parts[2], out var x) || !TryCoord(parts[3], out var y))
            {
                throw new InputScriptException($"{place}: the position {MessageText.Quote(parts[2] + " " + parts[3])} is not two numbers");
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
