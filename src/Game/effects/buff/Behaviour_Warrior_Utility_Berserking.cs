using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Avatar;

namespace Qel.Game.Effects;

/// <summary>The berserk window: the same operations as the charge's, run only when something calls them.</summary>
public class Behaviour_Warrior_Utility_Berserking : Behaviour_Warrior_Utility_Dash
{
    protected override void Start() { }

    protected override void OnTriggerEnter(Collider other) { }
}
