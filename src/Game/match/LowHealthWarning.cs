using Qel.Engine;
using Qel.Game.Avatar;

namespace Qel.Game.Match;

/// <summary>Shows the screen's red edge (which flashes by itself) while the own hero lives with less than a share of its health.</summary>
public class LowHealthWarning : Behaviour
{
    public GameObject? edge;

    /// <summary>The share of the maximum health below which the edge shows.</summary>
    public float threshold = 0.3f;

    protected override void Start() => edge?.SetActive(false);

    protected override void Update()
    {
        if (!edge.Alive()) return;
        bool low = UIController.instance?.photonPlayerManager?.GetComponent<CharacterHealth>() is { maxHealth: > 0 } health
            && health.currentHealth > 0 && health.currentHealth < threshold * health.maxHealth;
        if (edge!.ActiveSelf != low) edge.SetActive(low);
    }
}
