using System.Collections;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;

namespace Qel.Game.Lane;

/// <summary>A test cube that shows its hit colour for a while each time a collider of the chosen layers touches it.</summary>
public class Moba_ColliderTestCube : Behaviour
{
    public MeshRenderer? _renderer;
    public float timer = 3f;
    public Color neutralColor = Color.Grey;
    public Color hitColor = Color.Red;
    public int hitLayers;

    protected override void Start()
    {
        _renderer ??= GetComponent<MeshRenderer>();
        if (_renderer.Alive()) _renderer!.Color = neutralColor;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LayerMask.Contains(hitLayers, other.GameObject.Layer) || !_renderer.Alive()) return;
        _renderer!.Color = hitColor;
        StartRoutine(BackToNeutral());
    }

    // Each contact has its own return: the first one's ends the colour even after a later contact.
    private IEnumerator BackToNeutral()
    {
        yield return Wait.Seconds(timer);
        if (_renderer.Alive()) _renderer!.Color = neutralColor;
    }
}
