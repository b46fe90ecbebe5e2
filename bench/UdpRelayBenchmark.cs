/*
 * Measures a relay server under load from separate processes, so that the server's CPU time can be
 * read alone. Run starts the server and the client processes, which are this same program running
 * RunClients, and steers them by lines on their standard streams: SEATED comes back, GO goes out,
 * then a RESULT line and a histogram line return. In a client process, Drive threads step the
 * BenchClients, which stamp each stream message with the send time and compute latency when a copy
 * arrives. Both sides wait WarmUpMs after GO, so their measuring windows roughly coincide.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using LiteNetLib;
using Qel.Rooms;

namespace Qel.Bench;

/// <summary>
/// The standalone room server on loopback UDP: N rooms of six clients, each client sending its body stream 10 times a second.
/// Reports delivered messages per second, the server process's CPU per million delivered messages, and p50/p99 delivery latency
/// (send to receipt, measured on one machine clock). Clients run in <c>--client-processes</c> processes (default 1), each on
/// <c>--threads</c> threads. Run: <c>dotnet run -c Release --project bench -- udp-relay --rooms 200 --seconds 20</c>;
/// add <c>--bare</c> to measure a bare LiteNetLib relay (<see cref="BareRelay"/>) under the same load for comparison.
/// </summary>
internal static class UdpRelayBenchmark
{
    private const int PlayersPerRoom = 6;
    private const int UpdatesPerSecond = 10;

    /// <summary>Histogram step of the latency figures, in milliseconds.</summary>
    private const double BucketMs = 0.05;
    private const int Buckets = 200_000; // up to 10 s

    /// <summary>
    /// Returns 0 after a full report, 1 when a client process fails to seat or to report, and 2 for
    /// an unknown option.
    /// </summary>
    public static int Run(string[] args)
    {
        // The thread count applies to each client process: 16 processors give 7, and 4 give the
        // minimum of 2.
        int rooms = 200, seconds = 20, threads = Math.Max(2, Environment.ProcessorCount / 2 - 1), port = 27099, processes = 1;
        var bare = args.Contains("--bare");
        // Taken out first because it has no value; the loop below reads strict pairs of name and
        // number.
        args = args.Where(a => a != "--bare").ToArray();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var v = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--rooms": rooms = v; break;
                case "--seconds": seconds = v; break;
                case "--threads": threads = v; break;
                case "--port": port = v; break;
                case "--client-processes": processes = Math.Max(1, v); break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        var clients = rooms * PlayersPerRoom;
        using var server = bare ? StartBareRelay(port) : StartServer(port, clients);
        var children = new List<Process>();
        try
        {
            // Each client process takes whole rooms, so a room's six meet on the server whatever process they run in.
            for (var k = 0; k < processes; k++)
            {
                // Integer division leaves no gap or overlap: 200 rooms over 3 processes start at
                // 0, 66 and 133 and take 66, 67 and 67 rooms.
                int first = rooms * k / processes, count = rooms * (k + 1) / processes - first;
                var info = new ProcessStartInfo("dotnet", [typeof(BareRelay).Assembly.Location, "udp-relay-clients", "--first", first.ToString(CultureInfo.InvariantCulture),
                    "--count", count.ToString(CultureInfo.InvariantCulture), "--port", port.ToString(CultureInfo.InvariantCulture),
                    "--threads", threads.ToString(CultureInfo.InvariantCulture), "--seconds", seconds.ToString(CultureInfo.InvariantCulture), .. bare ? new[] { "--bare" } : []])
                { RedirectStandardOutput = true, RedirectStandardInput = true };
                children.Add(Process.Start(info)!);
            }
            Console.WriteLine($"{rooms} rooms, {clients} clients in {processes} client processes of {threads} threads: seating...");
            // Blocks until each child writes its line. A child that gives up ends without one,
            // which reads as null and fails here. No child gets GO before all are seated.
            foreach (var child in children)
                if (child.StandardOutput.ReadLine() != "SEATED") { Console.Error.WriteLine("a client process could not seat its clients"); return 1; }
            foreach (var child in children) child.StandardInput.WriteLine("GO");
            Thread.Sleep(WarmUpMs);
            // Refresh drops the cached process data, so each reading of the processor time is a
            // new one.
            server.Refresh();
            var cpu0 = server.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            Thread.Sleep(seconds * 1000);
            server.Refresh();
            var cpu = (server.TotalProcessorTime - cpu0).TotalSeconds;
            var elapsed = wall.Elapsed.TotalSeconds;

            long sent = 0, delivered = 0;
            double sweep = 0;
            var histogram = new long[Buckets];
            foreach (var child in children)
            {
                // Four fields are expected: the word RESULT, messages sent, messages delivered and
                // the mean sweep time in ms. A child that has ended yields an empty array.
                var result = child.StandardOutput.ReadLine()?.Split(' ') ?? [];
                if (result.Length < 4 || result[0] != "RESULT") { Console.Error.WriteLine("a client process gave no result"); return 1; }
                sent += long.Parse(result[1], CultureInfo.InvariantCulture);
                delivered += long.Parse(result[2], CultureInfo.InvariantCulture);
                // Adds up to the plain mean over the processes: 0.2 and 0.4 ms give 0.3 ms.
                sweep += double.Parse(result[3], CultureInfo.InvariantCulture) / children.Count;
                // Only filled buckets are sent, as index:count. Indexes can be added directly
                // because both sides run with the same BucketMs and Buckets.
                foreach (var pair in (child.StandardOutput.ReadLine() ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    var parts = pair.Split(':');
                    histogram[int.Parse(parts[0], CultureInfo.InvariantCulture)] += long.Parse(parts[1], CultureInfo.InvariantCulture);
                }
                child.WaitForExit(30_000);
            }
            var samples = histogram.Sum();
            // Walks up to the bucket where the running count reaches the q-th sample and returns
            // its upper edge. With 1000 samples, p50 looks for the 500th; found in bucket 39, it
            // gives 40 × 0.05 = 2 ms. Without samples the minimum target of 1 is never reached and
            // the result is NaN.
            double Pct(double q)
            {
                long target = (long)Math.Ceiling(q * samples), seen = 0;
                for (var b = 0; b < Buckets; b++)
                    if ((seen += histogram[b]) >= Math.Max(1, target)) return (b + 1) * BucketMs;
                return double.NaN;
            }
            // Each message should reach the other five of its room, so 200 rooms at full rate send
            // 12,000 and deliver 60,000 a second.
            Console.WriteLine($"{(bare ? "bare LiteNetLib relay" : "room server")}, rooms {rooms}: sent {sent / elapsed:0} msg/s, delivered {delivered / elapsed:0} msg/s " +
                              $"({100.0 * delivered / Math.Max(1, sent * (PlayersPerRoom - 1)):0.0} % of expected)");
            // For example, 6 CPU seconds in a 20 s window with 1,200,000 delivered are 30 % of one
            // core and 5 s per million.
            Console.WriteLine($"server CPU {cpu / elapsed * 100:0.0} % of one core, {cpu / Math.Max(1, delivered) * 1e6:0.00} s per million delivered");
            Console.WriteLine($"client threads poll each client every {sweep:0.00} ms on average (part of the latency)");
            Console.WriteLine($"latency p50 {Pct(0.5):0.00} ms, p99 {Pct(0.99):0.00} ms, max {Pct(1):0.00} ms ({samples} samples)");
            return 0;
        }
        finally
        {
            // Runs on the early returns too. The server has no end of its own here, and disposing
            // a Process only frees the handle, so it must be killed.
            foreach (var child in children) if (!child.HasExited) child.Kill();
            if (!server.HasExited) server.Kill();
        }
    }

    /// <summary>
    /// Used by Run and RunClients alike; different waits would shift the CPU window away from the
    /// counted messages.
    /// </summary>
    private const int WarmUpMs = 3000;

    /// <summary>One client process: seats its rooms, says SEATED, streams on GO, and prints its counts and latency histogram.</summary>
    public static int RunClients(string[] args)
    {
        int first = 0, count = 1, port = 27099, threads = 2, seconds = 20;
        var bare = args.Contains("--bare");
        args = args.Where(a => a != "--bare").ToArray();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var v = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--first": first = v; break;
                case "--count": count = v; break;
                case "--port": port = v; break;
                case "--threads": threads = v; break;
                case "--seconds": seconds = v; break;
            }
        }
        // Room numbers and client indexes count across all processes: with first 66, player 2 of
        // the second room is in room 67 and has index 404. Player 0 of each room creates it.
        var all = new BenchClient[count * PlayersPerRoom];
        for (var r = 0; r < count; r++)
            for (var p = 0; p < PlayersPerRoom; p++)
                all[r * PlayersPerRoom + p] = new BenchClient(port, first + r, p == 0, (first + r) * PlayersPerRoom + p, bare);
        // Deals clients out in turn, so each belongs to one thread only. BenchClient relies on
        // this, as most of its fields have no lock.
        var groups = Enumerable.Range(0, threads).Select(t => all.Where((_, i) => i % threads == t).ToArray()).ToArray();
        using var stop = new CancellationTokenSource();
        // Background threads do not keep the process alive when seating fails and the method
        // returns early.
        var workers = groups.Select(g => new Thread(() => Drive(g, stop.Token)) { IsBackground = true }).ToArray();
        foreach (var w in workers) w.Start();
        var seat = Stopwatch.StartNew();
        while (all.Any(c => !c.Seated))
        {
            if (seat.Elapsed.TotalSeconds > 120) return 1;
            Thread.Sleep(50);
        }
        Console.WriteLine("SEATED");
        if (Console.ReadLine() != "GO") return 1;
        foreach (var c in all) c.Streaming = true;
        Thread.Sleep(WarmUpMs);
        // Drops what was counted during the warm-up, including the sweep figures below.
        foreach (var c in all) c.ResetCounts();
        Interlocked.Exchange(ref _sweeps, 0);
        Interlocked.Exchange(ref _sweepTicks, 0);
        Thread.Sleep(seconds * 1000);
        var snapshots = all.Select(c => c.TakeCounts()).ToArray();
        // Ticks to ms, divided by the sweeps of all threads: at 10 million ticks a second,
        // 5,000,000 ticks over 1000 sweeps are 0.5 ms.
        var sweep = _sweepTicks * 1000.0 / Stopwatch.Frequency / Math.Max(1, _sweeps);
        stop.Cancel();
        // The snapshots hold the live latency lists, so the workers must have ended before the
        // lists are read below.
        foreach (var w in workers) w.Join();
        var histogram = new long[Buckets];
        // 1.23 ms falls in bucket 24, which is reported as its upper edge, 1.25 ms. Values beyond
        // 10 s count in the last bucket.
        foreach (var ms in snapshots.SelectMany(s => s.Latencies)) histogram[Math.Clamp((int)(ms / BucketMs), 0, Buckets - 1)]++;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"RESULT {snapshots.Sum(s => s.Sent)} {snapshots.Sum(s => s.Delivered)} {sweep}"));
        Console.WriteLine(string.Join(' ', histogram.Select((n, b) => (n, b)).Where(x => x.n > 0).Select(x => $"{x.b}:{x.n}")));
        foreach (var c in all) c.Stop();
        return 0;
    }

    private static Process StartServer(int port, int clients)
    {
        // Walks up from the program's directory to the one holding Qel.slnx, and throws if it
        // reaches the top without finding it.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Qel.slnx"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("repository root not found");
        var project = Path.Combine(root, "src", "RoomServer");
        // Building first and then starting the dll directly makes the returned process the server
        // itself, so its CPU time holds no build work.
        Process.Start("dotnet", ["build", project, "-c", "Release", "-nologo", "-v", "q"])!.WaitForExit();
        var dll = Path.Combine(project, "bin", "Release", "net10.0", "Qel.RoomServer.dll");
        // Every client connects from the loopback address, so the limit per address must be as
        // high as the total: 1200 clients give 1300.
        var limit = (clients + 100).ToString(CultureInfo.InvariantCulture);
        var info = new ProcessStartInfo("dotnet", [dll, "--bind", "127.0.0.1", "--port", port.ToString(CultureInfo.InvariantCulture),
            "--max-connections", limit, "--max-connections-per-address", limit])
        { RedirectStandardOutput = true, RedirectStandardError = true };
        var process = Process.Start(info)!;
        // The output is read and thrown away; a redirected pipe that nobody empties would fill up
        // and block the server.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Thread.Sleep(1500);
        return process;
    }

    /// <summary>
    /// Shared by all Drive threads of the process, hence the Interlocked calls.
    /// </summary>
    private static long _sweeps, _sweepTicks;

    private static Process StartBareRelay(int port)
    {
        // Starts this same program with the command that leads to BareRelay.Run.
        var info = new ProcessStartInfo("dotnet", [typeof(BareRelay).Assembly.Location, "bare-relay", "--port", port.ToString(CultureInfo.InvariantCulture)])
        { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DOTNET_gcServer"] = "1"; // as the room server runs
        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Thread.Sleep(1500);
        return process;
    }

    /// <summary>
    /// Steps its clients in a loop until cancelled. The time passed to Step runs from one sweep's
    /// start to the next, while the ticks added up cover only the stepping itself.
    /// </summary>
    private static void Drive(BenchClient[] clients, CancellationToken stop)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalMilliseconds;
        while (!stop.IsCancellationRequested)
        {
            var start = Stopwatch.GetTimestamp();
            var now = clock.Elapsed.TotalMilliseconds;
            var elapsed = (float)(now - last);
            last = now;
            foreach (var c in clients) c.Step(elapsed);
            Interlocked.Increment(ref _sweeps);
            Interlocked.Add(ref _sweepTicks, Stopwatch.GetTimestamp() - start);
            Thread.Sleep(0);
        }
    }

    /// <summary>One raw protocol client on its own socket, stepped by hand.</summary>
    private sealed class BenchClient
    {
        private readonly NetManager _manager;
        private readonly NetPeer _peer;
        private readonly int _room;
        /// <summary>
        /// Timestamp at which to ask for the room again; 0 means no request is waiting.
        /// </summary>
        private long _retryAt;
        private readonly bool _creates;
        private int _view;
        /// <summary>
        /// Guards the counts and the latency list, which a worker thread writes and the main thread
        /// resets and takes.
        /// </summary>
        private readonly object _gate = new();
        private readonly long _phase;
        private long _nextSend;
        private long _sent, _delivered;
        private List<double> _latencies = new();
        private bool _helloSent, _createSent;

        private readonly bool _bare;
        private readonly int _index;

        public BenchClient(int port, int room, bool creates, int index, bool bare)
        {
            _bare = bare;
            _index = index;
            _room = room;
            _creates = creates;
            // Spreads the clients' first sends over the 100 ms interval in 97 slots, so they do
            // not all send at once: index 0 waits 0 ms, index 48 about 49.5 ms, and index 97
            // starts again at 0.
            _phase = Stopwatch.Frequency / UpdatesPerSecond * (index % 97) / 97;
            var listener = new EventBasedNetListener();
            listener.NetworkReceiveEvent += (_, reader, _, _) =>
            {
                // The bytes are taken out before Recycle, which gives the reader back for reuse.
                var data = reader.GetRemainingBytes();
                reader.Recycle();
                OnData(data);
            };
            _manager = new NetManager(listener) { DisconnectTimeout = 30_000 };
            // Manual mode starts no threads of its own, so the connection only advances through
            // Step. Port 0 lets the system pick a free one.
            _manager.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
            _peer = _manager.Connect(new IPEndPoint(IPAddress.Loopback, port), "Qel.Rooms")!;
        }

        public volatile bool Seated;
        public volatile bool Streaming;

        /// <summary>
        /// Polling comes first, so OnData has handled the replies before anything is sent, and
        /// ManualUpdate comes last to push out what was queued.
        /// </summary>
        public void Step(float elapsedMs)
        {
            _manager.PollEvents();
            if (_peer.ConnectionState == ConnectionState.Connected)
            {
                // The bare relay has no room messages, so being connected counts as seated, and
                // the view only needs a number of its own.
                if (_bare && !Seated) { _view = 1000 + _index; Seated = true; }
                if (!_helloSent && !_bare) { Send(new HelloMessage("bench", "b")); _helloSent = true; }
                if (_retryAt != 0 && Stopwatch.GetTimestamp() >= _retryAt)
                {
                    _retryAt = 0;
                    Send(new JoinRandomMessage(new() { ["r"] = _room }, PlayersPerRoom));
                }
                if (Streaming)
                {
                    var now = Stopwatch.GetTimestamp();
                    if (_nextSend == 0) _nextSend = now + _phase;
                    if (now >= _nextSend)
                    {
                        // Advances from the planned time, not from now, so a late sweep does not
                        // lower the rate; missed sends follow one per step.
                        _nextSend += Stopwatch.Frequency / UpdatesPerSecond;
                        // Stopwatch ticks are comparable between processes on one machine, so
                        // another client process can work out the latency.
                        var stamp = BitConverter.GetBytes(Stopwatch.GetTimestamp());
                        // Sequenced packets are not resent when lost, so deliveries can stay below
                        // the expected count.
                        _peer.Send(MessageCodec.Encode(new StreamMessage(_view, 0, [stamp, 1f, 2f, 3f, 100, 90])), DeliveryMethod.Sequenced);
                        lock (_gate) _sent++;
                    }
                }
            }
            _manager.ManualUpdate(elapsedMs);
        }

        private void OnData(byte[] data)
        {
            // Decode returns something other than null when it cannot read the data, and such a
            // packet is ignored.
            if (MessageCodec.Decode(data, out var envelope) is not null) return;
            switch (envelope.Message)
            {
                case WelcomeMessage when !_createSent:
                    _createSent = true;
                    if (_creates)
                        Send(new CreateRoomMessage($"room {_room}", new RoomOptions
                        {
                            MaxPlayers = PlayersPerRoom, CustomRoomProperties = new() { ["r"] = _room }, CustomRoomPropertiesForLobby = ["r"],
                        }));
                    else JoinLater();
                    break;
                // Typically the room does not exist yet; the client asks again after a fifth of a
                // second, until JoinedMessage arrives.
                case OperationFailedMessage:
                    JoinLater();
                    break;
                case JoinedMessage joined:
                    _view = joined.LocalActor * ViewIds.PerActor + 1;
                    Send(new InstantiateMessage(_view, "PhotonPrefabs/Avatar", default, System.Numerics.Quaternion.Identity, 0, null, ObjectKind.Player, 0));
                    Seated = true;
                    break;
                // The room server passes streams on as StreamRelayMessage, the bare relay as the
                // unchanged StreamMessage handled below. The 8-byte first value is the stamp from
                // Step.
                case StreamRelayMessage m when m.Values.Length > 0 && m.Values[0] is byte[] { Length: 8 } stamp:
                    Delivered(stamp);
                    break;
                case StreamMessage m when _bare && m.Values.Length > 0 && m.Values[0] is byte[] { Length: 8 } stamp:
                    Delivered(stamp);
                    break;
            }
        }

        private void Delivered(byte[] stamp)
        {
            var ms = (Stopwatch.GetTimestamp() - BitConverter.ToInt64(stamp)) * 1000.0 / Stopwatch.Frequency;
            lock (_gate)
            {
                _delivered++;
                _latencies.Add(ms);
            }
        }

        // Each client finds its own room by a lobby property, asking again until the creator has made it.
        private void JoinLater() => _retryAt = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 5;

        private void Send(Message m) => _peer.Send(MessageCodec.Encode(m), DeliveryMethod.ReliableOrdered);

        public void ResetCounts()
        {
            // A new list replaces the old one, so a list already handed out by TakeCounts is left
            // alone.
            lock (_gate) { _sent = _delivered = 0; _latencies = new List<double>(); }
        }

        public (long Sent, long Delivered, List<double> Latencies) TakeCounts()
        {
            lock (_gate) return (_sent, _delivered, _latencies);
        }

        public void Stop() => _manager.Stop();
    }
}
