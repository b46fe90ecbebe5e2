using Qel.Engine;

namespace Qel.Game.Avatar;

/// <summary>Pins its object to another object's position every physics step.</summary>
public class Yanchor : Behaviour
{
    /// <summary>The placement followed.</summary>
    public Transform? yAnchor;

    protected override void FixedUpdate()
    {
        if (yAnchor.Alive()) Transform.Position = yAnchor!.Position;
    }
}
