using System.Numerics;

namespace Qel.Engine.Input;

/// <summary>Where a finger is in its life: it began this frame, moved, held still, lifted, or the system cancelled it.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen in the current frame: its id, position in pixels from the bottom-left, movement and phase.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
