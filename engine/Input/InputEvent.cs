using System.Numerics;

namespace Tessal.Engine;

public enum InputEventKind { PointerMove, PointerDown, PointerUp, Wheel, KeyDown, KeyUp, Character, TouchBegin, TouchMove, TouchEnd }

/// <summary>One raw input event in screen pixels (y up), queued by a host and applied at the start of a frame.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, int Button = 0, KeyCode Key = KeyCode.None, char Character = '\0', float Wheel = 0f, int TouchId = 0);

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
