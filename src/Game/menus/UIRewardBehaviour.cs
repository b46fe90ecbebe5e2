using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Menus;

/// <summary>The reward fly-in: icon copies fly on a curve from a start image to an end image, with sounds along the way.</summary>
public sealed class UIRewardBehaviour : Behaviour, IAuthoredValuesCheck
{
    /// <summary>Middle part of the sound event names ("REWARD:" + suffix).</summary>
    public string spawnerSoundSuffix = "GOLD";
    public Canvas? canvasReference;
    public RectTransform? startPoint, endPoint;

    /// <summary>The icon template: an object carrying an image.</summary>
    public Template? rewardPrefab;
    public Transform? parent;
    public RectTransform? referenceSize;

    /// <summary>Icons per spawn.</summary>
    public int loopAmount;

    /// <summary>Deviation of the curve's control point, in percent of the canvas's pixel width.</summary>
    public float positiveDeviationXaxis = 50, negativeDeviationXaxis = -50, positiveDeviationYaxis = 50, negativeDeviationYaxis = -50;
    public float topDeviationXaxis, bottomDeviationXaxis, topDeviationYaxis, bottomDeviationYaxis;
    public bool useLastRewardSound = true;

    /// <summary>Seconds between the starts of consecutive icons.</summary>
    public float delay = 0.01f;

    /// <summary>Flight time in seconds.</summary>
    public float reachEnd = 1f;

    /// <summary>Most icons one spawn makes.</summary>
    public const int MaxIcons = 50;

    /// <summary>Icons still flying.</summary>
    public readonly List<GameObject> _spawnedObjects = new();

    /// <summary>Icons per spawn between 0 and <see cref="MaxIcons"/>; deviations and the delay finite.</summary>
    public void CheckAuthoredValues(AuthoredValues values, List<string> problems)
    {
        if (loopAmount is < 0 or > MaxIcons) problems.Add($"{nameof(loopAmount)} is {loopAmount}; a spawn makes 0 to {MaxIcons} icons");
        Finite(nameof(positiveDeviationXaxis), positiveDeviationXaxis, "a deviation is a percentage");
        Finite(nameof(negativeDeviationXaxis), negativeDeviationXaxis, "a deviation is a percentage");
        Finite(nameof(positiveDeviationYaxis), positiveDeviationYaxis, "a deviation is a percentage");
        Finite(nameof(negativeDeviationYaxis), negativeDeviationYaxis, "a deviation is a percentage");
        Finite(nameof(delay), delay, "a delay is seconds");

        void Finite(string name, float value, string what)
        {
            if (!float.IsFinite(value)) problems.Add($"{name} is {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}; {what}, a finite number");
        }
    }

    /// <summary>Starts one flight per icon of <see cref="loopAmount"/>; returns at once.</summary>
    public void SpawnRewards()
    {
        CheckPositions();
        int count = Math.Clamp(loopAmount, 0, MaxIcons);
        for (int n = 0; n < count; n++)
            StartRoutine(Flight(n, useLastRewardSound && n == count - 1));
    }

    /// <summary>Converts the deviation percentages to pixels of the canvas.</summary>
    public void CheckPositions()
    {
        float width = canvasReference.Alive() ? canvasReference!.PixelRect.Width : World.ScreenSize.X;
        topDeviationXaxis = width / 100 * positiveDeviationXaxis;
        bottomDeviationXaxis = width / 100 * negativeDeviationXaxis;
        topDeviationYaxis = width / 100 * positiveDeviationYaxis;
        bottomDeviationYaxis = width / 100 * negativeDeviationYaxis;
    }

    /// <summary>The cubic Bezier point at t (not clamped).</summary>
    public static Vector2 CalculateBezierPoint(float t, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        float u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>A named end point for scenes and animations; it does nothing.</summary>
    public void EndRewardSpawn() { }

    private IEnumerator Flight(int n, bool isLast)
    {
        if (rewardPrefab is null) yield break;
        var icon = Instantiate(rewardPrefab, parent.Alive() ? parent : Transform);
        _spawnedObjects.Add(icon);
        icon.SetActive(false);
        yield return Wait.Seconds(delay * n);
        if (!icon.Alive())
        {
            _spawnedObjects.Remove(icon);
            yield break;
        }
        icon.SetActive(true);
        var rect = icon.Transform as RectTransform;
        if (rect is not null && referenceSize.Alive()) rect.SizeDelta = referenceSize!.SizeDelta;
        var start = ScreenPoint(startPoint);
        var end = ScreenPoint(endPoint);
        var control = (start + end) / 2 + new Vector2(Rand.Float(bottomDeviationXaxis, topDeviationXaxis), Rand.Float(bottomDeviationYaxis, topDeviationYaxis)) * 1.1f;
        Place(rect, start);
        if (isLast) MenuSounds.Play("REWARD:" + spawnerSoundSuffix + ":LAST");
        else if (n % 2 == 0) MenuSounds.Play("REWARD:" + spawnerSoundSuffix);
        float elapsed = 0, began = (float)Time.UnscaledSinceStart;
        reachEnd = 1f;
        while (elapsed < reachEnd)
        {
            yield return Wait.EndOfFrame;
            elapsed = (float)Time.UnscaledSinceStart - began;
            Place(rect, CalculateBezierPoint(elapsed, ScreenPoint(startPoint), control, control, ScreenPoint(endPoint)));
        }
        _spawnedObjects.Remove(icon);
        Destroy(icon);
        if (n % 10 == 0) MenuSounds.Play("REWARD:" + spawnerSoundSuffix + ":ROLL");
    }

    private static Vector2 ScreenPoint(RectTransform? rect) => rect.Alive() ? new Vector2(rect!.Position.X, rect.Position.Y) : Vector2.Zero;

    private static void Place(RectTransform? rect, Vector2 point)
    {
        if (rect.Alive()) rect!.Position = new Vector3(point, rect.Position.Z);
    }
}
