using Qel.Engine;
using Qel.Rooms.Client;

namespace Qel.Game.Abilities;

/// <summary>Which avatar cast a spawned ability object, and with which ability id.</summary>
public class NetworkedAbilityInfo : Behaviour
{
    /// <summary>The view that sent the spawn message: the caster avatar's.</summary>
    public NetworkView? thisPhotonView;
    /// <summary>That view's object.</summary>
    public GameObject? ownerPlayerObject;
    public int abilityID;

    /// <summary>Stores the sender view of the spawn message and the id.</summary>
    public void InitializeNetworkedAbilityInfo(MessageInfo info, int abilityIdNumber)
    {
        thisPhotonView = info.View;
        ownerPlayerObject = info.View?.GameObject;
        abilityID = abilityIdNumber;
    }
}
