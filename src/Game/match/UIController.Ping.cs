using System.Collections;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Rooms.Client;

namespace Qel.Game.Match;

// The ping watch, which also hands the master role away from a slow master, and the hand-over on pause.
public partial class UIController
{
    /// <summary>Ping in milliseconds from which the connection counts as slow.</summary>
    public const float SlowPing = 250f;

    /// <summary>Most ping samples kept.</summary>
    public const int MaxPingSamples = 200;

    public bool runPingCheck = true;
    public Image? connectionQualityImage, connectionLostImage;
    public float maxLat, minLat = 9999f, avgLat;
    public List<float> pingList = new();

    private IEnumerator PingCheck()
    {
        pingList = new List<float>();
        while (runPingCheck)
        {
            yield return Wait.Seconds(1f);
            if (_scoreScreen.Alive() && _scoreScreen!.ActiveSelf)
            {
                ShowIcon(connectionQualityImage, false);
                runPingCheck = false;
            }
            else if (!Network.IsConnectedAndReady)
            {
                ShowIcon(connectionLostImage, true);
                yield break;
            }
            else
            {
                ShowIcon(connectionLostImage, false);
                float ping = Network.GetPing();
                minLat = MathF.Min(minLat, ping);
                maxLat = MathF.Max(maxLat, ping);
                if (pingList.Count < MaxPingSamples) pingList.Add(ping);
                if (ping < SlowPing) ShowIcon(connectionQualityImage, false);
                else
                {
                    ShowIcon(connectionQualityImage, true);
                    if (Network.IsMasterClient && Network.PlayerList.Count > 1) GetNextMaster();
                }
            }
        }
    }

    /// <summary>The ping figures of the match for reports: all 0 before the first sample.</summary>
    public (float Average, float Max, float Min) LatencyFigures() =>
        pingList.Count == 0 ? (0f, 0f, 0f) : (MathF.Round(pingList.Average(), 2), maxLat, minLat);

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || !Network.InRoom) return;
        if (Network.IsMasterClient && Network.PlayerList.Count > 1) GetNextMaster();
        if (Network.MasterClient is not null) Network.SendAllOutgoingCommands();
    }

    private static void ShowIcon(Image? icon, bool shown)
    {
        if (icon.Alive()) icon!.GameObject.SetActive(shown);
    }
}
