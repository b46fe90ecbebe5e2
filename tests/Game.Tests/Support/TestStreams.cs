using System.Reflection;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Support;

/// <summary>Builds reading streams with chosen values, as a peer might send them.</summary>
public static class TestStreams
{
    public static StateStream Reading(params object?[] values) =>
        (StateStream)Activator.CreateInstance(typeof(StateStream), BindingFlags.NonPublic | BindingFlags.Instance, null, [false, values], null)!;
}
