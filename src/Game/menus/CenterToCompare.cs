using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Menus;

/// <summary>The centre marker of a carousel; its overlaps are reported but nothing reacts to them.</summary>
public sealed class CenterToCompare : Behaviour, ITrigger2DHandler
{
    public void OnTriggerStay2D(Collider2D other) { }
}
