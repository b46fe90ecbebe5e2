using System.Collections;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Lane;

namespace Qel.Game.Effects;

/// <summary>Helpers shared by the objects that change stats instead of dealing damage.</summary>
public static class BuffZone
{
    /// <summary>The hub of the avatar a collider belongs to, or null.</summary>
    public static PhotonPlayerManager? HubOf(Collider other) => other.GameObject.GetComponentInParent<PhotonPlayerManager>();

    /// <summary>Whether a collider is a damageable character: tagged "Player" or, where allowed, "Minion".</summary>
    public static bool IsCharacter(Collider other, bool minions) => other.CompareTag("Player") || minions && other.CompareTag("Minion");

    /// <summary>Waits until the owner is known, then puts the objects on the owner's side layer.</summary>
    public static IEnumerator SideLayer(Func<GameObject?> owner, params GameObject?[] objects)
    {
        while (!owner().Alive()) yield return null;
        var team = owner()!.GetComponent<Moba_Team>();
        int layer = LayerMask.NameToLayer(team?.teamID == Moba_TeamID.Team1 ? GameLayers.Team1 : GameLayers.Team2);
        foreach (var o in objects)
            if (o.Alive()) o!.Layer = layer;
    }

    /// <summary>Whether two avatars fight on the same side; an avatar without a side is everyone's enemy.</summary>
    public static bool SameSide(GameObject a, GameObject b)
    {
        var ta = SideOf(a);
        return ta != Moba_TeamID.Neutral && ta == SideOf(b);
    }

    private static Moba_TeamID SideOf(GameObject avatar) =>
        avatar.GetComponent<Moba_Team>()?.teamID is { } id && id != Moba_TeamID.Neutral ? id
        : AvatarSpawnData.From(avatar.GetComponent<Qel.Rooms.Client.NetworkView>()?.InstantiationData)?.Team is int team ? (Moba_TeamID)team
        : Moba_TeamID.Neutral;

    /// <summary>Attaches a copy of a mark to a victim at its position and rotation.</summary>
    public static void Mark(Template? mark, GameObject victim)
    {
        if (mark == null) return;
        EngineObject.Instantiate(mark, victim.Transform.Position, victim.Transform.Rotation, victim.Transform);
    }
}
