/*
 * Hands the three relay commands, stripped of their name, to their own runners and all other
 * arguments to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using Qel.Bench;

if (args.Length > 0 && args[0] == "udp-relay") return UdpRelayBenchmark.Run(args[1..]);
if (args.Length > 0 && args[0] == "bare-relay") return BareRelay.Run(args[1..]);
if (args.Length > 0 && args[0] == "udp-relay-clients") return UdpRelayBenchmark.RunClients(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
