/*
 * Records what reaches a networked object, so that tests can compare it with what was sent. The
 * template puts a view, a Probe and a Visual on one root, which lets a call by name be matched
 * against the methods of both components. Each method that runs adds a line to its own component's
 * Calls.
 */
using Qel.Engine;
using Qel.Rooms.Client;

namespace Qel.Rooms.Tests.Client;

public enum Side { Neutral = 0, Red = 1, Blue = 2 }

/// <summary>A networked test component that records its calls, creation data and streamed health.</summary>
public sealed class Probe : NetworkBehaviour, IStreamObserver
{
    public static readonly Template Template = Resources.Register("Tests/Rooms/Probe", root =>
    {
        root.AddComponent<NetworkView>();
        root.AddComponent<Probe>();
        root.AddComponent<Visual>();
    });

    /// <summary>
    /// Going through Template makes the static initialiser run, so reading the path also registers
    /// the template.
    /// </summary>
    public static string Path => Template.Path;

    public readonly List<string> Calls = new();
    public readonly List<MessageInfo> Infos = new();
    public readonly List<(int Health, double SentTime)> Streamed = new();
    public object?[]? DataAtAwake;
    public int Health;

    protected override void Awake()
    {
        // Taken in Awake to show that the creation data is already there when the component wakes.
        DataAtAwake = View!.InstantiationData;
        View.ObservedComponents.Add(this);
        Calls.Add("created");
    }

    [Remote] private void RPC_Mark(string tag, MessageInfo info) { Calls.Add(tag); Infos.Add(info); }
    [Remote] private void RPC_HideWeapon(byte value) => Calls.Add($"byte {value}");
    [Remote] private void RPC_Team(Side side) => Calls.Add($"side {side}");
    [Remote] private void RPC_Several(string a, int b, float c, byte[] d) => Calls.Add($"{a} {b} {c} {d.Length}");
    /// <summary>
    /// Left unmarked so that a call finds the name but is refused; "secret" must not appear in
    /// Calls.
    /// </summary>
    private void RPC_Secret() => Calls.Add("secret");
    [Remote] private void RPC_Generic<T>(T value) => Calls.Add("generic");

    public void OnSerializeView(StateStream stream, MessageInfo info)
    {
        // Writer and reader must agree on number, order and type of values: one int here.
        if (stream.IsWriting) stream.SendNext(Health);
        else Streamed.Add((stream.ReceiveNext<int>(), info.SentTime));
    }
}

/// <summary>A second component on the same view with a same-named call of another parameter type.</summary>
public sealed class Visual : Behaviour
{
    public readonly List<string> Calls = new();
    [Remote] private void RPC_HideWeapon(bool hidden) => Calls.Add($"bool {hidden}");
    [Remote] private void RPC_Mark(string tag) => Calls.Add(tag);
}
