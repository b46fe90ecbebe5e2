using System.Numerics;

namespace Qel.Rooms;

/// <summary>A networked creation from a template.</summary>
public sealed record InstantiateMessage(int ViewId, string Template, Vector3 Position, Quaternion Rotation, byte Group, object?[]? Data, ObjectKind ObjectKind, double SentTime) : Message { public override MessageKind Kind => MessageKind.Instantiate; }
