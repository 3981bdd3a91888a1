namespace Farmstead.Game.Core;

/// <summary>One field as the writer takes it: its kind, where it lies in the object, and its queue tag.</summary>
internal readonly record struct SaveWriteStep(SaveValueKind Kind, int Offset, int Tag);
