/*
 * Gives the chest screen one place to take its animators and particle lists from. The first live
 * holder to wake keeps the slot behind instance, a later one destroys its own object, and
 * RewardChestManager.Start takes the list references.
 */
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Rendering;

namespace Qel.Game.Chests;

/// <summary>The chest area's animators and particle lists, one entry per chest kind.</summary>
public sealed class ChestOpeningAreaHolder : Behaviour
{
    private static readonly WorldLocal<ChestOpeningAreaHolder> Current = new();

    /// <summary>The scene's holder, or null.</summary>
    public static ChestOpeningAreaHolder? instance => Current.LiveValue();

    public List<Animator?> _rewardChestAnimators = new();
    public List<ParticleSystem?> _chestOpeningParticles = new(), _chestChestBackgroundGlowParticles = new(), _chestGoldParticles = new(),
        _chestDiamondParticles = new(), _chestRuneParticles = new();

    protected override void Awake()
    {
        if (instance is { } live && live != this)
        {
            Destroy(GameObject);
            return;
        }
        Current.Value = this;
    }

    protected override void OnDestroy()
    {
        // A destroyed duplicate must not empty the slot of the holder that is still live.
        if (Current.Value == this) Current.Value = null;
    }
}
