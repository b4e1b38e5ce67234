namespace Blobway.Running;

/// <summary>What a line of an input file does: a pointer event, or a key that changes the run.</summary>
public enum ScriptedEventKind
{
    Press,
    Move,
    Release,
    Pause,
    Resume,
    Restart,
    Quit,
}
