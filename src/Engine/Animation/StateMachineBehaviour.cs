namespace Qel.Engine.Animation;

/// <summary>
/// Code attached to a state in a controller file (by "$type"), told when the state is entered, updated and left.
/// Each animator runs its own copy; fields written in the file are the copy's settings.
/// </summary>
public abstract class StateMachineBehaviour : DataAsset
{
    /// <summary>Once, when the animator that runs this copy first plays its controller.</summary>
    public virtual void OnAwake(Animator animator) { }

    /// <summary>When the state starts playing (at the start of a blend into it).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>Every animator step while the state plays, after its clip advanced.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>When the state stops playing (at the end of a blend out of it).</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>Parameters of the animator running this copy that it reads or sets; the controller file that holds the
    /// behaviour is checked for them when it loads.</summary>
    public virtual IEnumerable<AnimatorParameterUse> OwnParameters() => [];

    /// <summary>Objects it finds in its scene by name; each scene whose animators play the controller is checked for
    /// them when its file loads.</summary>
    public virtual IEnumerable<SceneObjectUse> SceneObjects() => [];
}
