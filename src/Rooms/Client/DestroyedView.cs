namespace Qel.Rooms.Client;

/// <summary>A view that went away a moment ago: who controlled it then (its owner, or the master for a room view) and when.</summary>
public readonly record struct DestroyedView(int ViewId, int OwnerActorNr, bool IsRoomView, double At);
