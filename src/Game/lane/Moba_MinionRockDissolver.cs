/*
 * Waits out a delay from Awake, then drives the renderer's dissolve value from 0 to 1 in fixed
 * steps and destroys the object. It all runs in one routine, and without a live renderer the
 * object is still removed on schedule.
 */
using System.Collections;
using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Lane;

/// <summary>Dissolves its object's renderer after a delay and then removes the object.</summary>
public class Moba_MinionRockDissolver : Behaviour
{
    public float _dissolveDelay = 2f;
    public float _dissolveLenght = 1f;
    public Renderer? _rend;
    public float timeSinceStart;
    public float dissolveAmmount;

    protected override void Awake()
    {
        _rend ??= GetComponent<Renderer>();
        StartRoutine(Dissolve());
    }

    private IEnumerator Dissolve()
    {
        yield return Wait.Seconds(_dissolveDelay);
        dissolveAmmount = 0f;
        if (_rend.Alive()) _rend!.Material.SetFloat(MaterialProperty.DissolveAmount, 0f);
        float start = Time.SinceStart;
        timeSinceStart = 0f;
        while (timeSinceStart < _dissolveLenght)
        {
            yield return Wait.FixedStep;
            // Elapsed time comes from the clock, not from counted steps, so the last pass reaches
            // the full length and writes 1.
            timeSinceStart = Time.SinceStart - start;
            dissolveAmmount = _dissolveLenght > 0 ? MathX.Clamp01(timeSinceStart / _dissolveLenght) : 1f;
            if (_rend.Alive()) _rend!.Material.SetFloat(MaterialProperty.DissolveAmount, dissolveAmmount);
        }
        Destroy(GameObject);
    }
}
