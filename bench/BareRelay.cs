using System.Globalization;
using LiteNetLib;

namespace Qel.Bench;

/// <summary>
/// The yardstick for the room server: a bare LiteNetLib relay that seats peers in sixes by connection order and forwards
/// every packet to the other five unchanged, flushing after each poll. Run by <see cref="UdpRelayBenchmark"/> with --bare.
/// </summary>
internal static class BareRelay
{
    public static int Run(string[] args)
    {
        var port = args.Length >= 2 && args[0] == "--port" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 27099;
        var groups = new List<List<NetPeer>>();
        var groupOf = new Dictionary<int, List<NetPeer>>();
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += r => r.AcceptIfKey("Qel.Rooms");
        listener.PeerConnectedEvent += peer =>
        {
            if (groups.Count == 0 || groups[^1].Count == 6) groups.Add(new List<NetPeer>(6));
            groups[^1].Add(peer);
            groupOf[peer.Id] = groups[^1];
        };
        listener.NetworkReceiveEvent += (peer, reader, _, delivery) =>
        {
            var data = reader.GetRemainingBytes();
            reader.Recycle();
            if (!groupOf.TryGetValue(peer.Id, out var group)) return;
            foreach (var other in group)
                if (other != peer) other.Send(data, delivery);
        };
        var manager = new NetManager(listener) { DisconnectTimeout = 30_000 };
        manager.Start(System.Net.IPAddress.Loopback, System.Net.IPAddress.IPv6Loopback, port);
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        while (!stop.IsSet)
        {
            manager.PollEvents();
            manager.TriggerUpdate();
            stop.Wait(1);
        }
        manager.Stop();
        return 0;
    }
}
