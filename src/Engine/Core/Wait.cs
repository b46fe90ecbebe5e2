namespace Qel.Engine;

/// <summary>What a routine can yield besides null (next frame), another routine or an enumerator to run nested.</summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction() { }
}

/// <summary>Yield values for routines.</summary>
public static class Wait
{
    /// <summary>Resume after this many scaled seconds.</summary>
    public static WaitInstruction Seconds(float seconds) => new WaitSeconds(seconds, false);

    /// <summary>Resume after this many real (unscaled) seconds.</summary>
    public static WaitInstruction RealSeconds(float seconds) => new WaitSeconds(seconds, true);

    /// <summary>Resume right after the next physics step.</summary>
    public static readonly WaitInstruction FixedStep = new WaitFixedStep();

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static readonly WaitInstruction EndOfFrame = new WaitEndOfFrame();

    /// <summary>Resume on the first frame the condition holds.</summary>
    public static WaitInstruction Until(Func<bool> condition) => new WaitCondition(condition, true);

    /// <summary>Resume on the first frame the condition no longer holds.</summary>
    public static WaitInstruction While(Func<bool> condition) => new WaitCondition(condition, false);

    /// <summary>Resume on the main thread on the first frame after the task has finished (done, failed or cancelled); yielding the task itself does the same.</summary>
    public static WaitInstruction ForTask(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        return new WaitCondition(() => task.IsCompleted, true);
    }
}

internal sealed class WaitSeconds(float seconds, bool real) : WaitInstruction
{
    public float Seconds { get; } = seconds;
    public bool Real { get; } = real;
}

internal sealed class WaitFixedStep : WaitInstruction;

internal sealed class WaitEndOfFrame : WaitInstruction;

internal sealed class WaitCondition(Func<bool> condition, bool until) : WaitInstruction
{
    public bool Satisfied() => condition() == until;
}
