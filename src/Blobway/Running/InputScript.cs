using System.Globalization;
using System.Text;
using Blobway.Platform.Input;
using Blobway.Platform.Storage;

namespace Blobway.Running;

/// <summary>
/// Pointer events and keys by frame, read from a text file: one "FRAME press|move|release X Y" (game-view
/// pixels, 540 x 960) or "FRAME key pause|resume|restart|quit" per line, frames from 1 and non-decreasing;
/// blank lines and lines starting with '#' are skipped. A pause takes no steps, so every line up to the
/// resume, restart or quit that ends it has the pause's frame; nothing follows a quit.
/// Read only from a regular file of at most <see cref="MaxFileBytes"/>.
/// </summary>
public sealed class InputScript
{
    /// <summary>Largest input file read: about a million events.</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    /// <summary>The word before a key's name.</summary>
    public const string KeyWord = "key";

    private const string PointerForm = "'FRAME press|move|release X Y'";
    private const string KeyForm = "'FRAME key pause|resume|restart|quit'";

    private readonly ScriptedEvent[] _events;
    private int _next;

    private InputScript(ScriptedEvent[] events) => _events = events;

    public IReadOnlyList<ScriptedEvent> Events => _events;

    /// <summary>The word a kind is written with: the pointer event's, or the key's name after <see cref="KeyWord"/>.</summary>
    public static string Word(ScriptedEventKind kind) => kind switch
    {
        ScriptedEventKind.Press => "press",
        ScriptedEventKind.Move => "move",
        ScriptedEventKind.Release => "release",
        ScriptedEventKind.Pause => "pause",
        ScriptedEventKind.Resume => "resume",
        ScriptedEventKind.Restart => "restart",
        ScriptedEventKind.Quit => "quit",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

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
        ArgumentNullException.ThrowIfNull(lines);
        var events = new List<ScriptedEvent>();
        var last = 0;
        var pausedAt = 0;
        var quitAt = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var place = $"{name}: line {i + 1}";
            if (quitAt > 0)
            {
                throw new InputScriptException($"{place}: the run quits on line {quitAt}; nothing can follow it");
            }

            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var isKey = parts.Length > 1 && parts[1] == KeyWord;
            if (parts.Length != (isKey ? 3 : 4))
            {
                throw new InputScriptException(isKey
                    ? $"{place}: expected {KeyForm}, got {MessageText.Quote(line)}"
                    : $"{place}: expected {PointerForm} or {KeyForm}, got {MessageText.Quote(line)}");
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

            if (pausedAt > 0 && frame != last)
            {
                throw new InputScriptException($"{place}: frame {frame} while the game is paused from line {pausedAt}; a pause takes no steps, so the lines up to its resume, restart or quit keep frame {last}");
            }

            ScriptedEvent e;
            if (isKey)
            {
                e = new ScriptedEvent(frame, Key(place, parts[2]));
                switch (e.Kind)
                {
                    case ScriptedEventKind.Pause when pausedAt > 0:
                        throw new InputScriptException($"{place}: the game is already paused from line {pausedAt}");
                    case ScriptedEventKind.Pause:
                        pausedAt = i + 1;
                        break;
                    case ScriptedEventKind.Resume when pausedAt == 0:
                        throw new InputScriptException($"{place}: there is no pause to resume");
                    case ScriptedEventKind.Quit:
                        quitAt = i + 1;
                        break;
                    default:
                        pausedAt = 0;
                        break;
                }
            }
            else
            {
                var kind = parts[1] switch
                {
                    "press" => ScriptedEventKind.Press,
                    "move" => ScriptedEventKind.Move,
                    "release" => ScriptedEventKind.Release,
                    _ => throw new InputScriptException($"{place}: unknown event {MessageText.Quote(parts[1])} (press, move, release or key)"),
                };

                if (!TryCoord(parts[2], out var x) || !TryCoord(parts[3], out var y))
                {
                    throw new InputScriptException($"{place}: the position {MessageText.Quote(parts[2] + " " + parts[3])} is not two numbers");
                }

                e = new ScriptedEvent(frame, kind, x, y);
            }

            events.Add(e);
            last = frame;
        }

        return new InputScript([.. events]);
    }

    /// <summary>True when a line is due by <paramref name="frame"/> and not taken yet.</summary>
    public bool HasDue(long frame) => _next < _events.Length && _events[_next].Frame <= frame;

    /// <summary>Takes the next line due by <paramref name="frame"/>, in file order.</summary>
    public bool TryTake(long frame, out ScriptedEvent e)
    {
        if (!HasDue(frame))
        {
            e = default;
            return false;
        }

        e = _events[_next++];
        return true;
    }

    /// <summary>Feeds the pointer events of a frame into the pointer, before that frame is stepped; a script with key lines is played by <see cref="RunFeed"/>.</summary>
    public void Apply(long frame, PointerState pointer)
    {
        while (TryTake(frame, out var e))
        {
            e.ApplyTo(pointer);
        }
    }

    private static ScriptedEventKind Key(string place, string word) => word switch
    {
        "pause" => ScriptedEventKind.Pause,
        "resume" => ScriptedEventKind.Resume,
        "restart" => ScriptedEventKind.Restart,
        "quit" => ScriptedEventKind.Quit,
        _ => throw new InputScriptException($"{place}: unknown key {MessageText.Quote(word)} (pause, resume, restart or quit)"),
    };

    private static bool TryCoord(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
