using System.Numerics;

namespace Qel.Game.Abilities;

/// <summary>How a struck character reacts to an ability hit: the hurt animation and the push its ragdoll gets if the hit kills.</summary>
public interface IHitReactions
{
    /// <summary>Fires the character's "TakeDamage" animation trigger.</summary>
    void PlayTakeDamage();

    /// <summary>Records the push the ragdoll gets should the character die from this hit.</summary>
    void GetRagdollForceInfo(Vector3 direction, float force);
}
