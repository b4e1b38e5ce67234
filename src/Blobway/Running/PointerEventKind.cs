namespace Blobway.Running;

/// <summary>A scripted pointer event.</summary>
public enum PointerEventKind
{
    Press,
    Move,
    Release,
}
