namespace Blobway.Running;

/// <summary>One line of an input file: before frame <see cref="Frame"/> the pointer does this.</summary>
public readonly record struct ScriptedPointerEvent(int Frame, PointerEventKind Kind, float X, float Y);
