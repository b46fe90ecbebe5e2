using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Rooms.Client;

namespace Qel.Game.Avatar;

// The owner's hops and flips, replayed on the model child of the other copies while their body follows the stream.
public partial class PlayerVisualHandler
{
    /// <summary>Longest replay a peer may ask for, in seconds.</summary>
    public const float MaxReplaySeconds = 5f;

    /// <summary>Highest arc, highest end point and longest arc a peer may ask for.</summary>
    public const float MaxArcHeight = 10f, MaxArcDistance = 40f;

    /// <summary>Largest turn a peer may ask for, in degrees.</summary>
    public const float MaxTurnDegrees = 360f;

    /// <summary>Sends a hop along an arc to the other copies; only the owner sends it.</summary>
    public void MoveInParabola(Vector3 start, Vector3 end, float maxHeight, float moveTime)
    {
        if (!IsOwner) return;
        OwnView!.RPC(nameof(RPC_MoveInParabola), RpcTarget.AllViaServer, start, end, maxHeight, moveTime);
    }

    /// <summary>Sends a flip about the model's X axis to the other copies; only the owner sends it.</summary>
    public void RotateBodyX(float startRot, float endRot, float moveTime)
    {
        if (!IsOwner) return;
        OwnView!.RPC(nameof(RPC_RotateBodyX), RpcTarget.AllViaServer, startRot, endRot, moveTime);
    }

    /// <summary>Sends a turn about the model's Y axis to the other copies; only the owner sends it.</summary>
    public void RotateBodyY(float startRot, float endRot, float moveTime)
    {
        if (!IsOwner) return;
        OwnView!.RPC(nameof(RPC_RotateBodyY), RpcTarget.AllViaServer, startRot, endRot, moveTime);
    }

    [Remote]
    private void RPC_MoveInParabola(Vector3 startPos, Vector3 endPos, float maxHeight, float moveTime, MessageInfo info)
    {
        if (IsOwner || !info.FromAuthority(OwnView, nameof(RPC_MoveInParabola), Name)) return;
        if (!ValidArc(startPos, endPos, maxHeight) || !ValidTime(moveTime))
        {
            Log.Warning($"RPC_MoveInParabola on {Name} with an arc out of bounds ({startPos} to {endPos}, height {maxHeight}, {moveTime} s); ignored.");
            return;
        }
        StartRoutine(ArcReplay(startPos, endPos, maxHeight, moveTime));
    }

    [Remote]
    private void RPC_RotateBodyX(float startRot, float endRot, float moveTime, MessageInfo info)
    {
        if (IsOwner || !info.FromAuthority(OwnView, nameof(RPC_RotateBodyX), Name)) return;
        if (ValidTurn(endRot, moveTime, nameof(RPC_RotateBodyX))) StartRoutine(FlipReplay(new Vector3(endRot, 0f, 0f), moveTime));
    }

    [Remote]
    private void RPC_RotateBodyY(float startRot, float endRot, float moveTime, MessageInfo info)
    {
        if (IsOwner || !info.FromAuthority(OwnView, nameof(RPC_RotateBodyY), Name)) return;
        if (!ValidTurn(endRot, moveTime, nameof(RPC_RotateBodyY))) return;
        Log.Error("RotateBodyY replay started");
        StartRoutine(FlipReplay(new Vector3(0f, endRot, endRot), moveTime));
    }

    private IEnumerator ArcReplay(Vector3 start, Vector3 end, float maxHeight, float moveTime)
    {
        if (!characterVisualTransform.Alive()) yield break;
        var model = characterVisualTransform!;
        Log.Debug("Character y position before jump: " + model.LocalPosition.Y);
        float t0 = Time.SinceStart;
        float fraction = 0f;
        while (fraction < 1f)
        {
            // The last step lands on the end of the arc rather than past it, below the ground.
            fraction = MathF.Min((Time.SinceStart - t0) / moveTime, 1f);
            if (!model.Alive()) yield break;
            model.LocalPosition = new Vector3(0f, MathParabola.Parabola(start, end, maxHeight, fraction).Y, 0f);
            yield return Wait.EndOfFrame;
        }
        Log.Debug("Character y position after jump: " + model.LocalPosition.Y);
        yield return Wait.EndOfFrame;
        if (!model.Alive()) yield break;
        model.LocalPosition = Vector3.Zero;
        yield return Wait.EndOfFrame;
        if (!model.Alive()) yield break;
        model.LocalPosition = Vector3.Zero;
        Log.Debug("Character y position after force tweak: " + model.LocalPosition.Y);
    }

    // Eases toward the turned rotation, then hands the model back to the body's facing.
    private IEnumerator FlipReplay(Vector3 turn, float moveTime)
    {
        if (!characterVisualTransform.Alive()) yield break;
        var model = characterVisualTransform!;
        var target = model.Rotation * Euler.FromEuler(turn);
        float t0 = Time.SinceStart;
        while (true)
        {
            float fraction = (Time.SinceStart - t0) / moveTime;
            if (!model.Alive()) yield break;
            if (fraction >= 1f)
            {
                model.LocalRotation = Quaternion.Identity;
                yield break;
            }
            model.Rotation = Quaternion.Slerp(model.Rotation, target, fraction);
            yield return Wait.EndOfFrame;
        }
    }

    private static bool ValidArc(Vector3 start, Vector3 end, float maxHeight) =>
        Finite(start) && Finite(end) && float.IsFinite(maxHeight)
        && MathF.Abs(maxHeight) <= MaxArcHeight && MathF.Abs(start.Y) <= MaxArcHeight && MathF.Abs(end.Y) <= MaxArcHeight
        && Vector3.Distance(start, end) <= MaxArcDistance;

    private static bool ValidTime(float moveTime) => float.IsFinite(moveTime) && moveTime > 0f && moveTime <= MaxReplaySeconds;

    private bool ValidTurn(float endRot, float moveTime, string call)
    {
        if (float.IsFinite(endRot) && MathF.Abs(endRot) <= MaxTurnDegrees && ValidTime(moveTime)) return true;
        Log.Warning($"{call} on {Name} with a turn of {endRot} over {moveTime} s; ignored.");
        return false;
    }
}
