using Qel.Rooms.Client;

namespace Qel.Game.Avatar;

/// <summary>Whether an avatar takes the local player's controls: this client's own hero, never a bot made from a hero template.</summary>
public static class LocalControl
{
    /// <summary>True for an avatar without a network view (offline) or one this client owns that is not a bot.</summary>
    public static bool TakesLocalInput(NetworkView? view) =>
        view is null || (view.IsMine && AvatarSpawnData.From(view.InstantiationData) is not { IsBot: true });
}
