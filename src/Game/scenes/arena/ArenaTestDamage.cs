using System.Globalization;
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Avatar.Hud;
using Qel.Game.Match;
using Qel.Rooms.Client;

namespace Qel.Game.Scenes.Arena;

/// <summary>A development key: sends one test damage message from the local hero to the nearest other living avatar.</summary>
public sealed class ArenaTestDamage : Behaviour
{
    public const Key DamageKey = Key.K;
    public const int TestDamage = 150;

    protected override void Update()
    {
        if (!Qel.Engine.Input.Input.GetKeyDown(DamageKey)) return;
        DealTestDamage();
    }

    /// <summary>Damages the avatar nearest to the local hero; false when there is none.</summary>
    public static bool DealTestDamage()
    {
        if (UIController.instance?.photonPlayerManager is not { } own || !own.Alive() || own.View is not { } ownView) return false;
        CharacterHealth? nearest = null;
        float best = float.MaxValue;
        foreach (var health in FindObjectsOfType<CharacterHealth>())
        {
            if (health.GameObject == own.GameObject || !health.isAlive || health.View is null) continue;
            float d = System.Numerics.Vector3.Distance(health.Transform.Position, own.Transform.Position);
            if (d < best) { best = d; nearest = health; }
        }
        if (nearest is null) return false;
        var payload = new DamagePayload(TestDamage, ownView.ViewId, 0).Encode();
        nearest.View!.RPC("RPC_TakeDamage", RpcTarget.AllViaServer, payload, false);
        // Damage dealt shows white on the dealer's client, as an ability's hit does.
        TextMeshManager.instance?.SpawnTextAtWorldPosition(nearest.Transform.Position, TestDamage.ToString(CultureInfo.InvariantCulture), Color.White);
        return true;
    }
}
