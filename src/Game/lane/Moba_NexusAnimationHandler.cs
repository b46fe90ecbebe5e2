using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Rendering;

namespace Qel.Game.Lane;

/// <summary>The objective's animator and visuals: the attack animation's shot frame fires the tower's shot.</summary>
public class Moba_NexusAnimationHandler : Behaviour
{
    public const string AttackTrigger = "DoTurretAttack";
    public const string DeadBool = "isDead";

    public Animator? animator;
    public Moba_TowerAttackArea? towerAttack;

    /// <summary>The large crystal, tinted with the objective's side colour.</summary>
    public Renderer? crystalRenderer;

    protected override void Awake() => animator ??= GetComponent<Animator>();

    /// <summary>Animation event at the attack's shot frame.</summary>
    public void DoNexusShot()
    {
        if (towerAttack.Alive()) towerAttack!.DoTowerAttack();
    }

    /// <summary>Tints the objective's crystal with its side colour.</summary>
    public void SetupParticleColors(Color color)
    {
        if (crystalRenderer.Alive()) crystalRenderer!.Color = color;
    }

    /// <summary>The crystal's flash on a hit.</summary>
    public virtual void DoNexusCrystalTakeDamageFlash() { }

    /// <summary>Resumes the idle particles after an attack.</summary>
    public virtual void ContinueNexusIdle() { }

    public void SetTrigger(string name) => animator?.SetTrigger(name);

    public void SetBool(string name, bool value) => animator?.SetBool(name, value);
}
