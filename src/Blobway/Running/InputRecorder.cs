using System.Globalization;
using System.Numerics;
using System.Text;
using Blobway.Game;
using Blobway.Platform.Core;
using Blobway.Platform.Storage;

namespace Blobway.Running;

/// <summary>
/// Writes a game as it is played into an input file that replays it: every change of the pointer,
/// whoever made it (the mouse, a script, the bot), and every pause, resume, restart and quit, each
/// stamped with the simulation step it comes before. A pause takes no steps, so everything in it shares
/// one stamp, and the display frames it lasts leave no trace. Writing a line allocates nothing.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly string _path;
    private readonly StreamWriter _writer;
    private Engine? _engine;
    private PauseMenu? _menu;
    private Vector2 _position;
    private bool _down;
    private bool _quitWritten;
    private Exception? _fault;

    private InputRecorder(string path, StreamWriter writer)
    {
        _path = path;
        _writer = writer;
    }

    /// <summary>Creates (or empties) the file, making a missing folder on the way; <paramref name="header"/> lines are written as comments.</summary>
    /// <exception cref="RunFileException">The file cannot be written.</exception>
    public static InputRecorder Create(string path, params string[] header)
    {
        ArgumentNullException.ThrowIfNull(header);
        var full = Path.GetFullPath(path);
        StreamWriter? writer = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            writer = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { NewLine = "\n" };
            foreach (var line in header)
            {
                writer.WriteLine("# " + line);
            }

            writer.Flush();
            return new InputRecorder(full, writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                writer?.Dispose();
            }
            catch (IOException)
            {
                // The buffered header cannot go either; the first fault is the one told.
            }

            throw Unwritable(full, e);
        }
    }

    /// <summary>Starts following a session: its pointer from where it stands now, and whatever its pause panel does.</summary>
    public void Attach(Engine engine, PauseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(menu);
        Detach();
        _engine = engine;
        _menu = menu;
        _position = engine.Pointer.Position;
        _down = engine.Pointer.IsDown;
        menu.Acted += OnActed;
    }

    /// <summary>
    /// Writes the pointer's change since the last note as the one event that makes it (a press, a
    /// release or a move). Called after each thing that may move the pointer once: a window poll, a
    /// script line, the bot's move.
    /// </summary>
    public void NotePointer()
    {
        if (_engine is null)
        {
            return;
        }

        var pointer = _engine.Pointer;
        var kind = pointer.IsDown == _down
            ? (pointer.Position == _position ? (ScriptedEventKind?)null : ScriptedEventKind.Move)
            : pointer.IsDown ? ScriptedEventKind.Press : ScriptedEventKind.Release;
        _position = pointer.Position;
        _down = pointer.IsDown;
        if (kind is { } k)
        {
            Write(k, _position);
        }
    }

    /// <summary>Ends the file with the quit where the run ended (unless the run quit itself) and closes it.</summary>
    /// <exception cref="RunFileException">Some of the file could not be written.</exception>
    public void Finish()
    {
        if (!_quitWritten && _engine is not null)
        {
            NotePointer();
            Write(ScriptedEventKind.Quit, default);
        }

        Close();
        if (_fault is not null)
        {
            throw Unwritable(_path, _fault);
        }
    }

    /// <summary>Closes the file as it stands (a run cut short keeps what was played so far).</summary>
    public void Dispose() => Close();

    private static RunFileException Unwritable(string full, Exception e) =>
        new($"{full}: (file): cannot write the recording: {(Directory.Exists(full) ? "a folder is in the way" : FileFault.Describe(e))}");

    private void OnActed(PauseMenuAction action)
    {
        // A pointer change not noted yet came first.
        NotePointer();
        Write(action switch
        {
            PauseMenuAction.Pause => ScriptedEventKind.Pause,
            PauseMenuAction.Resume => ScriptedEventKind.Resume,
            PauseMenuAction.Restart => ScriptedEventKind.Restart,
            _ => ScriptedEventKind.Quit,
        }, default);
    }

    private void Write(ScriptedEventKind kind, Vector2 at)
    {
        if (_fault is not null || _quitWritten || _engine is null)
        {
            return;
        }

        Span<char> line = stackalloc char[96];
        var n = 0;
        Append(line, ref n, _engine.Clock.FrameCount + 1);
        if (kind >= ScriptedEventKind.Pause)
        {
            Append(line, ref n, " " + InputScript.KeyWord + " ");
            Append(line, ref n, InputScript.Word(kind));
        }
        else
        {
            Append(line, ref n, " ");
            Append(line, ref n, InputScript.Word(kind));
            Append(line, ref n, " ");
            Append(line, ref n, at.X);
            Append(line, ref n, " ");
            Append(line, ref n, at.Y);
        }

        line[n++] = '\n';
        try
        {
            _writer.Write(line[..n]);

            // Keys are rare and a pause may be where the player leaves: what was played so far is kept on disk.
            if (kind >= ScriptedEventKind.Pause)
            {
                _writer.Flush();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fault = e;
        }

        _quitWritten = kind == ScriptedEventKind.Quit;
    }

    private static void Append(Span<char> line, ref int n, ReadOnlySpan<char> text)
    {
        text.CopyTo(line[n..]);
        n += text.Length;
    }

    private static void Append<T>(Span<char> line, ref int n, T value)
        where T : ISpanFormattable
    {
        // The shortest text that reads back as the same number, so a replay feeds the very same values.
        value.TryFormat(line[n..], out var written, default, CultureInfo.InvariantCulture);
        n += written;
    }

    private void Detach()
    {
        if (_menu is not null)
        {
            _menu.Acted -= OnActed;
            _menu = null;
        }
    }

    private void Close()
    {
        Detach();
        try
        {
            _writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fault ??= e;
        }
    }
}
