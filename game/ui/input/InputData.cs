namespace Brackmor.UI;

/// <summary>What a touch handler receives: its control when the pointer is on it this frame (else none), and the pointer.</summary>
public readonly record struct InputData(IControl? Control, InputPoint Point);
